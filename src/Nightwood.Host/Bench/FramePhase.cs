namespace Nightwood.Host.Bench;

/// <summary>The parts of a window frame, in the order the loop runs them.</summary>
public enum FramePhase
{
    /// <summary>Devices read, the input script and the window's own keys.</summary>
    Input,

    /// <summary>The engine's step: behaviours, physics, sequences, scene loads.</summary>
    Step,

    /// <summary>The sound director bringing voices up to date.</summary>
    Sound,

    /// <summary>Sending the scene, the UI and the overlays to the GL, and any screenshot.</summary>
    Draw,

    /// <summary>EndDrawing: the last batch, the buffer swap (on software GL, waiting for the rasteriser) and polling events.</summary>
    Swap,
}

/// <summary>What else a frame did, for naming the slow ones.</summary>
[Flags]
public enum FrameEvents
{
    None = 0,

    /// <summary>The active scene is another than the last frame's: a load finished.</summary>
    SceneChanged = 1,

    /// <summary>A garbage collection ran during the frame.</summary>
    Collected = 2,

    Screenshot = 4,

    Resized = 8,

    /// <summary>The game clock stood still (paused, or a popup holding the game).</summary>
    Paused = 16,
}
