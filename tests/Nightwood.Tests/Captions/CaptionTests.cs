using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Rendering;
using Nightwood.Game.Core;
using Nightwood.Game.Ui;
using Nightwood.Host.Audio;
using Nightwood.Tests.Detective;

namespace Nightwood.Tests.Captions;

/// <summary>
/// Captions for the sounds that matter: the host says which captioned sound started and from where, and the HUD's
/// caption line shows "[growl, left]" while the player's captions setting is on.
/// </summary>
public sealed class CaptionTests
{
    /// <summary>A listener at the origin facing -Z (right is +X), the sound high above the ground plane. Columns: the sound's x and z, its direction.</summary>
    [Theory]
    [InlineData(0f, -10f, SoundDirection.Ahead)]
    [InlineData(-9.9f, -10f, SoundDirection.Ahead)]
    [InlineData(-10.1f, -10f, SoundDirection.Left)]
    [InlineData(10.1f, -10f, SoundDirection.Right)]
    [InlineData(10f, 9.9f, SoundDirection.Right)]
    [InlineData(9.9f, 10f, SoundDirection.Behind)]
    [InlineData(0.3f, 0.3f, SoundDirection.None)]
    [InlineData(0.4f, -0.4f, SoundDirection.Ahead)]
    public void A_sound_is_ahead_or_behind_within_45_degrees_and_else_to_a_side(float x, float z, SoundDirection expected)
    {
        var direction = SpatialMix.Direction(new Vector3(x, 25f, z), Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ);
        Assert.Equal(expected, direction);
    }

    [Fact]
    public void The_director_announces_each_captioned_start_from_where_it_is_heard()
    {
        var game = new TestGame();
        Camera camera = null!;
        AudioSource creature = null!;
        AudioSource fire = null!;
        game.Load("s", scene =>
        {
            camera = scene.CreateObject("Camera").AddComponent<Camera>();
            camera.IsMain = true;
            var body = scene.CreateObject("Creature");
            body.Transform.Position = new Vector3(-8f, 0f, -1f);
            creature = body.AddComponent(new AudioSource { Spatial = 1f });
            var flames = scene.CreateObject("Fire");
            flames.Transform.Position = new Vector3(0f, 0f, 12f);
            fire = flames.AddComponent(new AudioSource { Clip = Sounds.FireCrackle, Loop = true, Spatial = 1f, MaxDistance = 40f });
        });
        var heard = new List<string>();
        game.Engine.Audio.CaptionHeard += cue => heard.Add(CaptionLine.Words(cue));
        var director = new SoundDirector(new OfflineMixer(48000), game.Log);

        fire.Play();
        creature.PlayOneShot(Sounds.CreatureGrowl);
        creature.PlayOneShot(Sounds.Footstep);
        game.Engine.Audio.PlayOneShot(Sounds.HoundBark);
        for (var f = 0; f < 30; f++)
        {
            game.Step();
            director.Update(game.Engine);
        }

        // The player's own footsteps have no caption; a flat bark has no direction; the fire loop is told once.
        Assert.Equal(["[growl, left]", "[bark]", "[fire, behind]"], heard);

        // Turned round, the same growl comes from the other side.
        camera.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        creature.PlayOneShot(Sounds.CreatureGrowl);
        creature.PlayOneShot(Sounds.CreatureFootstep);
        game.Step();
        director.Update(game.Engine);
        Assert.Equal(["[growl, right]", "[footsteps, right]"], heard[3..]);

        // The fire goes on, and is captioned again now and then, from where it is now: not just before, just after.
        heard.Clear();
        var untilAgain = SoundDirector.LoopCaptionEvery - (31 * TestGame.Frame);
        for (var f = 0; f < (int)(untilAgain / TestGame.Frame) - 2; f++)
        {
            game.Step();
            director.Update(game.Engine);
        }

        Assert.Empty(heard);
        for (var f = 0; f < 4; f++)
        {
            game.Step();
            director.Update(game.Engine);
        }

        Assert.Equal(["[fire, ahead]"], heard);
    }

    [Fact]
    public void The_detective_hud_shows_captions_only_with_the_setting_on_and_for_a_few_seconds()
    {
        var detective = DetectiveScene.Load();
        var game = detective.Game;
        var line = detective.Scene.FindComponent<CaptionLine>(includeHidden: true)!;
        Assert.False(game.Engine.PlayerSettings.Captions);
        var growl = Sounds.CreatureGrowl;

        game.Engine.Audio.AnnounceCaption(growl, SoundDirection.Left);
        game.Step();
        Assert.Null(line.Shown);

        game.Engine.PlayerSettings.Captions = true;
        game.Engine.Audio.AnnounceCaption(growl, SoundDirection.Left);
        Assert.Equal("[growl, left]", line.Shown);
        game.Engine.Audio.AnnounceCaption(Sounds.CreatureFootstep, SoundDirection.Behind);
        Assert.Equal("[footsteps, behind]", line.Shown);

        // It stays for its time, then goes: just before the end it is there, just after it is not.
        game.Advance(CaptionLine.ShowSeconds - 0.05f);
        Assert.Equal("[footsteps, behind]", line.Shown);
        game.Advance(0.1f);
        Assert.Null(line.Shown);

        // Turning captions off clears a caption on screen.
        game.Engine.Audio.AnnounceCaption(Sounds.FireCrackle, SoundDirection.Ahead);
        Assert.Equal("[fire, ahead]", line.Shown);
        game.Engine.PlayerSettings.Captions = false;
        Assert.Null(line.Shown);
        game.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void The_caption_size_setting_grows_the_line_and_its_text_together()
    {
        var detective = DetectiveScene.Load();
        var game = detective.Game;
        var line = detective.Scene.FindComponent<CaptionLine>(includeHidden: true)!;
        var rect = line.Owner.GetComponent<Nightwood.Engine.UI.ScreenRect>()!;
        var text = line.Owner.FindChild("CaptionPanel")!.FindChild("CaptionText")!.GetComponent<Nightwood.Engine.UI.Text>()!;
        var made = rect.Size;
        Assert.Equal(CaptionLine.BaseFontSize, text.FontSize);

        game.Engine.PlayerSettings.CaptionSize = 1.5f;
        Assert.Equal(CaptionLine.BaseFontSize * 1.5f, text.FontSize);
        Assert.Equal(made * 1.5f, rect.Size);

        game.Engine.PlayerSettings.CaptionSize = 1f;
        Assert.Equal(made, rect.Size);
        game.AssertNoUnexpectedErrors();
    }
}
