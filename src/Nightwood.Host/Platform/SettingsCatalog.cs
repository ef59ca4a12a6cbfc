/*
 * Builds a fixed table of entries when the class is first used, each tying a setting's name to a
 * getter and a setter that work on whatever SettingsTarget they are handed. The table itself holds
 * no player's values, so the same entry serves real settings and a scratch copy. Text goes in
 * through Find and the entry's TrySet, which returns false before writing anything when it refuses
 * the text, and comes out through Get. Choice settings and bindings rest on pairs of methods here,
 * one writing the text and one reading it, and the two halves of a pair must change together or
 * written text stops being readable.
 */
using System.Globalization;
using System.Text;
using Nightwood.Engine.Input;
using Nightwood.Engine.Platform;
using Nightwood.Kits.Touch;

namespace Nightwood.Host.Platform;

/// <summary>
/// Every player setting by its name in the settings file, which is also its name for <c>--set NAME=VALUE</c>.
/// One table, so the file, the command line and <c>--help</c> cannot disagree.
/// </summary>
public static class SettingsCatalog
{
    /// <summary>Names of key bindings start with this ("bind.Use": "E | FaceLeft").</summary>
    public const string BindingPrefix = "bind.";

    /// <summary>
    /// Filled once by the static initialiser, which also reads BindingTable.Actions. The order of
    /// the rows is the order HelpLines prints them in.
    /// </summary>
    public static readonly SettingEntry[] Entries = BuildEntries();

    /// <summary>The entry named <paramref name="name"/> (ordinal), or null.</summary>
    public static SettingEntry? Find(string name)
    {
        // A plain scan in table order, so the first of two equal names would win. The comparison
        // respects case: "invertY" is found, "inverty" gives null.
        foreach (var entry in Entries)
        {
            if (entry.Name == name)
            {
                return entry;
            }
        }

        return null;
    }

    /// <summary>The lines <c>--help</c> prints under <c>--set</c>: one per setting, bindings folded into one.</summary>
    public static string HelpLines()
    {
        var text = new StringBuilder();
        foreach (var entry in Entries)
        {
            // Binding entries share one Values text, so they are left out here and covered by the
            // single bind.ACTION line and the list of action names after the loop.
            if (entry.Name.StartsWith(BindingPrefix, StringComparison.Ordinal))
            {
                continue;
            }

            // The longest name listed here, fullscreenResolution, has 20 characters, so a width of
            // 22 keeps the values in one column. PadRight never cuts, so a name over 22 would push
            // its own value to the right.
            text.Append("    ").Append(entry.Name.PadRight(22)).Append(' ').AppendLine(entry.Values);
        }

        text.Append("    ").Append((BindingPrefix + "ACTION").PadRight(22)).Append(' ')
            .AppendLine("keys, then | and pad buttons, e.g. bind.Use=\"Q | FaceLeft\"; ACTION is one of");
        var line = new StringBuilder("      ");
        foreach (var action in BindingTable.Actions)
        {
            // The test counts the name but not its two quotes and trailing space. A line can
            // therefore reach 76 + 3 = 79 characters, or 78 once the trailing space is trimmed.
            if (line.Length + action.Name.Length > 76)
            {
                text.AppendLine(line.ToString().TrimEnd());
                line.Clear().Append("      ");
            }

            line.Append('"').Append(action.Name).Append("\" ");
        }

        // The last line is still in the buffer when the loop ends, as the loop only flushes a line
        // to make room for the next name. It goes out without a line break, so the caller must end
        // it.
        text.Append(line.ToString().TrimEnd());
        return text.ToString();
    }

