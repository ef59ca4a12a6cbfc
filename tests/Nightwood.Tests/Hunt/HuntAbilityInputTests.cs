/*
 * Checks that the hunt's abilities are pressed by the keys, mouse button and pad controls that
 * also drive the detective's actions. The first two tests work on a bare game: they set raw input,
 * step once so that TouchInput picks it up, and ask for buttons by name. The last one plays the
 * same input in a loaded hunt and looks at what the creature does.
 */
using Nightwood.Engine.Input;
using Nightwood.Engine.Platform;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Touch;

namespace Nightwood.Tests.Hunt;

/// <summary>The hunt's abilities as named buttons: their keys and pad buttons, and what a key does in the hunt.</summary>
public sealed class HuntAbilityInputTests
{
    /// <summary>
    /// The two trigger entries lie on either side of the point where a half-pulled trigger counts
    /// as pressed.
    /// </summary>
    public enum Source
    {
        KeyE,
        KeyR,
        RightMouse,
        PadX,
        PadY,
        LeftTriggerPast,
        LeftTriggerShort,
    }

    /// <summary>Source, the hunt name it must press (or none), and the detective name the same source presses.</summary>
    [Theory]
    [InlineData(Source.KeyE, InputNames.Transform, InputNames.Use)]
    [InlineData(Source.KeyR, InputNames.Scan, InputNames.Reload)]
    [InlineData(Source.RightMouse, InputNames.Poison, InputNames.Zoom)]
    [InlineData(Source.PadX, InputNames.Transform, InputNames.Use)]
    [InlineData(Source.PadY, InputNames.Scan, InputNames.Reload)]
    [InlineData(Source.LeftTriggerPast, InputNames.Poison, null)]
    [InlineData(Source.LeftTriggerShort, null, null)]
    public void Each_ability_has_the_key_and_pad_button_of_the_detective_action_it_stands_in_for(Source source, string? hunt, string? detective)
    {
        var game = new TestGame();
        var touch = TouchInput.Of(game.Engine);
        var input = game.Engine.Input;
        Press(input, source, true);
        game.Step();
        // All three names are checked for each source, so a source that presses a second ability
        // fails. When no ability is expected, none of the three may be down.
        foreach (var name in new[] { InputNames.Transform, InputNames.Scan, InputNames.Poison })
        {
            Assert.Equal(name == hunt, touch.GetButtonDown(name));
        }

        // A null detective name means that nothing is checked, not that the source presses no
        // detective button.
        if (detective is not null)
        {
            Assert.True(touch.GetButton(detective));
        }

        Press(input, source, false);
        // The release shows as an up event only in the step that first sees it, so the check must
        // follow directly.
        game.Step();
        if (hunt is not null)
        {
            Assert.True(touch.GetButtonUp(hunt));
        }
    }

    [Fact]
    public void Rebinding_use_moves_the_body_switch_with_it()
    {
        var game = new TestGame();
        var touch = TouchInput.Of(game.Engine);
        var use = BindingTable.Find(InputNames.Use)!;
        // Only Use is rebound. Transform gets no binding of its own here, so it can reach G only
        // by following Use.
        game.Engine.PlayerSettings.Bindings.Set(InputNames.Use, new ActionBinding(Key.G), use.Default);
        game.Engine.Input.SetKey(Key.E, true);
        game.Step();
        Assert.False(touch.GetButton(InputNames.Transform));
        // E is let go first, so the presses seen in the next step can come from G alone.
        game.Engine.Input.SetKey(Key.E, false);
        game.Engine.Input.SetKey(Key.G, true);
        game.Step();
        Assert.True(touch.GetButtonDown(InputNames.Transform));
        Assert.True(touch.GetButtonDown(InputNames.Use));
    }

    [Fact]
    public void E_in_the_hunt_turns_the_body_once_and_uses_nothing_since_nothing_there_is_usable()
    {
        var hunt = HuntScene.Load();
        var control = hunt.Objects.Control;
        var input = hunt.Game.Engine.Input;
        input.SetKey(Key.E, true);
        // The key is held for three frames and the body still turns only once; a second turn would
        // have put isWolf back to false.
        hunt.Game.Step(3);
        input.SetKey(Key.E, false);
        Assert.True(control.isWolf);
        Assert.True(control.isTransforming);

        // The same key pressed "Use" as well: the use gesture only ever fires on an object tagged "Usable", and the
        // hunt has none, so it finds nothing to use.
        Assert.Equal(0, hunt.Creature.UsesFired);
        Assert.DoesNotContain(hunt.Scene.Objects, o => o.Tag == FpsPlayer.UsableTag);

        // Back in the creature's body after the switch, R scans and the right mouse button spits.
        hunt.Game.Advance(5f);
        input.SetKey(Key.E, true);
        hunt.Game.Step();
        input.SetKey(Key.E, false);
        // The second press turns the wolf back, and the wait lets that switch finish before the
        // creature is asked to scan.
        hunt.Game.Advance(5.5f);
        Assert.False(control.isWolf);
        Assert.True(hunt.Creature.Owner.ActiveInHierarchy);
        input.SetKey(Key.R, true);
        hunt.Game.Step(2);
        input.SetKey(Key.R, false);
        Assert.True(control.isScanning);
        input.SetMouseButton(MouseButton.Right, true);
        hunt.Game.Step(2);
        input.SetMouseButton(MouseButton.Right, false);
        // The poison button going away is the sign that the right mouse button was taken as a
        // spit.
        Assert.False(hunt.Objects.Hud.PoisonButton.ActiveSelf);
    }

    /// <summary>
    /// Changes the raw state only, so the caller has to step the game before any button reacts. The
    /// pad counts as connected for the keyboard and mouse sources too.
    /// </summary>
    private static void Press(InputState input, Source source, bool down)
    {
        input.GamepadConnected = true;
        switch (source)
        {
            case Source.KeyE:
                input.SetKey(Key.E, down);
                break;
            case Source.KeyR:
                input.SetKey(Key.R, down);
                break;
            case Source.RightMouse:
                input.SetMouseButton(MouseButton.Right, down);
                break;
            case Source.PadX:
                input.SetGamepadButton(GamepadButton.FaceLeft, down);
                break;
            case Source.PadY:
                input.SetGamepadButton(GamepadButton.FaceUp, down);
                break;
            case Source.LeftTriggerPast:
                // The trigger is an axis: 0.6 presses the button, 0.4 in the next case does not,
                // and 0 releases it.
                input.SetGamepadAxis(GamepadAxis.LeftTrigger, down ? 0.6f : 0f);
                break;
            case Source.LeftTriggerShort:
                input.SetGamepadAxis(GamepadAxis.LeftTrigger, down ? 0.4f : 0f);
                break;
        }
    }
}
