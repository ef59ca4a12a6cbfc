using System.Numerics;
using Nightwood.Engine;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Storage;
using Nightwood.Game.Core;
using Nightwood.Host.Audio;

namespace Nightwood.WindowTests.Audio;

/// <summary>
/// The director and the offline mixer together, on a headless engine stepped at 60 frames a second: what each frame
/// sends to the left and right channel, as a player would hear it from the main camera.
/// </summary>
public sealed class SoundDirectorTests
{
    private const float Frame = 1f / 60f;
    private const int Rate = 48000;

    private sealed class Rig
    {
        private readonly float[] block = new float[2 * (Rate / 60)];

        public Rig()
        {
            Engine = new GameEngine(new MemoryPreferenceStore(), new RecordingAppServices(), Log);
            Engine.Scenes.Register("s", scene =>
            {
                Camera = scene.CreateObject("Camera").AddComponent<Camera>();
                Camera.IsMain = true;
            });
            Engine.Scenes.LoadNow("s");
            Mixer = new OfflineMixer(Rate);
            Director = new SoundDirector(Mixer, Log);
        }

        public GameEngine Engine { get; }

        public DebugLog Log { get; } = new();

        public Camera Camera { get; private set; } = null!;

        public OfflineMixer Mixer { get; }

        public SoundDirector Director { get; }

        public Scene Scene => Engine.Scenes.Active;

        /// <summary>Runs one frame and mixes its sixtieth of a second; returns the left and right RMS in dB.</summary>
        public (float Left, float Right) Step()
        {
            Engine.Step(Frame);
            Director.Update(Engine);
            Mixer.Render(block);
            double l = 0, r = 0;
            for (var i = 0; i < block.Length; i += 2)
            {
                l += block[i] * block[i];
                r += block[i + 1] * block[i + 1];
            }

            var n = block.Length / 2;
            return (SignalLevels.Db(MathF.Sqrt((float)(l / n))), SignalLevels.Db(MathF.Sqrt((float)(r / n))));
        }

        public AudioSource Source(string name, Vector3 at, SoundClip clip, bool loop)
        {
            var obj = Scene.CreateObject(name);
            obj.Transform.Position = at;
            return obj.AddComponent(new AudioSource { Clip = clip, Loop = loop, Spatial = 1f, MaxDistance = 30f });
        }
    }

