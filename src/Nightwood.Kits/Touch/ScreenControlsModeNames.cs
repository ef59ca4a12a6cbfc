namespace Nightwood.Kits.Touch;

/// <summary>The words a settings file or command line uses for <see cref="ScreenControlsMode"/>.</summary>
public static class ScreenControlsModeNames
{
    public const string Automatic = "auto";
    public const string Always = "always";
    public const string Never = "never";

    /// <summary>"auto", "always" or "never", exactly: in lower case, as every setting's words are.</summary>
    public static bool TryParse(string? text, out ScreenControlsMode mode)
    {
        switch (text)
        {
            case Automatic:
                mode = ScreenControlsMode.Automatic;
                return true;
            case Always:
                mode = ScreenControlsMode.Always;
                return true;
            case Never:
                mode = ScreenControlsMode.Never;
                return true;
            default:
                mode = ScreenControlsMode.Automatic;
                return false;
        }
    }
}
