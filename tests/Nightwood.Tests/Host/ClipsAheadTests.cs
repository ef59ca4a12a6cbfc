using Nightwood.Game.Core;
using Nightwood.Host.Audio;

namespace Nightwood.Tests.Host;

/// <summary>
/// Clips made ahead on a worker reach the output one a frame, each exactly once: one played before its turn
/// came is made on the spot and not loaded a second time when the worker's copy arrives.
/// </summary>
public sealed class ClipsAheadTests
{
    [Fact]
    public async Task Every_known_clip_is_loaded_once_after_the_worker_is_done()
    {
        var game = new TestGame();
        game.Load("s", scene => scene.CreateObject("Camera").AddComponent<Nightwood.Engine.Rendering.Camera>().IsMain = true);
        var output = new CountingOutput();
        var made = 0;
        var director = new SoundDirector(output, game.Log, id =>
        {
            Interlocked.Increment(ref made);
            return SoundSynth.Make(id);
        });

        // Played on the first frame, before the worker can have made it.
        game.Engine.Audio.PlayOneShot(Sounds.Footstep);
        director.Update(game.Engine);
        Assert.Equal(1, output.Loads);

        await director.SynthesiseKnownClipsAhead();
        var known = SoundSynth.KnownIds.Count();
        for (var f = 0; f < known; f++)
        {
            var before = output.Loads;
            director.Update(game.Engine);
            Assert.InRange(output.Loads - before, 0, 1);
        }

        Assert.Equal(known, output.Loads);

        // The frames took in the worker's copies: nothing was made again on the main thread (only the one played
        // before its turn was made twice, once on the spot and once by the worker).
        Assert.Equal(known + 1, made);

        // Nothing is left to take in: later frames load nothing, and a first play of a made clip loads nothing.
        game.Engine.Audio.PlayOneShot(Sounds.HoundBark);
        director.Update(game.Engine);
        Assert.Equal(known, output.Loads);
    }

    private sealed class CountingOutput : ISoundOutput
    {
        private int handles;

        public int Loads { get; private set; }

        public int Load(float[] samples)
        {
            Loads++;
            return handles++;
        }

        public int Alias(int sound) => handles++;

        public void UnloadAlias(int alias)
        {
        }

        public void Play(int voice)
        {
        }

        public void Stop(int voice)
        {
        }

        public bool IsPlaying(int voice) => false;

        public void Set(int voice, float volume, float pan, float pitch)
        {
        }

        public void SetMasterVolume(float volume)
        {
        }
    }
}
