using System.Numerics;
using Nightwood.Engine;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Host.Audio;
using Raylib_cs;

namespace Nightwood.Desktop.Audio;

/// <summary>
/// Plays the engine's sounds through raylib: queued one-shots each frame, and looping sources kept playing
/// while they are audible, with volume falling off with distance from the main camera. Without a usable
/// device it stays silent and says so once.
/// </summary>
public sealed unsafe class SoundPlayer : IDisposable
{
    private const int VoicesPerClip = 4;
    private readonly DebugLog log;
    private readonly Dictionary<string, Voices> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, LoopVoice> loops = new();
    private readonly List<SoundRequest> requests = new();
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioSource> gone = new();
    private readonly List<Camera> cameras = new();
    private readonly HashSet<string> unknownLogged = new(StringComparer.Ordinal);
    private bool disposed;

    private SoundPlayer(DebugLog log, bool active)
    {
        this.log = log;
        IsActive = active;
    }

    /// <summary>False when the game runs silent (no device, or the silent null backend).</summary>
    public bool IsActive { get; }

    public static SoundPlayer Start(DebugLog log, Func<bool> isNullBackend)
    {
        AlsaMessages.Quiet();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("Audio: no sound device could be opened; the game runs silent.");
            return new SoundPlayer(log, active: false);
        }

        if (isNullBackend())
        {
            log.Info("Audio: only the silent null device is available; the game runs silent.");
            Raylib.CloseAudioDevice();
            return new SoundPlayer(log, active: false);
        }

        var player = new SoundPlayer(log, active: true);
        foreach (var id in SoundSynth.KnownIds)
        {
            player.Load(id);
        }

        return player;
    }

    public void SetMasterVolume(float volume)
    {
        if (IsActive)
        {
            Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
        }
    }

    /// <summary>Plays what the frame queued and brings the looping sources up to date. Call after Step.</summary>
    public void Update(GameEngine engine)
    {
        requests.Clear();
        engine.Audio.Drain(requests);
        if (!IsActive)
        {
            return;
        }

        Raylib.SetMasterVolume(Math.Clamp(engine.Audio.MasterVolume, 0f, 1f));
        var listener = Listener(engine, out var right);
        foreach (var r in requests)
        {
            var voices = Get(r.Clip.Id);
            var sound = voices.Next();
            var gain = r.Volume * engine.Audio.CategoryVolume(r.Clip);
            var pan = 0.5f;
            if (r.Position is { } p)
            {
                var spatial = r.Source?.Spatial ?? 1f;
                var max = r.Source?.MaxDistance ?? 30f;
                gain *= SpatialMix.Falloff(p, listener, max, spatial);
                pan = SpatialMix.Pan(p, listener, right, spatial);
            }

            Raylib.SetSoundVolume(sound, Math.Clamp(gain, 0f, 1f));
            Raylib.SetSoundPan(sound, pan);
            Raylib.SetSoundPitch(sound, r.Source is { } src ? Math.Clamp(src.Pitch, 0.25f, 4f) : 1f);
            Raylib.PlaySound(sound);
        }

        sources.Clear();
        AddAll(sources, engine.Scenes.Active.AudioSources);
        AddAll(sources, engine.Scenes.Persistent.AudioSources);
        foreach (var source in sources)
        {
            if (!source.Loop || source.Clip is null || !source.IsAudible)
            {
                continue;
            }

            if (!loops.TryGetValue(source, out var voice) || voice.ClipId != source.Clip.Id)
            {
                if (voice is not null)
                {
                    Raylib.StopSound(voice.Sound);
                    Raylib.UnloadSoundAlias(voice.Sound);
                }

                voice = new LoopVoice(source.Clip.Id, Raylib.LoadSoundAlias(Get(source.Clip.Id).Source));
                loops[source] = voice;
            }

            voice.SeenFrame = engine.Clock.FrameCount;
            var position = source.Transform.Position;
            var gain = source.Volume * engine.Audio.CategoryVolume(source.Clip) * (source.Spatial > 0f ? SpatialMix.Falloff(position, listener, source.MaxDistance, source.Spatial) : 1f);
            Raylib.SetSoundVolume(voice.Sound, Math.Clamp(gain, 0f, 1f));
            Raylib.SetSoundPan(voice.Sound, source.Spatial > 0f ? SpatialMix.Pan(position, listener, right, source.Spatial) : 0.5f);
            Raylib.SetSoundPitch(voice.Sound, Math.Clamp(source.Pitch, 0.25f, 4f));
            if (voice.PlayCount != source.PlayCount || !Raylib.IsSoundPlaying(voice.Sound))
            {
                voice.PlayCount = source.PlayCount;
                Raylib.PlaySound(voice.Sound);
            }
        }

        gone.Clear();
        foreach (var (source, voice) in loops)
        {
            if (voice.SeenFrame != engine.Clock.FrameCount)
            {
                gone.Add(source);
            }
        }

        foreach (var source in gone)
        {
            var voice = loops[source];
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
            loops.Remove(source);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!IsActive)
        {
            return;
        }

        foreach (var voice in loops.Values)
        {
            Raylib.UnloadSoundAlias(voice.Sound);
        }

        foreach (var voices in clips.Values)
        {
            voices.Unload();
        }

        Raylib.CloseAudioDevice();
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

    private Vector3 Listener(GameEngine engine, out Vector3 right)
    {
        cameras.Clear();
        AddAll(cameras, engine.Scenes.Active.Cameras);
        AddAll(cameras, engine.Scenes.Persistent.Cameras);
        foreach (var camera in cameras)
        {
            if (camera.IsMain && camera.IsDrawing)
            {
                right = camera.Transform.Right;
                return camera.Transform.Position;
            }
        }

        right = Vector3.UnitX;
        return Vector3.Zero;
    }

    private Voices Get(string id)
    {
        if (clips.TryGetValue(id, out var voices))
        {
            return voices;
        }

        if (!SoundSynth.Knows(id) && unknownLogged.Add(id))
        {
            log.Warning($"Audio: no sound is made for \"{id}\"; playing a short blip instead.");
        }

        return Load(id);
    }

    private Voices Load(string id)
    {
        var samples = SoundSynth.Make(id);
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };

            // raylib copies the samples into its own buffer here.
            sound = Raylib.LoadSoundFromWave(wave);
        }

        var voices = new Voices(sound);
        clips[id] = voices;
        return voices;
    }

    private sealed class Voices
    {
        private readonly Sound[] aliases = new Sound[VoicesPerClip - 1];
        private int next;

        public Voices(Sound source)
        {
            Source = source;
            for (var i = 0; i < aliases.Length; i++)
            {
                aliases[i] = Raylib.LoadSoundAlias(source);
            }
        }

        public Sound Source { get; }

        /// <summary>Round-robin over the clip and its aliases, so overlapping shots do not cut each other off.</summary>
        public Sound Next()
        {
            var i = next;
            next = (next + 1) % VoicesPerClip;
            return i == 0 ? Source : aliases[i - 1];
        }

        public void Unload()
        {
            foreach (var alias in aliases)
            {
                Raylib.UnloadSoundAlias(alias);
            }

            Raylib.UnloadSound(Source);
        }
    }

    private sealed class LoopVoice(string clipId, Sound sound)
    {
        public string ClipId { get; } = clipId;

        public Sound Sound { get; } = sound;

        public int PlayCount { get; set; } = -1;

        public long SeenFrame { get; set; }
    }
}
