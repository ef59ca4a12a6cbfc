namespace Nightwood.Engine.Rendering;

/// <summary>The graphics quality levels every host offers; what each draws is the host's choice.</summary>
public static class GraphicsQuality
{
    public const int Count = 3;

    public const int Default = 1;

    public static readonly string[] Names = ["LOW", "MEDIUM", "HIGH"];

    public static bool IsValid(int level) => level >= 0 && level < Count;
}
