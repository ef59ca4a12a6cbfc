using System.Numerics;
using Nightwood.Engine;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Host.Audio;

/// <summary>
/// Decides, after each frame, what every voice plays and how it is heard from the main camera: the frame's queued
/// one-shots start (each clip has a few voices, so overlapping shots do not cut each other off), looping sources
/// start, follow their object and stop with it, and one-shots still sounding keep following their source and the
/// turning listener. Volume falls with distance and pan follows direction (see <see cref="SpatialMix"/>). Pure: the
/// voices sound through an <see cref="ISoundOutput"/>. After the first frames that meet each clip, a frame
/// allocates nothing.
/// </summary>
public sealed class SoundDirector
{
    /// <summary>Voices per clip for one-shots: the fifth overlapping shot restarts the oldest.</summary>
    public const int VoicesPerClip = 4;

    /// <summary>How often a captioned loop (the fire) is captioned again while it goes on, in seconds of real time.</summary>
    public const float LoopCaptionEvery = 15f;

    /// <summary>How far a one-shot at a bare position (no source) carries, in world units.</summary>
    public const float DefaultMaxDistance = 30f;

    private readonly ISoundOutput output;
    private readonly DebugLog log;
    private readonly Func<string, float[]> synthesise;
    private readonly Dictionary<string, ClipVoices> clips = new(StringComparer.Ordinal);
    // Sized for a busy scene up front (a camp's fire, music and hunters' voices), so no frame grows them.
    private readonly Dictionary<AudioSource, LoopVoice> loops = new(32);
    private readonly Stack<LoopVoice> spareLoops = new(32);
    private readonly List<OneShot> sounding = new(128);
    private readonly List<SoundRequest> requests = new(64);
    private readonly List<AudioSource> sources = new(128);
    private readonly List<AudioSource> gone = new(32);
    private readonly List<Camera> cameras = new(8);
    private readonly HashSet<string> unknownLogged = new(StringComparer.Ordinal);
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, float[]> made = new(StringComparer.Ordinal);
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> ready = new();
    private Vector3 listener;
    private Vector3 right = Vector3.UnitX;
    private Vector3 forward = -Vector3.UnitZ;

    /// <summary>Plays the engine's sounds on <paramref name="output"/>; <paramref name="synthesise"/> makes a clip's samples from its id (the synthesiser's, unless a test counts the calls).</summary>
    public SoundDirector(ISoundOutput output, DebugLog log, Func<string, float[]>? synthesise = null)
    {
        this.output = output;
        this.log = log;
        this.synthesise = synthesise ?? SoundSynth.Make;
    }

    /// <summary>Where the frame's sounds were heard from: the main camera's position, or the origin without one.</summary>
    public Vector3 Listener => listener;

    /// <summary>Loads every clip the synthesiser knows, so the first shot of a kind does not pay for its synthesis.</summary>
    public void LoadKnownClips()
    {
        foreach (var id in SoundSynth.KnownIds)
        {
            _ = Get(id);
        }
    }

    /// <summary>
    /// Gives every clip the synthesiser knows its voices without making its sound, for an output that never
    /// mixes (a silent run): there only when and where a sound plays matters (captions, the bots' ears), and the
    /// first play of a kind finds its voices ready, as with <see cref="LoadKnownClips"/>.
    /// </summary>
    public void PlaceKnownClips()
    {
        foreach (var id in SoundSynth.KnownIds)
        {
            if (!clips.ContainsKey(id))
            {
                clips[id] = new ClipVoices(output, output.Load([]));
            }
        }
    }

    /// <summary>
    /// Synthesises every clip the synthesiser knows on a worker thread, so neither the start nor the first play
    /// of a kind waits for it (a clip takes up to 10 ms; all of them a few hundred), and the frames after take
    /// each finished clip into the output, one a frame. A clip played before its turn came is made on the spot,
    /// as without this.
    /// </summary>
    public Task SynthesiseKnownClipsAhead() => Task.Run(() =>
    {
        foreach (var id in SoundSynth.KnownIds)
        {
            made.TryAdd(id, synthesise(id));
            ready.Enqueue(id);
        }
    });

    /// <summary>Loads one clip the worker has finished into the output; a clip already played on the spot lets its copy go.</summary>
    private void LoadOneMadeClip()
    {
        if (!ready.TryDequeue(out var id))
        {
            return;
        }

        if (clips.ContainsKey(id))
        {
            made.TryRemove(id, out _);
            return;
        }

        _ = Get(id);
    }

