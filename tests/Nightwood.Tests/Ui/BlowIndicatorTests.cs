/*
 * Strikes the player from known places and checks what the blow indicator then shows. The geometry
 * is tested by calling `BlowIndicator.Place` directly; the other tests load a scene, apply damage,
 * step the game and only then read the result. `MarkDegrees` is read slot by slot, with null
 * meaning that the slot shows no arrow. Game time moves only through `Step` and `Advance`, in
 * frames of a sixtieth of a second, so the fading can be checked at chosen moments.
 */
using System.Numerics;
using Nightwood.Engine.UI;
using Nightwood.Game.Ui;
using Nightwood.Kits.Npc;
using Nightwood.Tests.Detective;
using Nightwood.Tests.Hunt;

namespace Nightwood.Tests.Ui;

/// <summary>A blow shows where it came from: the arrow's place and turn, its fading, the pulse, and both modes.</summary>
public sealed class BlowIndicatorTests
{
    // Columns: where the blow came from, seen from the origin looking down -Z; the arrow's turn in degrees
    // (clockwise from up); and the side of the screen it stands on.
    [Theory]
    [InlineData(0f, -10f, 0f, "top")]
    [InlineData(10f, 0f, 90f, "right")]
    [InlineData(-10f, 0f, -90f, "left")]
    [InlineData(0f, 10f, 180f, "bottom")]
    [InlineData(7f, -7f, 45f, "top right")]
    public void The_arrow_points_to_the_attacker_from_the_side_it_stands_on(float x, float z, float degrees, string side)
    {
        foreach (var canvas in new[] { new Vector2(1280, 720), new Vector2(960, 720) })
        {
            // The attacker stands 3 units up in each row, yet the expected angles come from x and
            // z alone: (10, 3, 0) must still give 90 degrees.
            var (p, turn) = BlowIndicator.Place(new Vector3(x, 3f, z), Vector3.Zero, -Vector3.UnitZ, canvas);
            // Directly behind may come out as 180 or -180, the same heading, so both are folded to
            // 180 before comparing.
            Assert.Equal(degrees, MathF.Abs(turn) > 179.5f ? 180f : turn, 1f);
            var middle = canvas * 0.5f;
            // Each side is checked both ways. On the 1280x720 canvas "top" needs Y below 260 and
            // also X between 540 and 740, since "left" and "right" must be false.
            Assert.Equal(side.Contains("top"), p.Y < middle.Y - 100f);
            Assert.Equal(side.Contains("bottom"), p.Y > middle.Y + 100f);
            Assert.Equal(side.Contains("right"), p.X > middle.X + 100f);
            Assert.Equal(side.Contains("left"), p.X < middle.X - 100f);

            // Kept clear of the edges, where the bars, the banner and the banner ad sit.
            Assert.InRange(p.X, 100f, canvas.X - 100f);
            Assert.InRange(p.Y, 100f, canvas.Y - 100f);
        }
    }

