/*
 * Checks when a source with PlayOnShow starts: with the scene if its object is visible, and again
 * at each later showing. Results are read from the source itself and from the engine's play
 * history.
 */
using Nightwood.Engine.Audio;
using Nightwood.Engine.Scenes;

namespace Nightwood.Tests.Engine;

public class AudioSourceTests
{
    [Fact]
    public void Sources_that_play_on_show_start_with_the_scene_and_each_time_their_object_is_shown()
    {
        var game = new TestGame();
        AudioSource? bed = null;
        SceneObject? splash = null;
        AudioSource? silent = null;
        game.Load("s", scene =>
        {
            bed = scene.CreateObject("fire").AddComponent(new AudioSource { Clip = new SoundClip("fire-crackle"), Loop = true, PlayOnShow = true });
            splash = scene.CreateObject("splash");
            splash.AddComponent(new AudioSource { Clip = new SoundClip("water-splash"), PlayOnShow = true });
            // Hidden while the scene is still being built, so the splash must not play at load.
            splash.SetActive(false);
            silent = scene.CreateObject("quiet").AddComponent(new AudioSource { Clip = new SoundClip("car-engine"), Loop = true });
        });

        Assert.True(bed!.IsAudible);
        Assert.False(silent!.IsPlaying);
        Assert.DoesNotContain(game.Engine.Audio.History, r => r.Clip.Id == "water-splash");

        splash!.SetActive(true);
        splash.SetActive(false);
        splash.SetActive(true);
        // Shown, hidden and shown again gives two plays.
        Assert.Equal(2, game.Engine.Audio.History.Count(r => r.Clip.Id == "water-splash"));

        bed.Owner.SetActive(false);
        Assert.False(bed.IsAudible);
        // Read after hiding, so the one extra play can come only from the showing.
        var plays = bed.PlayCount;
        bed.Owner.SetActive(true);
        Assert.True(bed.IsAudible);
        Assert.Equal(plays + 1, bed.PlayCount);
    }
}
