using System.Globalization;

namespace Nightwood.Host.Platform;

/// <summary>
/// One setting of the settings file and of <c>--set NAME=VALUE</c>: its name in both, how it is written, the
/// values it takes (for <c>--help</c> and messages), and how it is read from and shown as text.
/// </summary>
public sealed record SettingEntry(string Name, SettingKind Kind, string Values, string Property,
    Func<SettingsTarget, string> Get, Func<SettingsTarget, string, bool> TrySet)
{
    /// <summary>A number setting from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static SettingEntry Number(string name, string property, float min, float max, float defaultValue, Func<SettingsTarget, float> get, Action<SettingsTarget, float> set) =>
        new(name, SettingKind.Number, $"{Show(min)} to {Show(max)} ({Show(defaultValue)})", property,
            s => Show(get(s)),
            (s, text) =>
            {
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < min || v > max)
                {
                    return false;
                }

                set(s, v);
                return true;
            });

    /// <summary>An on/off setting, written as true or false.</summary>
    public static SettingEntry Switch(string name, string property, bool defaultValue, Func<SettingsTarget, bool> get, Action<SettingsTarget, bool> set) =>
        new(name, SettingKind.Switch, $"true or false ({(defaultValue ? "true" : "false")})", property,
            s => get(s) ? "true" : "false",
            (s, text) =>
            {
                switch (text)
                {
                    case "true" or "on" or "1":
                        set(s, true);
                        return true;
                    case "false" or "off" or "0":
                        set(s, false);
                        return true;
                    default:
                        return false;
                }
            });

    /// <summary>Whole numbers show without a point; others with up to two decimals.</summary>
    public static string Show(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