    /// <summary>
    /// The defaults given in these rows only feed the help text in Values; changing one here does
    /// not change what a new settings object starts with. The min and max, by contrast, are
    /// enforced: a number outside them is refused, not clamped.
    /// </summary>
    private static SettingEntry[] BuildEntries()
    {
        var list = new List<SettingEntry>
        {
            SettingEntry.Number("mouseSensitivity", nameof(PlayerSettings.MouseSensitivity), PlayerSettings.MinSensitivity, PlayerSettings.MaxSensitivity, 1f, s => s.Player.MouseSensitivity, (s, v) => s.Player.MouseSensitivity = v),
            SettingEntry.Switch("invertY", nameof(PlayerSettings.InvertY), false, s => s.Player.InvertY, (s, v) => s.Player.InvertY = v),
            SettingEntry.Switch("invertGamepadY", nameof(PlayerSettings.InvertGamepadY), false, s => s.Player.InvertGamepadY, (s, v) => s.Player.InvertGamepadY = v),
            SettingEntry.Number("gamepadSensitivity", nameof(PlayerSettings.GamepadSensitivity), PlayerSettings.MinSensitivity, PlayerSettings.MaxSensitivity, 1f, s => s.Player.GamepadSensitivity, (s, v) => s.Player.GamepadSensitivity = v),
            SettingEntry.Number("gamepadDeadZone", nameof(PlayerSettings.GamepadDeadZone), 0f, PlayerSettings.MaxDeadZone, 0.15f, s => s.Player.GamepadDeadZone, (s, v) => s.Player.GamepadDeadZone = v),
            SettingEntry.Number("gamepadLookCurve", nameof(PlayerSettings.GamepadLookCurve), PlayerSettings.MinLookCurve, PlayerSettings.MaxLookCurve, 2f, s => s.Player.GamepadLookCurve, (s, v) => s.Player.GamepadLookCurve = v),
            SettingEntry.Number("uiScale", nameof(PlayerSettings.UiScale), PlayerSettings.MinUiScale, PlayerSettings.MaxUiScale, 1f, s => s.Player.UiScale, (s, v) => s.Player.UiScale = v),
            SettingEntry.Number("fieldOfView", nameof(PlayerSettings.FieldOfView), PlayerSettings.MinFieldOfView, PlayerSettings.MaxFieldOfView, PlayerSettings.DefaultFieldOfView, s => s.Player.FieldOfView, (s, v) => s.Player.FieldOfView = v),
            SettingEntry.Number("brightness", nameof(PlayerSettings.Brightness), PlayerSettings.MinBrightness, PlayerSettings.MaxBrightness, 1f, s => s.Player.Brightness, (s, v) => s.Player.Brightness = v),
            SettingEntry.Switch("vsync", nameof(DisplaySettings.VSync), true, s => s.Display.VSync, (s, v) => s.Display.VSync = v),
            SettingEntry.Switch("autoRenderScale", nameof(DisplaySettings.AutoRenderScale), false, s => s.Display.AutoRenderScale, (s, v) => s.Display.AutoRenderScale = v),
            new("frameCap", SettingKind.Choice, "30, 60, 120 or unlimited (60)", nameof(DisplaySettings.FrameCap), s => FrameCapName(s.Display.FrameCap), TrySetFrameCap),
            SettingEntry.Number("musicVolume", nameof(PlayerSettings.MusicVolume), 0f, 1f, 1f, s => s.Player.MusicVolume, (s, v) => s.Player.MusicVolume = v),
            SettingEntry.Number("effectsVolume", nameof(PlayerSettings.EffectsVolume), 0f, 1f, 1f, s => s.Player.EffectsVolume, (s, v) => s.Player.EffectsVolume = v),
            SettingEntry.Switch("pauseOnFocusLoss", nameof(PlayerSettings.PauseOnFocusLoss), true, s => s.Player.PauseOnFocusLoss, (s, v) => s.Player.PauseOnFocusLoss = v),
            new("windowMode", SettingKind.Choice, "windowed, borderless or fullscreen (windowed)", nameof(DisplaySettings.WindowMode), s => WindowModeName(s.Display.WindowMode), TrySetWindowMode),
            new("fullscreenResolution", SettingKind.Choice, "desktop or WIDTHxHEIGHT, e.g. 1920x1080 (desktop)", nameof(DisplaySettings.FullscreenResolution), s => ResolutionName(s.Display.FullscreenResolution), TrySetResolution),
            SettingEntry.Switch("captions", nameof(PlayerSettings.Captions), false, s => s.Player.Captions, (s, v) => s.Player.Captions = v),
            SettingEntry.Number("captionSize", nameof(PlayerSettings.CaptionSize), 1f, PlayerSettings.MaxCaptionSize, 1f, s => s.Player.CaptionSize, (s, v) => s.Player.CaptionSize = v),
            SettingEntry.Switch("toggleSprint", nameof(PlayerSettings.ToggleSprint), false, s => s.Player.ToggleSprint, (s, v) => s.Player.ToggleSprint = v),
            SettingEntry.Switch("colourBlindPalette", nameof(PlayerSettings.ColourBlindPalette), false, s => s.Player.ColourBlindPalette, (s, v) => s.Player.ColourBlindPalette = v),
            SettingEntry.Switch("calmFlashes", nameof(PlayerSettings.CalmFlashes), false, s => s.Player.CalmFlashes, (s, v) => s.Player.CalmFlashes = v),
            SettingEntry.Switch("toggleCrouch", nameof(PlayerSettings.ToggleCrouch), false, s => s.Player.ToggleCrouch, (s, v) => s.Player.ToggleCrouch = v),
        };

        // Bindings follow the fixed rows, one entry for each action, so a new action in
        // BindingTable gets its setting without a change here.
        foreach (var action in BindingTable.Actions)
        {
            var a = action;
            list.Add(new SettingEntry(BindingPrefix + a.Name, SettingKind.Choice, "keys | pad buttons", nameof(PlayerSettings.Bindings),
                s => FormatBinding(BindingTable.Current(s.Player, a)),
                (s, text) =>
                {
                    // Text that does not parse leaves the action's present binding as it was.
                    if (ParseBinding(text) is not { } binding)
                    {
                        return false;
                    }

                    s.Player.Bindings.Set(a.Name, binding, a.Default);
                    return true;
                }));
        }

        return list.ToArray();
    }