    /// <summary>Plays what the frame queued and brings every sounding voice up to date. Call after the engine's step.</summary>
    public void Update(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        LoadOneMadeClip();
        requests.Clear();
        engine.Audio.Drain(requests);
        output.SetMasterVolume(Math.Clamp(engine.Audio.MasterVolume, 0f, 1f));
        FindListener(engine);

        foreach (var r in requests)
        {
            var shot = Get(r.Clip.Id).Next();
            shot.Volume = r.Volume * engine.Audio.CategoryVolume(r.Clip);
            shot.Source = r.Position is null ? null : r.Source;
            shot.Position = r.Position ?? default;
            shot.Spatial = r.Position is null ? 0f : r.Source?.Spatial ?? 1f;
            shot.MaxDistance = r.Source?.MaxDistance ?? DefaultMaxDistance;
            shot.Pitch = r.Source is { } src ? src.Pitch : 1f;
            Apply(shot);
            output.Play(shot.Voice);
            if (r.Clip.Caption is not null)
            {
                engine.Audio.AnnounceCaption(r.Clip, shot.Spatial > 0f ? SpatialMix.Direction(shot.Position, listener, right, forward) : SoundDirection.None);
            }

            if (!shot.Sounding)
            {
                shot.Sounding = true;
                sounding.Add(shot);
            }
        }

        // One-shots already sounding: a growl keeps coming from the creature's mouth as it walks and as the
        // player turns. Those that have ended leave the list (swap with the last: order does not matter).
        for (var i = sounding.Count - 1; i >= 0; i--)
        {
            var shot = sounding[i];
            if (!output.IsPlaying(shot.Voice))
            {
                shot.Sounding = false;
                shot.Source = null;
                sounding[i] = sounding[^1];
                sounding.RemoveAt(sounding.Count - 1);
                continue;
            }

            if (shot.Source is { IsDestroyed: false } source && shot.Spatial > 0f)
            {
                shot.Position = source.Transform.Position;
            }

            Apply(shot);
        }

        UpdateLoops(engine);
    }

    private void UpdateLoops(GameEngine engine)
    {
        sources.Clear();
        AddAll(sources, engine.Scenes.Active.AudioSources);
        AddAll(sources, engine.Scenes.Persistent.AudioSources);
        var frame = engine.Clock.FrameCount;
        foreach (var source in sources)
        {
            if (!source.Loop || source.Clip is null || !source.IsAudible)
            {
                continue;
            }

            if (!loops.TryGetValue(source, out var loop) || loop.ClipId != source.Clip.Id)
            {
                if (loop is not null)
                {
                    output.Stop(loop.Voice);
                    output.UnloadAlias(loop.Voice);
                }

                // A loop heard again (a voice coming back into range) takes a spare from one that went.
                var voice = output.Alias(Get(source.Clip.Id).Sound);
                if (loop is null)
                {
                    loop = spareLoops.Count > 0 ? spareLoops.Pop() : new LoopVoice();
                    loops[source] = loop;
                }

                loop.Reset(source.Clip.Id, voice);
            }

            loop.SeenFrame = frame;
            var position = source.Transform.Position;
            var spatial = source.Spatial > 0f;
            var gain = source.Volume * engine.Audio.CategoryVolume(source.Clip) * (spatial ? SpatialMix.Falloff(position, listener, source.MaxDistance, source.Spatial) : 1f);
            var pan = spatial ? SpatialMix.Pan(position, listener, right, source.Spatial) : 0.5f;
            output.Set(loop.Voice, Math.Clamp(gain, 0f, 1f), pan, Math.Clamp(source.Pitch, 0.25f, 4f));
            var started = loop.PlayCount != source.PlayCount;
            if (started || !output.IsPlaying(loop.Voice))
            {
                loop.PlayCount = source.PlayCount;
                output.Play(loop.Voice);

                if (started)
                {
                    loop.NextCaption = 0;
                }
            }
        }

        gone.Clear();
        foreach (var (source, loop) in loops)
        {
            // A loop is captioned when it starts and again now and then while it is heard (a caption shown
            // during a cutscene, or missed, comes back), with the direction it has then.
            if (loop.SeenFrame == frame && source.Clip?.Caption is not null && engine.Clock.UnscaledTime >= loop.NextCaption)
            {
                loop.NextCaption = engine.Clock.UnscaledTime + LoopCaptionEvery;
                var at = source.Transform.Position;
                engine.Audio.AnnounceCaption(source.Clip, source.Spatial > 0f ? SpatialMix.Direction(at, listener, right, forward) : SoundDirection.None);
            }
        }

        foreach (var (source, loop) in loops)
        {
            if (loop.SeenFrame != frame)
            {
                gone.Add(source);
            }
        }

        foreach (var source in gone)
        {
            var loop = loops[source];
            output.Stop(loop.Voice);
            output.UnloadAlias(loop.Voice);
            loops.Remove(source);
            spareLoops.Push(loop);
        }
    }

