using System.Numerics;
using Nightwood.Engine;
using Nightwood.Engine.Audio;

namespace Nightwood.Game.Autoplay;

/// <summary>
/// What a newcomer bot hears: the sounds it listens for (a hunter's steps, a shot) as they start, with where they
/// came from and when, within their reach. It answers as a caption would: which way the latest one was, as the
/// player faces (ahead, left, right, behind). Subscribe once with <see cref="Listen"/> and leave with <see cref="Stop"/>; nothing per frame allocates.
/// </summary>
public sealed class BotEars
{
    private readonly SoundClip[] clips;
    private readonly Action<SoundRequest> onPlayed;
    private GameEngine? engine;
    private Vector3 lastAt;
    private double lastTime = double.NegativeInfinity;
    private SoundClip? lastClip;

    /// <param name="clips">The sounds that matter to this bot.</param>
    public BotEars(params SoundClip[] clips)
    {
        this.clips = clips;
        onPlayed = Played;
    }

    /// <summary>Metres from the listener within which a sound is heard at all.</summary>
    public float Reach { get; set; } = 30f;

    /// <summary>Where the listener stands now; the host of the ears keeps it up to date.</summary>
    public Vector3 Listener { get; set; }

    /// <summary>Game time the latest sound was heard (negative infinity before the first).</summary>
    public double LastTime => lastTime;

    /// <summary>Where the latest sound came from.</summary>
    public Vector3 LastPosition => lastAt;

    public SoundClip? LastClip => lastClip;

    public void Listen(GameEngine game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (engine == game)
        {
            return;
        }

        Stop();
        engine = game;
        game.Audio.OneShotPlayed += onPlayed;
    }

    /// <summary>Forgets what it heard (a scene change).</summary>
    public void Clear()
    {
        lastTime = double.NegativeInfinity;
        lastClip = null;
    }

    /// <summary>
    /// The caption's word for the latest sound, heard from a view facing <paramref name="forward"/>: ahead or
    /// behind within 45 degrees, else left or right.
    /// </summary>
    public SoundDirection DirectionFrom(Vector3 forward)
    {
        var to = lastAt - Listener;
        var a = ViewAim.YawOf(forward);
        var b = ViewAim.YawOf(to);
        var turn = ViewAim.Wrap(b - a);
        return MathF.Abs(turn) switch
        {
            <= 45f => SoundDirection.Ahead,
            >= 135f => SoundDirection.Behind,
            _ => turn > 0f ? SoundDirection.Left : SoundDirection.Right,
        };
    }

    /// <summary>The yaw (as <see cref="ViewAim.YawOf"/>) a player turns to when a caption says <paramref name="direction"/>, facing <paramref name="forward"/>.</summary>
    public static float YawToward(Vector3 forward, SoundDirection direction) => ViewAim.YawOf(forward) + direction switch
    {
        SoundDirection.Left => 90f,
        SoundDirection.Right => -90f,
        SoundDirection.Behind => 180f,
        _ => 0f,
    };

    /// <summary>Stops listening.</summary>
    public void Stop()
    {
        if (engine is not null)
        {
            engine.Audio.OneShotPlayed -= onPlayed;
            engine = null;
        }
    }

    private void Played(SoundRequest request)
    {
        if (request.Position is not { } at || Array.IndexOf(clips, request.Clip) < 0)
        {
            return;
        }

        var d = at - Listener;
        if ((d.X * d.X) + (d.Z * d.Z) > Reach * Reach)
        {
            return;
        }

        lastAt = at;
        lastTime = engine?.Clock.Time ?? 0.0;
        lastClip = request.Clip;
    }
}
