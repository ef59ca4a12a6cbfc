namespace Nightwood.Engine.Input;

/// <summary>
/// Key, gamepad button, axis and mouse button names, looked up in the enums' own name tables. Enum.TryParse alone
/// is not a name check: it takes numbers ("+5"), comma lists ("W,Escape" as the two values added) and surrounding
/// blanks, and hands back whatever value those make.
/// </summary>
public static class DeviceNames
{
    private static readonly string[] KeyNames = Enum.GetNames<Key>();
    private static readonly Key[] KeyValues = Enum.GetValues<Key>();
    private static readonly string[] ButtonNames = Enum.GetNames<GamepadButton>();
    private static readonly GamepadButton[] ButtonValues = Enum.GetValues<GamepadButton>();
    private static readonly string[] AxisNames = Enum.GetNames<GamepadAxis>();
    private static readonly GamepadAxis[] AxisValues = Enum.GetValues<GamepadAxis>();
    private static readonly string[] MouseNames = Enum.GetNames<MouseButton>();
    private static readonly MouseButton[] MouseValues = Enum.GetValues<MouseButton>();

    /// <summary>The key named <paramref name="name"/> (never <see cref="Key.None"/>).</summary>
    public static bool TryKey(string name, bool ignoreCase, out Key key) =>
        TryFind(KeyNames, KeyValues, name, ignoreCase, out key) && key != Key.None;

    /// <summary>The gamepad button named <paramref name="name"/>.</summary>
    public static bool TryButton(string name, bool ignoreCase, out GamepadButton button) =>
        TryFind(ButtonNames, ButtonValues, name, ignoreCase, out button);

    /// <summary>The gamepad axis named <paramref name="name"/>.</summary>
    public static bool TryAxis(string name, bool ignoreCase, out GamepadAxis axis) =>
        TryFind(AxisNames, AxisValues, name, ignoreCase, out axis);

    /// <summary>The mouse button named <paramref name="name"/>.</summary>
    public static bool TryMouseButton(string name, bool ignoreCase, out MouseButton button) =>
        TryFind(MouseNames, MouseValues, name, ignoreCase, out button);

    private static bool TryFind<T>(string[] names, T[] values, string name, bool ignoreCase, out T value)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(name);
        var comparison = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        for (var i = 0; i < names.Length; i++)
        {
            if (string.Equals(names[i], name, comparison))
            {
                value = values[i];
                return true;
            }
        }

        value = default;
        return false;
    }
}
