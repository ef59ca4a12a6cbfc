/*
 * Lets the creature or the hound attack the detective and checks the order of events: growl,
 * blazing eyes, and the blow at least WarningLead seconds after the growl. It then compares the
 * arrow of the BlowIndicator with the direction in which the pursuer stands. A second test
 * compares the glow of the creature's eyes with the flashlight off and on.
 */
using System.Numerics;
using Nightwood.Game.Pursuers;
using Nightwood.Game.Ui;

namespace Nightwood.Tests.Pursuers;

/// <summary>Seen or heard before it lands: each pursuer growls and its eyes blaze before the first swing of an attack, and the blow shows where it came from.</summary>
public sealed class FairWarningTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_blow_of_an_attack_lands_a_second_after_a_growl_from_the_pursuer_and_shows_its_side(bool creature)
    {
        var h = creature ? PursuitScene.CarQuest() : PursuitScene.PetrolQuest();
        if (creature)
        {
            h.StartHuntAfresh();
        }

        var npc = creature ? h.CreatureNpc : h.HoundNpc;
        var pursuer = creature ? h.Creature : h.Hound;
        var voice = pursuer.GetComponent<PursuerVoice>()!;
        var eyes = pursuer.GetComponentInChildren<EyeShine>()!;
        // Growls made before the attack are left out by counting from here.
        var warnings = voice.Warnings;
        var restGlow = eyes.Glow;
        npc.events!.SetCombatTarget(h.Player.Owner);

        double? warnedAt = null;
        var blazed = false;
        Assert.True(h.Game.RunUntil(
            () =>
            {
                // Keeps the time of the first new growl only, so a later one cannot shorten the
                // measured lead.
                if (warnedAt is null && voice.Warnings > warnings)
                {
                    warnedAt = h.Now;
                }

                // A bright moment before the growl does not count, and the glow has to rise by
                // more than 0.5 above its level at rest.
                blazed |= warnedAt is not null && eyes.Glow > restGlow + 0.5f;
                return h.Player.hitPoints < 100f;
            },
            60 * 90));

        Assert.NotNull(warnedAt);
        Assert.True(h.Now - warnedAt.Value >= HunterTemplates.WarningLead, $"the blow came {h.Now - warnedAt.Value:0.00} s after the growl");
        Assert.True(blazed, "its eyes blazed with the growl");

        // Gives the indicator a frame to show its mark for the blow.
        h.Game.Step();
        var blows = h.Detective.Scene.FindComponent<BlowIndicator>()!;
        var degrees = blows.MarkDegrees(0);
        Assert.NotNull(degrees);
        var (_, expected) = BlowIndicator.Place(pursuer.Transform.Position, h.Player.playerCamera!.Transform.Position, h.Player.playerCamera.Transform.Forward, new Vector2(1280, 720));
        // Takes the shorter way round the circle: for 350 and 10 degrees, 340 + 540 is 880, which
        // leaves 160 and then -20, so they are 20 apart and not 340.
        var off = MathF.Abs(((degrees.Value - expected + 540f) % 360f) - 180f);
        Assert.True(off < 25f, $"the arrow points {degrees:0} degrees, the pursuer stands at {expected:0}");
    }

    [Fact]
    public void The_flashlight_makes_the_creatures_eyes_flare()
    {
        var h = PursuitScene.CarQuest();
        h.StartHuntAfresh();
        var eyes = h.Creature.GetComponentInChildren<EyeShine>()!;
        var flashlight = h.Player.flashlight!;
        h.Player.Transform.Position = h.Creature.Transform.Position + new Vector3(0f, 0f, 30f);
        flashlight.SetOn(false);
        // The dark value is taken from the same place as the lit one, so distance cannot explain
        // the difference.
        h.Game.Step(2);
        var dark = eyes.Glow;

        flashlight.SetOn(true);
        // The beam follows the view, so the detective has to face the eyes for the light to reach
        // them.
        h.Player.LookAt(eyes.Transform.Position);
        h.Game.Step(2);
        Assert.True(eyes.Glow > dark + 0.3f, $"in the beam {eyes.Glow:0.00}, in the dark {dark:0.00}, {Vector3.Distance(eyes.Transform.Position, h.Player.Transform.Position):0} m away");
    }
}
