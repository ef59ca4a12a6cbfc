using Nightwood.Engine.Input;
using Nightwood.Engine.Platform;
using Nightwood.Kits.Touch;

namespace Nightwood.Tests.Settings;

/// <summary>What a use prompt's key cap holds: the key bound to Use, or the pad's button when the pad was used last.</summary>
public sealed class PromptKeyCapTests
{
    private readonly TestGame game = new();

    private PlayerSettings Settings => game.Engine.PlayerSettings;

    // The Use binding (null: the default E | X), whether the pad was used last, and the cap's label.
    public static TheoryData<Key?, Key?, GamepadButton?, bool, string?> Rows() => new()
    {
        { null, null, null, false, "E" },
        { null, null, null, true, "X" },
        { Key.Q, Key.None, GamepadButton.FaceLeft, false, "Q" },
        { Key.None, Key.Digit5, GamepadButton.DpadLeft, false, "5" },
        { Key.Q, Key.None, null, true, "Q" },
        { Key.None, Key.None, GamepadButton.FaceUp, false, "Y" },
        { Key.None, Key.None, null, false, null },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_cap_names_what_works_Use_now(Key? key, Key? altKey, GamepadButton? pad, bool padUsedLast, string? label)
    {
        var use = BindingTable.Find(InputNames.Use)!;
        if (key is not null)
        {
            Settings.Bindings.Set(use.Name, new ActionBinding(key.Value, altKey ?? Key.None, pad), use.Default);
        }

        Assert.Equal(label, BindingTable.CapLabel(Settings, InputNames.Use, padUsedLast));
    }

    [Fact]
    public void The_pad_counts_as_used_last_from_its_first_press_until_a_key_or_the_mouse_is_used()
    {
        var touch = TouchInput.Of(game.Engine);
        var input = game.Engine.Input;
        game.Step();
        Assert.False(touch.PadUsedLast);

        input.GamepadConnected = true;
        input.BeginFrame();
        input.SetGamepadButton(GamepadButton.FaceDown, true);
        game.Step();
        Assert.True(touch.PadUsedLast);

        // A mouse jitter is not use; a key is.
        input.BeginFrame();
        input.MouseDelta = new System.Numerics.Vector2(1f, 0f);
        game.Step();
        Assert.True(touch.PadUsedLast);
        input.BeginFrame();
        input.SetKey(Key.W, true);
        game.Step();
        Assert.False(touch.PadUsedLast);
    }
}
