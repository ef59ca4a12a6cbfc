/*
 * Drives a ControlManager through the switch from creature to wolf and back, and checks what
 * happens at the request, at the swap three seconds later and in the steps that follow. The two
 * theories take one milestone per case: Record makes the request, steps the game frame by frame
 * for six seconds and returns the frame on which each milestone first held. The facts step the
 * same kind of scene by hand to check the immediate effects, overlapping requests, a hidden
 * controller, the class-wide instance and the scene change. Each test builds its own
 * HuntBodiesScene.
 */
using System.Numerics;
using Nightwood.Game.Hunt;

namespace Nightwood.Tests.Hunt;

/// <summary>
/// The two switch sequences, stepped frame by frame from the request. Each milestone is the first frame at which
/// it holds, so a milestone checked at its time also fails when it came a frame early.
/// </summary>
public sealed class FormSwitchTests
{
    // Columns: milestone, seconds after the request at which it first holds.
    public static TheoryData<string, float> WolfTimeline => new()
    {
        { "bodies swapped", 3f },
        { "weapon 0 selected", 3.5f },
        { "weapon 1 selected", 4f },
        { "switching flag cleared", 4.1f },
        { "change event", 4.6f },
    };

    /// <summary>
    /// The first four times equal the wolf's. The change event differs: it comes a full second
    /// after the flag clears (5.1 s) instead of half a second (4.6 s).
    /// </summary>
    public static TheoryData<string, float> CryptidTimeline => new()
    {
        { "bodies swapped", 3f },
        { "weapon 0 selected", 3.5f },
        { "weapon 1 selected", 4f },
        { "switching flag cleared", 4.1f },
        { "change event", 5.1f },
    };

    [Theory]
    [MemberData(nameof(WolfTimeline))]
    public void Becoming_the_wolf_runs_its_steps_at_their_times(string milestone, float seconds)
    {
        // The whole switch is replayed for each row, so a failing case names the one milestone
        // that moved.
        var s = new HuntBodiesScene();
        var timeline = Record(s, s.Controls.TransformToWolf, toWolf: true);
        // A milestone that never held is missing from the dictionary, so this lookup then throws
        // instead of comparing frames.
        Assert.Equal(Frames(seconds), timeline[milestone]);
    }

    [Theory]
    [MemberData(nameof(CryptidTimeline))]
    public void Becoming_the_creature_again_runs_its_steps_at_their_times(string milestone, float seconds)
    {
        var s = new HuntBodiesScene();
        s.Controls.TransformToWolf();
        // Six seconds outlast the wolf's last step at 4.6 s, so the return starts with no switch
        // running. Record adds its listener after that, so it counts only the creature's event.
        s.Game.Advance(6f);
        var timeline = Record(s, s.Controls.TransformToCryptid, toWolf: false);
        Assert.Equal(Frames(seconds), timeline[milestone]);
    }

    [Fact]
    public void Asking_for_the_wolf_fades_sounds_and_moves_the_wolf_at_once_and_swaps_everything_three_seconds_later()
    {
        var s = new HuntBodiesScene();
        s.Cryptid.Root.Transform.Position = new Vector3(4f, 0f, 2f);
        // The creature is turned so that the test can tell whether the wolf takes over its
        // rotation as well as its position.
        s.Cryptid.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        s.Game.Step();
        // Read after the frame, since stepping may move the body; the wolf must land on the
        // position held at the request.
        var at = s.Cryptid.Root.Transform.Position;

        s.Controls.TransformToWolf();
        Assert.True(s.Controls.isWolf);
        Assert.True(s.Controls.isTransforming);
        Assert.True(s.Fade.ActiveSelf);
        Assert.Equal(at, s.Wolf.Root.Transform.Position);
        // Only the position is taken over: the wolf does not get the creature's turn of one
        // radian.
        Assert.NotEqual(s.Cryptid.Root.Transform.Rotation, s.Wolf.Root.Transform.Rotation);
        // Checked before any further step, so the sound has to be queued by the request itself,
        // and exactly once.
        Assert.Single(s.Game.Engine.Audio.Queued, r => r.Clip == HuntBodiesScene.WolfSound && r.Source == s.SoundPlayer);

        // Nothing has swapped yet: the creature is still the body being played.
        Assert.True(s.Cryptid.Root.ActiveSelf);
        Assert.False(s.Wolf.Root.ActiveSelf);

        s.Game.Advance(3f);
        Assert.False(s.Cryptid.Root.ActiveSelf);
        Assert.True(s.Wolf.Root.ActiveSelf);
        Assert.True(s.WolfControls.ActiveSelf);
        Assert.False(s.CryptidControls.ActiveSelf);
        Assert.True(s.WolfHealthImage.ActiveSelf);
        Assert.False(s.CryptidHealthImage.ActiveSelf);
        Assert.True(s.WolfEffect.ActiveSelf);
        Assert.False(s.CryptidEffect.ActiveSelf);

        // The wolf's own health was not touched; the poison button was left as it was.
        Assert.Equal(100f, s.Wolf.Player.hitPoints);
        Assert.True(s.PoisonButton.ActiveSelf);
    }

