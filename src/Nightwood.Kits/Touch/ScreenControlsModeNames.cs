namespace Nightwood.Kits.Touch;

/// <summary>The words a settings file or command line uses for <see cref="ScreenControlsMode"/>.</summary>
public static class ScreenControlsModeNames
{
    public const string Automatic = "auto";
    public const string Always = "always";
    public const string Never = "never";

    /// <summary>"auto" (or "automatic"), "always" or "never", in any case.</summary>
    public static bool TryParse(string? text, out ScreenControlsMode mode)
    {
        switch (text?.Trim().ToUpperInvariant())
        {
            case "AUTO":
            case "AUTOMATIC":
                mode = ScreenControlsMode.Automatic;
                return true;
            case "ALWAYS":
                mode = ScreenControlsMode.Always;
                return true;
            case "NEVER":
                mode = ScreenControlsMode.Never;
                return true;
            default:
                mode = ScreenControlsMode.Automatic;
                return false;
        }
    }
}
