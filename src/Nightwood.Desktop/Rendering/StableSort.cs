namespace Nightwood.Desktop.Rendering;

/// <summary>
/// The renderer's one sort, for the short lists a frame orders (cameras, lights, chunks, blended surfaces).
/// Insertion: stable, so two items with the same key keep their order from frame to frame instead of trading
/// places, and it allocates nothing. Pass a static lambda as the key, so no closure is made per call.
/// </summary>
internal static class StableSort
{
    public static void Sort<T>(List<T> list, Func<T, float> key, bool descending = false)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var itemKey = key(item);
            var j = i - 1;
            while (j >= 0 && (descending ? key(list[j]) < itemKey : key(list[j]) > itemKey))
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }
}
