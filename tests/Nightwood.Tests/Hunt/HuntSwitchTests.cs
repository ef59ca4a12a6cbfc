/*
 * Checks the hunt's controls from the key name to the ability: turning into the wolf and back,
 * scanning, and biting. Tap queues a press through the touch input, and the frames stepped next
 * let the hunt act on it. A switch sets isWolf within two frames, while the body itself changes
 * only seconds later, so tests wait before looking at bodies.
 */
using Nightwood.Kits.Touch;

namespace Nightwood.Tests.Hunt;

/// <summary>The hunt's bodies with the switch and the scan: intruders follow a switch, the keys reach the abilities.</summary>
public sealed class HuntSwitchTests
{
    private static void Tap(HuntScene hunt, string name)
    {
        hunt.Touch.PressScreenButton(name);
        hunt.Touch.ReleaseScreenButton(name);
    }

    [Fact]
    public void After_a_switch_to_the_wolf_the_hunting_intruders_hunt_the_wolf_and_one_enabled_too_late_does_not()
    {
        var hunt = HuntScene.Load();
        var camp = hunt.Camps[0];
        hunt.Game.Advance(1.2f);
        foreach (var intruder in camp.Intruders)
        {
            intruder.Alert();
        }

        hunt.Game.Step(2);
        // Two frames after the alert the intruders target the creature, which gives the later
        // change of target something to differ from.
        Assert.All(camp.Intruders, i => Assert.Same(hunt.Creature.Owner, i.npc!.CombatTarget));

        var late = camp.Intruders[^1];
        hunt.Objects.Control.TransformToWolf();

        // Hidden and shown again 0.5 s before the change event: not listening yet when it fires.
        hunt.Game.Advance(4.0f);
        late.Owner.SetActive(false);
        late.Owner.SetActive(true);
        // 240 + 33 = 273 frames after the call the change has not reached the intruders; four
        // more, 277, must include it.
        hunt.Game.Step(HuntScene.Frames(0.6f) - 3);
        Assert.Equal(0, camp.Intruders[0].Reinitialisations);
        hunt.Game.Step(4);
        Assert.True(hunt.Wolf.Owner.ActiveInHierarchy);
        // The last intruder is the late one, so the loop stops before it.
        for (var i = 0; i < camp.Intruders.Count - 1; i++)
        {
            Assert.Equal(1, camp.Intruders[i].Reinitialisations);
            Assert.Same(hunt.Wolf.Owner, camp.Intruders[i].player);
        }

        Assert.Equal(0, late.Reinitialisations);
    }

    /// <summary>
    /// Run with the screen controls shown and not shown, since the keys must work either way.
    /// </summary>
    [Theory]
    [InlineData(ScreenControlsMode.Always)]
    [InlineData(ScreenControlsMode.Never)]
    public void Transform_turns_into_the_wolf_and_back_and_scan_scans_only_as_the_creature(ScreenControlsMode screen)
    {
        var hunt = HuntScene.Load();
        hunt.Touch.ScreenControls = screen;
        var control = hunt.Objects.Control;

        // The detective's names do nothing here: E and R reach the hunt through its own names.
        Tap(hunt, InputNames.Use);
        Tap(hunt, InputNames.Reload);
        hunt.Game.Step(2);
        Assert.False(control.isWolf);
        Assert.False(control.isScanning);

        Tap(hunt, InputNames.Scan);
        hunt.Game.Step(2);
        Assert.True(control.isScanning);
        Assert.False(hunt.Objects.Hud.ScanButton.ActiveSelf);

        // While the scan runs its transform button is hidden, so the key does nothing.
        Tap(hunt, InputNames.Transform);
        hunt.Game.Step(2);
        Assert.False(control.isWolf);
        // Outlasts the scan, after which the transform key works again.
        hunt.Game.Advance(6.2f);
        Assert.False(control.isScanning);

        Tap(hunt, InputNames.Transform);
        hunt.Game.Step(2);
        // The flag turns at once; the five seconds after it let the wolf's body appear.
        Assert.True(control.isWolf);
        hunt.Game.Advance(5f);
        Assert.True(hunt.Wolf.Owner.ActiveInHierarchy);
        // As the wolf, the scan key must start nothing.
        Tap(hunt, InputNames.Scan);
        hunt.Game.Step(2);
        Assert.False(control.isScanning);

        Tap(hunt, InputNames.Transform);
        hunt.Game.Step(2);
        Assert.False(control.isWolf);
        hunt.Game.Advance(5.5f);
        Assert.True(hunt.Creature.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void The_wolfs_bite_strikes_intruders_too()
    {
        var hunt = HuntScene.Load();
        hunt.BecomeWolf();
        hunt.Game.Step(2);
        var intruder = hunt.Camps[1].Intruders[0];
        var body = hunt.Wolf.Transform;
        // Puts the intruder 1.4 m ahead at the wolf's own height, within the bite's reach.
        // Dropping the forward's Y keeps a tilted body from placing it above or below.
        intruder.npc!.agent!.Warp(body.Position + (body.Forward with { Y = 0f } * 1.4f));
        // Standing still, the intruder cannot walk out of reach before the bite lands.
        intruder.npc.walkSpeed = 0f;
        Tap(hunt, InputNames.Fire);
        hunt.Game.Advance(0.4f);
        // Exactly one bite's damage off 100: a bite that struck twice would fail here.
        Assert.Equal(100f - hunt.Objects.Wolf.Attack.damage, intruder.npc.health);
    }
}
