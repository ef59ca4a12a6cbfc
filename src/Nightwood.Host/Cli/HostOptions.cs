namespace Nightwood.Host.Cli;

/// <summary>What the command line asked for. Plain values; <see cref="CommandLine"/> fills it.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public string? StorePath { get; init; }

    public string? ConfigPath { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    public string? Scene { get; init; }

    /// <summary>Frames to run before exiting with 0; null runs until the player quits.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>WAV file that receives the mixed sound of the run.</summary>
    public string? AudioCapturePath { get; init; }

    public bool FixedStep { get; init; }

    public bool Headless { get; init; }

    public string? InputScriptPath { get; init; }

    /// <summary>File that receives the run's input as an input script.</summary>
    public string? RecordPath { get; init; }

    /// <summary>"fill", "none" or "random"; null keeps the build's ad settings.</summary>
    public string? AdsMode { get; init; }

    /// <summary>Print frame-time figures at exit, and run unthrottled.</summary>
    public bool Bench { get; init; }

    /// <summary>With <see cref="Bench"/>: record the frames' draw calls and replay them with raylib alone after the run.</summary>
    public bool BenchRaw { get; init; }

    /// <summary>
    /// With <see cref="BenchRaw"/>: after the full replay, one more replay for each entry, leaving out the passes
    /// in its mask (bits of <see cref="Bench.FramePasses.Bit"/>).
    /// </summary>
    public IReadOnlyList<int> BenchRawSkips { get; init; } = [];

    /// <summary>With <see cref="Bench"/>: a file that receives one line of figures per frame.</summary>
    public string? BenchTracePath { get; init; }

    /// <summary>Graphics quality level for this run only; null uses the stored level. Never written back.</summary>
    public int? Quality { get; init; }

    /// <summary>When the on-screen controls show, for this run only; null uses the desktop settings file's choice.</summary>
    public Kits.Touch.ScreenControlsMode? TouchControls { get; init; }

    /// <summary>Settings given by <c>--set NAME=VALUE</c>, in order; for this run only, never written back.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Settings { get; init; } = [];

    /// <summary>Show the window library's own start-up lines on the console too (they always go to the log file).</summary>
    public bool Verbose { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>--version: print the version and exit.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>The bot plays this mode ("detective"); null lets the player play.</summary>
    public string? Autoplay { get; init; }

    /// <summary>How the bot plays ("expert" or "newcomer"); null is the expert.</summary>
    public string? Skill { get; init; }

    /// <summary>Seed of the game's random streams and of the bot's choices; 0 plays as the game always has.</summary>
    public int Seed { get; init; }

    /// <summary>Folder for the bot's picture at the start of each quest; null takes none.</summary>
    public string? AutoplayShots { get; init; }

    /// <summary>No frame limiter: a scripted, benchmark or fixed-step bot run goes as fast as the machine allows.</summary>
    public bool Unthrottled => Bench || (Frames.HasValue && FixedStep) || (Autoplay is not null && FixedStep);
}
