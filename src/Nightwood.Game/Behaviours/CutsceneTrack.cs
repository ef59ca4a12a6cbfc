using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Behaviours;

/// <summary>
/// One object a cutscene moves or reveals: shown when its window begins, carried along its world path (and turned
/// through its rotations) between <see cref="start"/> and <see cref="end"/> seconds, and left at the last point (a
/// skip jumps there). With no path it is only shown at <see cref="start"/>.
/// </summary>
public sealed class CutsceneTrack
{
    public SceneObject? target;

    public Vector3[] path = Array.Empty<Vector3>();

    /// <summary>Local rotations blended through with the same timing as the path (a bonnet swinging shut).</summary>
    public Quaternion[] localRotations = Array.Empty<Quaternion>();

    /// <summary>The object turns so that its forward (-Z) points where it goes.</summary>
    public bool faceAlongPath;

    public float start;

    public float end = 1f;

    /// <summary>Hide the object when the track ends (a part swallowed by its slot, a car gone down the road).</summary>
    public bool hideAtEnd;

    internal void Begin()
    {
        if (SceneObject.IsAlive(target) && start <= 0f)
        {
            target!.SetActive(true);
        }
    }

    internal void Pose(float seconds)
    {
        if (!SceneObject.IsAlive(target) || seconds < start)
        {
            return;
        }

        if (!target!.ActiveSelf && !(hideAtEnd && seconds >= end))
        {
            target.SetActive(true);
        }

        var t = end > start ? (seconds - start) / (end - start) : 1f;
        Place(Math.Clamp(t, 0f, 1f));
        if (hideAtEnd && seconds >= end)
        {
            target.SetActive(false);
        }
    }

    internal void End()
    {
        if (!SceneObject.IsAlive(target))
        {
            return;
        }

        target!.SetActive(!hideAtEnd);
        Place(1f);
    }

    private void Place(float t)
    {
        if (localRotations.Length > 0)
        {
            target!.Transform.LocalRotation = Turn(t);
        }

        if (path.Length == 0)
        {
            return;
        }

        var position = Cutscene.Along(path, t);
        if (faceAlongPath && target is not null)
        {
            var ahead = Cutscene.Along(path, MathF.Min(1f, t + 0.02f));
            var heading = ahead - position;
            heading.Y = 0f;
            if (heading.LengthSquared() > 1e-8f)
            {
                target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-heading.X, -heading.Z));
            }
        }

        target!.Transform.Position = position;
    }

    private Quaternion Turn(float t)
    {
        if (localRotations.Length == 1)
        {
            return localRotations[0];
        }

        var eased = t * t * (3f - (2f * t));
        var f = eased * (localRotations.Length - 1);
        var i = Math.Min((int)f, localRotations.Length - 2);
        return Quaternion.Slerp(localRotations[i], localRotations[i + 1], f - i);
    }
}
