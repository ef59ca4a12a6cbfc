/*
 * Checks how PlayerDeath hands a death to its list of modes: each is asked in the order added
 * until one returns true, and later ones are not asked. The fakes write their names to a shared
 * list, which therefore shows both order and count.
 */
using Nightwood.Engine;
using Nightwood.Game.Player;
using Nightwood.Tests.Kits;

namespace Nightwood.Tests.Detective;

public sealed class DeathRoutineTests
{
    private sealed class RecordingMode(string name, bool played, List<string> asked) : IModeDeath
    {
        public bool PlayerDied(GameEngine engine)
        {
            asked.Add(name);
            return played;
        }
    }

    [Fact]
    public void The_kits_death_asks_the_modes_in_order_until_one_is_being_played_and_only_once()
    {
        var f = new FirstPersonFixture(tree: false);
        var asked = new List<string>();
        var death = f.Player.Owner.AddComponent<PlayerDeath>()
            .AddMode(new RecordingMode("hunt", played: false, asked))
            .AddMode(new RecordingMode("detective", played: true, asked))
            .AddMode(new RecordingMode("never", played: true, asked));
        f.Game.Step();
        Assert.NotNull(f.Player.deathHook);

        f.Player.ApplyDamage(f.Player.hitPoints + 1f);
        // Hits a player who is already dead; a second round would add the names again.
        f.Player.ApplyDamage(10f);
        f.Game.Step();

        Assert.Equal(["hunt", "detective"], asked);
        Assert.Equal(3, death.Modes.Count);
    }
}
