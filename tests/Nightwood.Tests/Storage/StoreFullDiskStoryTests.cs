using Nightwood.Engine.Storage;
using Nightwood.Game.Autoplay;
using Nightwood.Game.Core;
using Nightwood.Tests.Autoplay;
using Xunit.Abstractions;

namespace Nightwood.Tests.Storage;

/// <summary>
/// The bot plays the story on a real store whose disk fills at each quest boundary and clears a moment later:
/// the write of the boundary's own flag fails, and so does everything in the next 0.3 s of play. The host's
/// retry runs each frame, as it does in the game. At the end the file must hold every key the game holds.
/// </summary>
public sealed class StoreFullDiskStoryTests(ITestOutputHelper output) : IDisposable
{
    private static readonly string[] Boundaries =
        [StoredKeys.NewGame, StoredKeys.FireExtinguished, StoredKeys.CarQuestComplete, StoredKeys.PetrolQuestComplete, StoredKeys.GameEnd];

    private readonly StorageFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void A_disk_that_fills_and_clears_at_every_quest_boundary_loses_no_key()
    {
        var path = fixture.PathOf("prefs.db");
        var store = new SqlitePreferenceStore(path, fixture.Log);
        var time = 0.0;
        var fullUntil = double.NegativeInfinity;
        var windows = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);

        // Asked just before each write, with the new value already in memory: a boundary's flag fills the disk.
        store.DiskFullForTests = () =>
        {
            foreach (var key in Boundaries)
            {
                if (store.HasKey(key) && store.GetInt(key, 0) != 0 && seen.Add(key))
                {
                    fullUntil = time + 0.3;
                    windows++;
                }
            }

            return time < fullUntil;
        };

        Dictionary<string, (bool IsFloat, int Bits)> held;
        using (var run = new AutoplayRun(store, new AutoplaySettings { Output = output.WriteLine }))
        {
            run.Game.ExpectError("cannot be written");
            for (var frame = 0; frame < 40 * 60 * 60 && !run.Bot.Finished; frame++)
            {
                run.Frame();
                time += Nightwood.Tests.TestGame.Frame;
                store.RetryIfDue(time);
            }

            Assert.True(run.Bot.Succeeded, string.Join("\n", run.Bot.Lines));

            // Back at the menu nothing more is written: the timed retry alone must save the last boundary.
            for (var frame = 0; frame < (SqlitePreferenceStore.RetrySeconds + 0.5) * 60; frame++)
            {
                run.Frame();
                time += Nightwood.Tests.TestGame.Frame;
                store.RetryIfDue(time);
            }

            Assert.True(store.IsDurable);
            run.Game.AssertNoUnexpectedErrors();
            held = store.EntriesForTests();
        }

        Assert.True(windows >= 4, $"the disk filled {windows} times");
        var stops = fixture.Messages.Count(m => m.Contains("cannot be written", StringComparison.Ordinal));
        var resumes = fixture.Messages.Count(m => m.Contains("can be written again", StringComparison.Ordinal));
        Assert.True(stops == windows && resumes == windows, string.Join("\n", fixture.Messages));

        store.Dispose();
        using var reopened = new SqlitePreferenceStore(path, fixture.Log);
        var lost = new List<string>();
        foreach (var (key, (isFloat, bits)) in held)
        {
            var same = isFloat
                ? reopened.HasKey(key) && BitConverter.SingleToInt32Bits(reopened.GetFloat(key, float.NaN)) == bits
                : reopened.HasKey(key) && reopened.GetInt(key, ~bits) == bits;
            if (!same)
            {
                lost.Add(key);
            }
        }

        Assert.True(lost.Count == 0, $"{lost.Count} of {held.Count} keys lost: {string.Join(", ", lost)}");
        Assert.Equal(held.Count, reopened.Count);
        Assert.Contains(StoredKeys.GameEnd, held.Keys);
    }
}
