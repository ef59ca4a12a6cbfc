using System.Numerics;
using Nightwood.Engine.UI;

namespace Nightwood.Tests.Hunt;

/// <summary>
/// The hunt in full cry allocates nothing a frame: the creature pacing round a camp's fire among its alarmed
/// intruders (sighting, replanning, aiming and shooting, their shouts and tracers), every other camp alarmed
/// too, and the HUD's camp and intruder lines laid out. The shots do no damage, so the fight goes on.
/// </summary>
public sealed class HuntFrameAllocationTests
{
    [Fact]
    public void A_frame_among_alarmed_camps_allocates_nothing_after_the_warm_up()
    {
        var hunt = HuntScene.Load();
        var camp = hunt.Camps[0];
        foreach (var c in hunt.Camps)
        {
            foreach (var intruder in c.Intruders)
            {
                intruder.shotDamage = 0f;
                intruder.npc!.attackDamage = 0f;
                intruder.Alert();
            }
        }

        // Round the fire, 7 m out, a turn every 12 s: through the camp's cells and the hunters' sight lines.
        hunt.StandNear(camp, 0f);
        var centre = hunt.Creature.Transform.Position;
        var frame = 0;
        void Step()
        {
            var angle = frame++ * (MathF.Tau / (12f * 60f));
            hunt.Creature.Transform.Position = centre + new Vector3(MathF.Cos(angle) * 7f, 0f, MathF.Sin(angle) * 7f);
            hunt.Game.Step();
        }

        for (var i = 0; i < 20 * 60; i++)
        {
            Step();
        }

        Assert.Contains(camp.Intruders, i => i.huntPlayer && !i.IsDead);
        Assert.True(camp.Intruders.Sum(i => i.ShotsFired) > 0, "the camp's intruders shot at the creature");
        var here = hunt.Find("IntrudersLeft");
        Assert.True(here.ActiveSelf, "the camp being fought has its line on the HUD");
        Assert.StartsWith("INTRUDERS HERE", here.FindChild("Text")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);

        // A per-frame allocation shows in every window; the runtime's own one-off work (a method compiled again,
        // hotter) may land in one of them, so the quietest of three is taken.
        var quietest = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 300; i++)
            {
                Step();
            }

            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
    }

    [Fact]
    public void A_camps_first_alarm_and_the_hunt_it_starts_allocate_nothing()
    {
        var hunt = HuntScene.Load();
        hunt.Game.Step(HuntScene.Frames(12f));
        var camp = hunt.Camps[0];
        var alert = hunt.Find("AlertText");
        Assert.False(alert.ActiveSelf);

        // The alarm shows the alert line and lights the torches; the line hides itself again in play.
        var before = GC.GetAllocatedBytesForCurrentThread();
        camp.Intruders[0].Alert();
        hunt.Game.Step(HuntScene.Frames(2f));
        var spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(camp.Intruders, i => Assert.True(i.huntPlayer));
        Assert.True(alert.ActiveSelf);
        hunt.Game.Step(HuntScene.Frames(2f));
        Assert.False(alert.ActiveSelf);
        Assert.Equal(0, spent);
    }
}