    [Fact]
    public void ALoopThatWalksFromLeftToRightPansWithItAndTheFramesAllocateNothing()
    {
        var rig = new Rig();
        var hound = rig.Source("Hound", new Vector3(-6f, 0f, 0f), Sounds.HoundPant, loop: true);
        hound.Play();
        for (var i = 0; i < 10; i++)
        {
            rig.Step();
        }

        var (l, r) = rig.Step();
        Assert.True(l - r > 12f, $"on the left: L {l:0.0} R {r:0.0}");

        // Past the listener to the right, a step a frame; no frame of it may allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i <= 120; i++)
        {
            hound.Transform.Position = new Vector3(-6f + (i * 0.1f), 0f, -0.5f);
            rig.Engine.Step(Frame);
            rig.Director.Update(rig.Engine);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        (l, r) = rig.Step();
        Assert.True(r - l > 12f, $"on the right: L {l:0.0} R {r:0.0}");
    }

    [Fact]
    public void AGrowlStartedOnTheLeftFollowsTheCreatureAndTheTurningListener()
    {
        var rig = new Rig();
        var creature = rig.Source("Creature", new Vector3(-5f, 0f, 0f), Sounds.CreatureGrowl, loop: false);
        creature.PlayOneShot(Sounds.CreatureGrowl);
        for (var i = 0; i < 30; i++)
        {
            rig.Step();
        }

        var (l, r) = rig.Step();
        Assert.True(l - r > 12f, $"started on the left: L {l:0.0} R {r:0.0}");

        // The creature crosses in front while the growl is still sounding: the growl goes with it.
        creature.Transform.Position = new Vector3(5f, 0f, 0f);
        (l, r) = rig.Step();
        Assert.True(r - l > 12f, $"moved right: L {l:0.0} R {r:0.0}");

        // The player turns round: what was on the right is now on the left.
        rig.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        (l, r) = rig.Step();
        Assert.True(l - r > 12f, $"after turning: L {l:0.0} R {r:0.0}");
    }

    // Columns: where a one-shot is played (no source: 30 m range), and how its left and right compare with the same
    // shot at the listener, in dB. Falloff is (1 - d/30)^2: 7.5 m is -5.0 dB, 15 m -12.0 dB, 5 m overhead -3.2 dB (centred), 29.9 m -99.1 dB.
    // Fully to one side, that side gains 3.1 dB over the centre and the other loses 13.3 dB (16.4 dB apart).
    [Theory]
    [InlineData(0f, 0f, -7.5f, -5.0f, -5.0f)]
    [InlineData(0f, 0f, -15f, -12.0f, -12.0f)]
    [InlineData(7.5f, 0f, 0f, -5.0f - 13.3f, -5.0f + 3.1f)]
    [InlineData(-7.5f, 0f, 0f, -5.0f + 3.1f, -5.0f - 13.3f)]
    [InlineData(0f, 5f, 0f, -3.2f, -3.2f)]
    [InlineData(0f, 0f, -29.9f, -99.1f, -99.1f)]
    public void AOneShotAtAPositionIsHeardByDistanceAndDirection(float x, float y, float z, float leftDb, float rightDb)
    {
        var near = Heard(Vector3.Zero);
        var far = Heard(new Vector3(x, y, z));
        Assert.Equal(leftDb, far.Left - near.Left, 0.6f);
        Assert.Equal(rightDb, far.Right - near.Right, 0.6f);

        static (float Left, float Right) Heard(Vector3 at)
        {
            var rig = new Rig();
            rig.Engine.Audio.PlayOneShot(Sounds.CreatureAttack, 1f, at);
            for (var i = 0; i < 10; i++)
            {
                rig.Step();
            }

            return rig.Step();
        }
    }

    [Fact]
    public void AFlatSourceIsCentredWhereverItStandsAndAHiddenLoopFallsSilent()
    {
        var rig = new Rig();
        var heart = rig.Source("Heart", new Vector3(-20f, 0f, 0f), Sounds.Heartbeat, loop: true);
        heart.Spatial = 0f;
        heart.Play();
        rig.Step();
        var (l, r) = rig.Step();
        Assert.True(l > -40f, $"the heartbeat is heard ({l:0.0} dB)");
        Assert.Equal(l, r, 0.01f);

        heart.Owner.SetActive(false);
        rig.Step();
        (l, r) = rig.Step();
        Assert.True(l < -100f && r < -100f, $"hidden but heard: L {l:0.0} R {r:0.0}");
    }

    [Fact]
    public void APlacedClipsFirstShotAndALoopHiddenAndShownAgainAllocateNothing()
    {
        // As in a silent run: every known clip's voices placed at start, nothing synthesised.
        var rig = new Rig();
        rig.Director.PlaceKnownClips();
        var heart = rig.Source("Heart", new Vector3(-4f, 0f, 0f), Sounds.Heartbeat, loop: true);
        heart.Play();
        rig.Engine.Step(Frame);
        rig.Director.Update(rig.Engine);
        heart.Owner.SetActive(false);
        rig.Engine.Step(Frame);
        rig.Director.Update(rig.Engine);
        heart.Owner.SetActive(true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Engine.Audio.PlayOneShot(Sounds.CreatureGrowl, 1f, new Vector3(3f, 0f, 0f));
        for (var i = 0; i < 60; i++)
        {
            // The loop goes and comes back every few frames, as a voice walking in and out of range.
            if (i % 10 == 5)
            {
                heart.Owner.SetActive(!heart.Owner.ActiveSelf);
            }

            rig.Engine.Step(Frame);
            rig.Director.Update(rig.Engine);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(rig.Engine.Audio.History, r => r.Clip == Sounds.CreatureGrowl);
    }
}
