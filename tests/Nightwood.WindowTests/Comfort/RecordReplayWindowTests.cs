using System.Globalization;
using Microsoft.Data.Sqlite;
using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Comfort;

/// <summary>
/// A scripted walk is played with --record, and the recording played back with --input-script --fixed-step
/// from a fresh store: the last frame shows the same view, and the store holds the same keys and values.
/// </summary>
public sealed class RecordReplayWindowTests
{
    private const string Scene = "GAMEPLAY_DETECTIVE";

    [WindowFact]
    public void A_recorded_walk_replays_to_the_same_place_and_the_same_stored_keys()
    {
        // Turn to the revolver by the road, walk up to it, look down, take it, look up, strafe with the pad, open
        // the pause popup and go to the menu (which saves).
        var walk = """
            at 0.3 click IntroSkipButton
            at 0.5 screenshot start.png
            at 0.6 mouse-move 402 0
            at 0.7 key-down W
            at 1.15 key-up W
            at 1.3 mouse-move 0 212
            at 1.5 key E
            at 1.6 mouse-move 0 -212
            at 1.8 axis LeftX 0.7
            at 2.2 axis LeftX 0
            at 2.3 key-down Space
            at 2.4 key-up Space
            at 2.9 screenshot walked.png
            at 3.0 key Escape
            at 3.3 click MainMenuButton
            """;
        string[] flags = ["--scene", Scene, "--ads", "none", "--touch-controls", "always"];
        var recorded = HostRun.NewFolder();
        var recording = Path.Combine(recorded, "walk.rec");
        var first = HostRun.Run([.. flags, "--frames", "260", "--record", recording, "--screenshot", "end.png"], window: true, folder: recorded, script: walk + "\n");
        Assert.True(first.ExitCode == 0, first.AllOutput);
        var lines = File.ReadAllText(recording);
        Assert.Contains("key-down W", lines, StringComparison.Ordinal);
        Assert.Contains("axis LeftX 0.7", lines, StringComparison.Ordinal);
        Assert.Contains("mouse-move 402 0", lines, StringComparison.Ordinal);
        Assert.DoesNotContain("click", lines, StringComparison.Ordinal);
        Assert.EndsWith(" quit\n", lines, StringComparison.Ordinal);

        // The recording is an input script like any other: the replay takes the same screenshot on the way. It
        // ends on its own, on the frame the recorded run stopped.
        var replayed = HostRun.NewFolder();
        var replay = Path.Combine(replayed, "walk.rec");
        File.WriteAllText(replay, lines + "at 2.9 screenshot walked.png\n");
        var second = HostRun.Run([.. flags, "--input-script", replay, "--screenshot", "end.png"], window: true, folder: replayed);
        Assert.True(second.ExitCode == 0, second.AllOutput);

        var stored = Rows(first.PathOf("prefs.db"));
        Assert.True(stored.GetValueOrDefault("CurrentWeaponNumber") == "1:2", "the recorded run did not take the revolver: " + string.Join(", ", stored));
        Assert.Equal(stored, Rows(second.PathOf("prefs.db")));

        // The walk moved the view; the replay stands where the recorded run stood, and ends on the same frame.
        var start = HostRun.LoadPng(first.PathOf("start.png"));
        foreach (var name in new[] { "walked.png", "end.png" })
        {
            var there = HostRun.LoadPng(first.PathOf(name));
            var again = HostRun.LoadPng(second.PathOf(name));
            var apart = Pixels.ChangedShare(there, again);
            Assert.True(apart < 0.002, $"{name}: the replay differs from the recorded run in {apart.ToString("P2", CultureInfo.InvariantCulture)} of its pixels");
        }

        Assert.True(Pixels.ChangedShare(start, HostRun.LoadPng(first.PathOf("walked.png"))) > 0.2, "the recorded walk did not change the view");
    }

    /// <summary>Every stored key with its kind and value ("kind:value").</summary>
    private static SortedDictionary<string, string> Rows(string path)
    {
        var rows = new SortedDictionary<string, string>(StringComparer.Ordinal);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            rows[reader.GetString(0)] = string.Create(CultureInfo.InvariantCulture, $"{reader.GetInt64(1)}:{reader.GetInt64(2)}");
        }

        return rows;
    }
}