    [Fact]
    public void Becoming_the_creature_shows_the_poison_button_with_the_swap_and_plays_the_creature_sound()
    {
        var s = new HuntBodiesScene();
        s.Controls.TransformToWolf();
        s.Game.Advance(6f);
        // Hidden by hand so that its return can be seen; the switch to the wolf leaves this button
        // alone.
        s.PoisonButton.SetActive(false);
        s.Wolf.Root.Transform.Position = new Vector3(-5f, 0f, 3f);
        s.Game.Step();
        var at = s.Wolf.Root.Transform.Position;

        s.Controls.TransformToCryptid();
        Assert.False(s.Controls.isWolf);
        Assert.Equal(at, s.Cryptid.Root.Transform.Position);
        Assert.Single(s.Game.Engine.Audio.Queued, r => r.Clip == HuntBodiesScene.CryptidSound);

        // One frame short of three seconds, the button must still be hidden; the single step after
        // it is the swap frame.
        s.Game.Advance(3f - TestGame.Frame);
        Assert.False(s.PoisonButton.ActiveSelf);
        s.Game.Step();
        Assert.True(s.PoisonButton.ActiveSelf);
        Assert.True(s.Cryptid.Root.ActiveSelf);
        Assert.False(s.Wolf.Root.ActiveSelf);
        Assert.True(s.CryptidControls.ActiveSelf);
        Assert.True(s.CryptidHealthImage.ActiveSelf);
        Assert.False(s.WolfHealthImage.ActiveSelf);
        Assert.True(s.CryptidEffect.ActiveSelf);
    }

    [Fact]
    public void A_second_request_during_a_switch_runs_its_own_sequence_to_its_end()
    {
        var s = new HuntBodiesScene();
        var fired = 0;
        // CryptidChange fires at the end of a switch in either direction, so one counter covers
        // both sequences.
        s.Controls.CryptidChange.Add(() => fired++);
        s.Controls.TransformToWolf();
        s.Game.Advance(1f);
        s.Controls.TransformToCryptid();

        // The wolf's sequence swaps at 3 s, the creature's at 4 s; both change events come, at 4.6 s and 6.1 s.
        s.Game.Advance(3.6f);
        Assert.Equal(1, fired);
        // Each count is read when its event is due: 1 + 3.6 = 4.6 s for the wolf, then 1.5 s more
        // gives 6.1 s, which is the second request at 1 s plus 5.1 s.
        s.Game.Advance(1.5f);
        Assert.Equal(2, fired);
        // The creature's swap comes a second after the wolf's, so it decides which body is left
        // standing.
        Assert.True(s.Cryptid.Root.ActiveSelf);
        Assert.False(s.Wolf.Root.ActiveSelf);
        Assert.False(s.Controls.isWolf);
        Assert.False(s.Controls.isTransforming);
    }

    [Fact]
    public void Hiding_the_controller_stops_a_switch_where_it_is()
    {
        var s = new HuntBodiesScene();
        var fired = 0;
        s.Controls.CryptidChange.Add(() => fired++);
        s.Controls.TransformToWolf();
        s.Game.Advance(1f);
        s.Controls.Owner.SetActive(false);
        // Together with the first second this makes 6 s, past the wolf's last step at 4.6 s, so
        // any step still running would have shown itself.
        s.Game.Advance(5f);
        Assert.Equal(0, fired);
        Assert.True(s.Cryptid.Root.ActiveSelf);
        Assert.False(s.Wolf.Root.ActiveSelf);
    }

