namespace Nightwood.Engine.Rendering;

/// <summary>The graphics quality levels every host offers; what each draws is the host's choice.</summary>
public static class GraphicsQuality
{
    /// <summary>How many levels there are.</summary>
    public const int Count = 3;

    /// <summary>The level a new player starts on.</summary>
    public const int Default = 1;

    /// <summary>Each level's name as the settings show it, by level.</summary>
    public static readonly string[] Names = ["LOW", "MEDIUM", "HIGH"];

    /// <summary>True for a level a host offers.</summary>
    public static bool IsValid(int level) => level >= 0 && level < Count;
}
