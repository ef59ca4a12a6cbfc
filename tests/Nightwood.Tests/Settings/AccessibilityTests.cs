/*
 * Sets the accessibility switches on the engine's PlayerSettings and reads the colours that the
 * running components show. A frame is stepped after each change, because the bars and the glint
 * take up the settings in their update. The bar tests use the full detective scene and compare
 * with a colour captured earlier, while the glint test builds just a lamp and a strip and keeps
 * the brightest emission it sees.
 */
using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.UI;
using Nightwood.Game.Behaviours;
using Nightwood.Game.Ui;
using Nightwood.Tests.Detective;

namespace Nightwood.Tests.Settings;

/// <summary>The ACCESS page's switches as a player meets them in play: the palette of the bars and calm glints.</summary>
public sealed class AccessibilityTests
{
    [Fact]
    public void The_colour_blind_palette_recolours_the_bars_and_puts_them_back()
    {
        var detective = DetectiveScene.Load();
        var game = detective.Game;
        Slider Bar(string name) => game.Engine.Scenes.Find(name, includeHidden: true)!.GetComponent<Slider>()!;
        // Captured before the switch is touched, so the test can ask for the same colours back
        // without naming them.
        var made = (Bar("HealthBar").FillColor, Bar("StaminaBar").FillColor);

        game.Engine.PlayerSettings.ColourBlindPalette = true;
        game.Step();
        Assert.Equal((SafeColour.Vermilion, SafeColour.ReddishPurple), (Bar("HealthBar").FillColor, Bar("StaminaBar").FillColor));

        game.Engine.PlayerSettings.ColourBlindPalette = false;
        game.Step();
        Assert.Equal(made, (Bar("HealthBar").FillColor, Bar("StaminaBar").FillColor));
        game.AssertNoUnexpectedErrors();
    }

    // Columns: colour-blind palette, calm flashes; whether the health bar strobes after a blow, and that it comes
    // back to the palette's colour, not to the one it had when the scene started.
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, true, false)]
    public void After_a_blow_the_health_bar_keeps_the_palette_and_strobes_only_without_calm_flashes(bool palette, bool calm, bool strobes)
    {
        var d = DetectiveScene.Load();
        var bar = d.Hud.sliderHealth!.GetComponent<Slider>()!;
        d.Game.Engine.PlayerSettings.ColourBlindPalette = palette;
        d.Game.Engine.PlayerSettings.CalmFlashes = calm;
        d.Game.Step();
        var colour = bar.FillColor;
        // Only the rows with the palette on pin the colour to a fixed value; in the others the
        // captured colour is simply the reference for what follows.
        Assert.Equal(palette ? SafeColour.Vermilion : colour, colour);

        var player = d.Player;
        player.Owner.GetComponent<Nightwood.Kits.Npc.PlayerNpcTarget>()!.ApplyDamage(5f, player.Transform.Position, -player.playerCamera!.Transform.Right);
        var flashed = false;
        // The 60 frames must cover the strobe and its end: one differing frame is enough to set
        // flashed, and the last frame must show the old colour again.
        for (var i = 0; i < 60; i++)
        {
            d.Game.Step();
            flashed |= bar.FillColor != colour;
        }

        Assert.Equal(strobes, flashed);
        Assert.Equal(colour, bar.FillColor);
    }

    // Columns: calm flashes, the beam on the glint, the brightest its emission may get (as a share of its colour).
    [Theory]
    [InlineData(false, true, 1.6f)]
    [InlineData(true, true, Glint.CalmPeak)]
    [InlineData(true, false, Glint.CalmPeak)]
    public void A_glint_in_the_beam_flashes_only_without_calm_flashes(bool calm, bool inBeam, float peak)
    {
        var game = new TestGame();
        Glint? glint = null;
        game.Load("glint", scene =>
        {
            var lamp = scene.CreateObject("Lamp");
            var light = lamp.AddComponent(new Light { Kind = LightKind.Spot, SpotAngle = 40f });
            lamp.Transform.Position = Vector3.Zero;
            lamp.Transform.Rotation = Quaternion.Identity;
            var strip = scene.CreateObject("Strip");
            // The strip sits on the lamp's axis, 5 m ahead in the middle of the 40-degree cone or
            // 5 m behind and outside it.
            strip.Transform.Position = lamp.Transform.Forward * (inBeam ? 5f : -5f);
            glint = strip.AddComponent(new Glint { material = new Material(), flashlight = light, colour = new Color(1f, 1f, 1f) });
        });
        game.Engine.PlayerSettings.CalmFlashes = calm;
        var brightest = 0f;
        for (var i = 0; i < 120; i++)
        {
            game.Step();
            // The glint's colour is white, so the red channel alone gives the emission as a share
            // of that colour.
            brightest = MathF.Max(brightest, glint!.material!.Emission.R);
        }

        Assert.True(brightest <= peak + 1e-4f, $"{brightest} > {peak}");
        if (inBeam)
        {
            // In the beam the peak must also be reached: for 1.6 the brightest frame has to be at
            // least 1.55. Outside it only the upper limit applies, so a dark strip passes.
            Assert.True(brightest >= peak - 0.05f, $"the beam should light it to about {peak}, got {brightest}");
        }
    }
}