    [Fact]
    public void A_detective_struck_from_the_right_sees_an_arrow_there_that_follows_the_turn_and_fades_in_about_a_second()
    {
        var d = DetectiveScene.Load();
        var blows = d.Scene.FindComponent<BlowIndicator>()!;
        var player = d.Player;
        var bar = d.Hud.sliderHealth!.GetComponent<Slider>()!;
        var colour = bar.FillColor;
        var right = player.playerCamera!.Transform.Right;
        // Taken before the blow, so the attacker's place stays fixed in the world when the player
        // turns later.
        var at = player.Transform.Position;

        // A claw from three metres to the right, as the creature's strike sends it.
        player.Owner.GetComponent<PlayerNpcTarget>()!.ApplyDamage(18f, at, -right);
        d.Game.Step();
        Assert.Equal(90f, blows.MarkDegrees(0)!.Value, 2f);
        Assert.True(blows.veil!.Owner.ActiveSelf, "the red pulse");
        var flashed = false;
        for (var i = 0; i < 20; i++)
        {
            // One differing frame in the twenty is enough, so the flash need not last or start at
            // once.
            flashed |= bar.FillColor != colour;
            d.Game.Step();
        }

        Assert.True(flashed, "the health bar flashes");

        // Turned to face the attacker, the arrow points ahead.
        player.LookAt(at + (right * 3f) + new Vector3(0f, 1.6f, 0f));
        d.Game.Step();
        Assert.Equal(0f, blows.MarkDegrees(0)!.Value, 3f);

        // 22 frames, about 0.37 s, have passed since the blow. This wait ends about 0.13 s before
        // `MarkSeconds` is up, and the next 0.3 s ends about 0.17 s after it.
        d.Game.Advance(BlowIndicator.MarkSeconds - 0.5f);
        Assert.NotNull(blows.MarkDegrees(0));
        d.Game.Advance(0.3f);
        Assert.Null(blows.MarkDegrees(0));
        Assert.False(blows.veil.Owner.ActiveSelf, "the pulse is over and health is not low");
        Assert.Equal(colour, bar.FillColor);
    }

    [Fact]
    public void Low_health_keeps_a_veil_and_starving_pulses_without_an_arrow()
    {
        var d = DetectiveScene.Load();
        var blows = d.Scene.FindComponent<BlowIndicator>()!;
        // No source position is passed, so there is nothing for an arrow to point to, though the
        // blow still counts in `BlowsShown`.
        d.Player.ApplyDamage(80f);
        d.Game.Advance(2f);
        Assert.True(blows.veil!.Owner.ActiveSelf);
        Assert.Equal(1, blows.BlowsShown);
        for (var i = 0; i < BlowIndicator.MarkCount; i++)
        {
            Assert.Null(blows.MarkDegrees(i));
        }
    }

    [Fact]
    public void Blows_from_two_sides_show_two_arrows_and_one_attacker_keeps_one()
    {
        var d = DetectiveScene.Load();
        var blows = d.Scene.FindComponent<BlowIndicator>()!;
        var player = d.Player;
        var right = player.playerCamera!.Transform.Right;
        var at = player.Transform.Position;
        player.ApplyDamage(5f, at + (right * 4f));
        // This source lies in the same direction as the first, only half a metre farther, so it
        // must share that arrow; three blows give two arrows.
        player.ApplyDamage(5f, at + (right * 4.5f));
        player.ApplyDamage(5f, at - (right * 4f));
        d.Game.Step();
        var shown = 0;
        for (var i = 0; i < BlowIndicator.MarkCount; i++)
        {
            shown += blows.MarkDegrees(i) is null ? 0 : 1;
        }

        Assert.Equal(2, shown);
    }

    [Fact]
    public void In_the_hunt_either_body_shows_the_blow_and_the_switch_veil_draws_under_the_popups()
    {
        var hunt = HuntScene.Load();
        var blows = hunt.Scene.FindComponent<BlowIndicator>()!;
        hunt.BecomeWolf();
        hunt.Game.Advance(3.5f);
        var wolf = hunt.Wolf;
        wolf.ApplyDamage(10f, wolf.Transform.Position - (wolf.playerCamera!.Transform.Forward * 6f));
        hunt.Game.Step();
        var degrees = blows.MarkDegrees(0)!.Value;
        // The source is six metres straight behind the wolf, where the sign of the half turn can
        // go either way.
        Assert.Equal(180f, MathF.Abs(degrees), 2f);

        var effects = hunt.Find("TransformFade").GetComponentInParent<Canvas>()!;
        var popups = hunt.Find("PausePopup").GetComponentInParent<Canvas>()!;
        Assert.True(effects.SortOrder < popups.SortOrder);
        Assert.True(blows.Owner.GetComponentInParent<Canvas>()!.SortOrder < popups.SortOrder);
    }
}
