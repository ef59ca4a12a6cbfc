namespace Nightwood.Engine.Scenes;

/// <summary>A read-only view of a transform's children whose loop allocates nothing.</summary>
public readonly struct TransformList(List<Transform> items)
{
    /// <summary>How many children there are.</summary>
    public int Count => items.Count;

    /// <summary>The child at that place, in order.</summary>
    public Transform this[int index] => items[index];

    /// <summary>The allocation-free loop foreach picks.</summary>
    public List<Transform>.Enumerator GetEnumerator() => items.GetEnumerator();
}