    private void Apply(OneShot shot)
    {
        var gain = shot.Volume;
        var pan = 0.5f;
        if (shot.Spatial > 0f)
        {
            gain *= SpatialMix.Falloff(shot.Position, listener, shot.MaxDistance, shot.Spatial);
            pan = SpatialMix.Pan(shot.Position, listener, right, shot.Spatial);
        }

        output.Set(shot.Voice, Math.Clamp(gain, 0f, 1f), pan, Math.Clamp(shot.Pitch, 0.25f, 4f));
    }

    // A scene's list handed over as an interface would box its loop; this one allocates nothing.
    private static void AddAll<T>(List<T> into, TrackedComponents<T> from)
        where T : class
    {
        foreach (var item in from)
        {
            into.Add(item);
        }
    }

    private void FindListener(GameEngine engine)
    {
        cameras.Clear();
        AddAll(cameras, engine.Scenes.Active.Cameras);
        AddAll(cameras, engine.Scenes.Persistent.Cameras);
        foreach (var camera in cameras)
        {
            if (camera.IsMain && camera.IsDrawing)
            {
                right = camera.Transform.Right;
                forward = camera.Transform.Forward;
                listener = camera.Transform.Position;
                return;
            }
        }

        right = Vector3.UnitX;
        forward = -Vector3.UnitZ;
        listener = Vector3.Zero;
    }

    private ClipVoices Get(string id)
    {
        if (clips.TryGetValue(id, out var voices))
        {
            return voices;
        }

        if (!SoundSynth.Knows(id) && unknownLogged.Add(id))
        {
            log.Warning($"Audio: no sound is made for \"{id}\"; playing a short blip instead.");
        }

        // A clip the worker made ahead is taken as it is; only one it has not reached yet is made on the spot.
        voices = new ClipVoices(output, output.Load(made.TryRemove(id, out var samples) ? samples : synthesise(id)));
        clips[id] = voices;
        return voices;
    }

    /// <summary>A clip's loaded sound and its one-shot voices (the sound itself and aliases), used round-robin.</summary>
    private sealed class ClipVoices
    {
        private readonly OneShot[] shots = new OneShot[VoicesPerClip];
        private int next;

        public ClipVoices(ISoundOutput output, int sound)
        {
            Sound = sound;
            for (var i = 0; i < shots.Length; i++)
            {
                shots[i] = new OneShot(i == 0 ? sound : output.Alias(sound));
            }
        }

        public int Sound { get; }

        public OneShot Next()
        {
            var shot = shots[next];
            next = (next + 1) % shots.Length;
            return shot;
        }
    }

    /// <summary>One voice of a clip's one-shots and what it was asked to play.</summary>
    private sealed class OneShot(int voice)
    {
        public int Voice { get; } = voice;

        public bool Sounding { get; set; }

        public float Volume { get; set; }

        public AudioSource? Source { get; set; }

        public Vector3 Position { get; set; }

        public float Spatial { get; set; }

        public float MaxDistance { get; set; }

        public float Pitch { get; set; }
    }

    private sealed class LoopVoice
    {
        public string ClipId { get; private set; } = "";

        public int Voice { get; private set; }

        public int PlayCount { get; set; } = -1;

        public long SeenFrame { get; set; }

        /// <summary>When the loop is next captioned, in the clock's unscaled seconds.</summary>
        public double NextCaption { get; set; }

        /// <summary>Starts over as a new loop of <paramref name="clipId"/> on <paramref name="voice"/>.</summary>
        public void Reset(string clipId, int voice)
        {
            ClipId = clipId;
            Voice = voice;
            PlayCount = -1;
            SeenFrame = 0;
            NextCaption = 0;
        }
    }
}
