using System.Text.Json;

namespace Nightwood.Engine.Storage;

/// <summary>
/// A JSON escape may name half of a UTF-16 pair ("\ud83d" alone). The parser accepts it, but reading that
/// string, a property name next to it, or writing the document out again then throws an exception that is not
/// a <see cref="JsonException"/>, long after the file was loaded. Settings files are checked here once, right
/// after parsing, so such a file is treated as broken at load like any other malformed one.
/// </summary>
public static class JsonStrings
{
    /// <summary>
    /// Null when every property name and string value under <paramref name="root"/> reads as text; otherwise
    /// one line saying where the first one that does not is (already escaped for a message).
    /// </summary>
    public static string? FindUnreadable(JsonElement root) => Find(root, "");

    private static string? Find(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return path.Length == 0
                            ? "a property name holds a lone surrogate escape (half of a UTF-16 pair)"
                            : $"a property name in \"{path}\" holds a lone surrogate escape (half of a UTF-16 pair)";
                    }

                    var found = Find(property.Value, path.Length == 0 ? Printable.Escape(name) : path + "." + Printable.Escape(name));
                    if (found is not null)
                    {
                        return found;
                    }
                }

                return null;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    var found = Find(item, path + "[" + index + "]");
                    if (found is not null)
                    {
                        return found;
                    }

                    index++;
                }

                return null;
            case JsonValueKind.String:
                try
                {
                    _ = element.GetString();
                    return null;
                }
                catch (InvalidOperationException)
                {
                    return path.Length == 0
                        ? "the string holds a lone surrogate escape (half of a UTF-16 pair)"
                        : $"\"{path}\" holds a lone surrogate escape (half of a UTF-16 pair)";
                }

            default:
                return null;
        }
    }
}