    [Fact]
    public void The_first_live_controller_keeps_the_class_wide_instance()
    {
        var s = new HuntBodiesScene();
        // Made while the first controller holds the instance, so it must not take its place.
        var second = s.Game.Scene.CreateObject("SecondControls").AddComponent<ControlManager>();
        s.Game.Step();
        Assert.Same(s.Controls, ControlManager.instance);
        s.Controls.Owner.Destroy();
        s.Game.Step();
        Assert.Null(ControlManager.instance);
        second.Owner.SetActive(false);
        // Hiding and showing the survivor does not make it claim the instance, which stays null
        // once its holder is gone.
        second.Owner.SetActive(true);
        Assert.Null(ControlManager.instance);
    }

    [Fact]
    public void ChangeScene_replaces_the_scene_at_the_end_of_the_frame_without_a_loading_screen()
    {
        var s = new HuntBodiesScene();
        s.Game.Engine.Scenes.Register("OTHER", static scene => scene.CreateObject("Other"));
        s.Controls.ChangeScene("OTHER");
        // The request alone changes nothing; the old scene stays current until the step below
        // completes the frame.
        Assert.Equal(HuntBodiesScene.Name, s.Game.Scene.Name);
        s.Game.Step();
        Assert.Equal("OTHER", s.Game.Scene.Name);
    }

    /// <summary>
    /// Rounds instead of truncating, because a quotient of floats can land just under the whole
    /// number and would then lose a frame.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Round(seconds / TestGame.Frame);

    /// <summary>Requests at frame 0 and steps until every milestone has happened, noting the frame of each.</summary>
    private static Dictionary<string, int> Record(HuntBodiesScene s, Action request, bool toWolf)
    {
        var (from, to) = toWolf ? (s.Cryptid, s.Wolf) : (s.Wolf, s.Cryptid);
        var (toControls, toHealth) = toWolf ? (s.WolfControls, s.WolfHealthImage) : (s.CryptidControls, s.CryptidHealthImage);
        var fired = 0;
        // Added before the request, so an event raised by the request itself would be counted too.
        s.Controls.CryptidChange.Add(() => fired++);
        var timeline = new Dictionary<string, int>();
        void Note(string milestone, bool holds, int frame)
        {
            // Only the first frame is kept; a condition that goes on holding does not overwrite
            // it.
            if (holds && !timeline.ContainsKey(milestone))
            {
                timeline[milestone] = frame;
            }
        }

        request();
        Assert.True(s.Controls.isTransforming);
        // Frame 1 is the first step after the request, so a noted number is the count of frames
        // elapsed. Six seconds leave room after the latest milestone, at 5.1 s.
        for (var frame = 1; frame <= Frames(6f); frame++)
        {
            s.Game.Step();
            // The bodies, the controls and the health image must all have changed by the same
            // frame; a partial swap is not noted.
            Note("bodies swapped", !from.Root.ActiveSelf && to.Root.ActiveSelf && toControls.ActiveSelf && toHealth.ActiveSelf, frame);
            Note("weapon 0 selected", to.Weapons.currentWeapon == 0, frame);
            // Both bodies start with weapon 1 current, so without waiting for weapon 0 this
            // milestone would be noted on frame 1.
            Note("weapon 1 selected", timeline.ContainsKey("weapon 0 selected") && to.Weapons.currentWeapon == 1, frame);
            Note("switching flag cleared", !s.Controls.isTransforming, frame);
            Note("change event", fired == 1, frame);
        }

        // Also catches a second event later in the six seconds, which the first-frame notes would
        // miss.
        Assert.Equal(1, fired);

        // Weapon 1 comes up at once for a body that is not human: it is in hand, shown, with no switch pause.
        Assert.False(to.Weapons.IsSwitching);
        Assert.True(to.Weapons.weaponOrder[1].Owner.ActiveSelf);
        Assert.False(to.Weapons.weaponOrder[0].Owner.ActiveSelf);
        return timeline;
    }
}