    /// <summary>
    /// A cap of 0 stands for no limit. TrySetFrameCap compares against this text, so a change of
    /// wording here also changes what is accepted.
    /// </summary>
    public static string FrameCapName(int cap) => cap == 0 ? "unlimited" : cap.ToString(CultureInfo.InvariantCulture);

    // Exactly as FrameCapName writes them: "0" would be unlimited by another name, "060" a number nobody wrote.
    private static bool TrySetFrameCap(SettingsTarget s, string text)
    {
        // The text is never parsed as a number, only compared with the name of each listed cap.
        // "60" matches if 60 is listed, while "60.0" or " 60" matches nothing.
        foreach (var cap in IDisplaySettings.FrameCaps)
        {
            if (text == FrameCapName(cap))
            {
                s.Display.FrameCap = cap;
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A value outside the named modes is shown as "windowed". The words must stay the same as
    /// those in TrySetWindowMode.
    /// </summary>
    public static string WindowModeName(WindowMode mode) => mode switch
    {
        WindowMode.Borderless => "borderless",
        WindowMode.Fullscreen => "fullscreen",
        _ => "windowed",
    };

    private static bool TrySetWindowMode(SettingsTarget s, string text)
    {
        // The nullable result keeps an unknown word apart from a real mode, so a misspelling is
        // refused and does not turn into windowed.
        WindowMode? mode = text switch
        {
            "windowed" => WindowMode.Windowed,
            "borderless" => WindowMode.Borderless,
            "fullscreen" => WindowMode.Fullscreen,
            _ => null,
        };
        if (mode is null)
        {
            return false;
        }

        s.Display.WindowMode = mode.Value;
        return true;
    }

    /// <summary>
    /// The width alone decides: 0 means the desktop's own size, which TrySetResolution stores as
    /// (0, 0).
    /// </summary>
    public static string ResolutionName((int Width, int Height) size) =>
        size.Width == 0 ? "desktop" : string.Create(CultureInfo.InvariantCulture, $"{size.Width}x{size.Height}");

    private static bool TrySetResolution(SettingsTarget s, string text)
    {
        if (text == "desktop")
        {
            s.Display.FullscreenResolution = (0, 0);
            return true;
        }

        var x = text.IndexOf('x', StringComparison.Ordinal);
        // The first test covers both a missing x (-1) and a leading one (0), and must come first
        // because the slice after it needs a valid length. NumberStyles.None takes digits only, so
        // signs and spaces fail. "1920x1080" splits at 4 into 1920 and 1080; "1920x1080x2" fails
        // because "1080x2" is no number. Both ends of the size limits are allowed.
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < 320 || h < 200 || w > 16384 || h > 16384)
        {
            return false;
        }

        s.Display.FullscreenResolution = (w, h);
        return true;
    }

    /// <summary>A mouse button in a key slot is written "MouseLeft", "MouseRight" or "MouseMiddle".</summary>
    public const string MousePrefix = "Mouse";

    /// <summary>"W Up | LeftStick LeftBumper": up to two keys or mouse buttons, then up to two pad buttons; "none" for no key.</summary>
    public static string FormatBinding(ActionBinding b)
    {
        // Where a slot has both a mouse button and a key, the mouse button is the one written.
        var first = b.Mouse is { } m ? MousePrefix + m : b.Key.ToString();
        var second = b.AltMouse is { } alt ? MousePrefix + alt : b.AltKey.ToString();
        var firstEmpty = b.Mouse is null && b.Key == Key.None;
        var secondEmpty = b.AltMouse is null && b.AltKey == Key.None;
        // An empty second slot is dropped, so W alone gives "W" and not "W None".
        var keys = firstEmpty && secondEmpty ? "none" : secondEmpty ? first : $"{first} {second}";
        var pads = b.Pad is null ? "" : b.AltPad is null ? $" | {b.Pad}" : $" | {b.Pad} {b.AltPad}";
        return keys + pads;
    }

    /// <summary>
    /// The binding written as <see cref="FormatBinding"/> writes it, or null when it is not one: words are key and
    /// button names exactly as the tables spell them (case included), apart only by spaces.
    /// </summary>
    public static ActionBinding? ParseBinding(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bar = text.IndexOf('|', StringComparison.Ordinal);
        // Only the first bar divides the text. Without one there are no pad words and both pad
        // slots stay null. Empty text has no words at all and gives the same result as "none".
        var keyWords = (bar < 0 ? text : text[..bar]).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var padWords = bar < 0 ? [] : text[(bar + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // This must stay ahead of the loops, which use the word's position as an index into arrays
        // of two.
        if (keyWords.Length > 2 || padWords.Length > 2)
        {
            return null;
        }

        var keys = new Key[2];
        var mice = new MouseButton?[2];
        for (var i = 0; i < keyWords.Length; i++)
        {
            // "none" has this meaning only as the sole key word; beside another word it is looked
            // up as a key name like the rest.
            if (keyWords[i] == "none" && keyWords.Length == 1)
            {
                continue;
            }

            // A word with the mouse prefix is never tried as a key, so an unknown button name
            // rejects the whole binding. The position is kept: "E MouseLeft" fills key slot 0 and
            // mouse slot 1, which FormatBinding writes back in the same order.
            if (keyWords[i].StartsWith(MousePrefix, StringComparison.Ordinal))
            {
                var name = keyWords[i][MousePrefix.Length..];
                if (!DeviceNames.TryMouseButton(name, ignoreCase: false, out var mouse))
                {
                    return null;
                }

                mice[i] = mouse;
                continue;
            }

            // Knowing the key's name is not enough; BindingTable must also allow it to be bound.
            if (!DeviceNames.TryKey(keyWords[i], ignoreCase: false, out var key) || !BindingTable.IsBindable(key))
            {
                return null;
            }

            keys[i] = key;
        }

        var pads = new GamepadButton?[2];
        for (var i = 0; i < padWords.Length; i++)
        {
            // Start is refused even though it is a real pad button, so no binding read from text
            // can take it.
            if (!DeviceNames.TryButton(padWords[i], ignoreCase: false, out var button) || button == GamepadButton.Start)
            {
                return null;
            }

            pads[i] = button;
        }

        // The order is keys, pads, mice, first slot before second. The two of each pair share a
        // type, so swapping them would compile and quietly exchange main and alternative.
        return new ActionBinding(keys[0], keys[1], pads[0], pads[1], mice[0], mice[1]);
    }
}
