namespace Nightwood.Game.Autoplay;

/// <summary>How an autoplay run is set up by its host (the command line, or a test).</summary>
public sealed class AutoplaySettings
{
    /// <summary>The modes a bot can play, by the name the command line takes.</summary>
    public static readonly string[] Modes = [DetectiveMode];

    public const string DetectiveMode = "detective";

    /// <summary>How the bot plays.</summary>
    public BotSkill Skill { get; init; }

    /// <summary>Seed of the bot's own choices (the game's streams take theirs from the engine).</summary>
    public int Seed { get; init; }

    /// <summary>Folder for a picture at the start of each quest (the window host writes them); none for no pictures.</summary>
    public string? ShotsFolder { get; init; }

    /// <summary>Where the report lines go (the console, a test's list).</summary>
    public Action<string>? Output { get; init; }

    /// <summary>Seconds of real time since the run began, from the host; none prints no wall time.</summary>
    public Func<double>? WallClock { get; init; }

    /// <summary>Game seconds after which the run gives up: 40 minutes.</summary>
    public double MaxGameSeconds { get; init; } = 40 * 60;

    /// <summary>Game seconds without headway (no nearer the goal, or unable to use it) after which the run gives up.</summary>
    public double StuckSeconds { get; init; } = 60;

    /// <summary>Fire countdowns lost in a row after which the run gives up: the water cannot be reached in time.</summary>
    public int MaxFireFailures { get; init; } = 3;
}
