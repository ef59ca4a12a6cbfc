using System.Numerics;

namespace Nightwood.Engine.Audio;

/// <summary>A request to start a sound, queued for the host.</summary>
public readonly record struct SoundRequest(SoundClip Clip, float Volume, Vector3? Position, AudioSource? Source);
