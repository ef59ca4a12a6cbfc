using System.Numerics;
using Nightwood.Engine.Input;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;
using Nightwood.Engine.UI;

namespace Nightwood.Game.Behaviours;

/// <summary>
/// A cutscene that plays when its object is shown: a camera glides along a short path while captions tell what
/// happens and tracks move things (a part into its slot, the car down the road); it ends by itself, or at once on
/// the skip button, Esc, Enter or the gamepad's Start. The player's view, input and HUD come back when it ends,
/// every track stands at its end, and the object hides itself.
/// </summary>
public class Cutscene : Behaviour
{
    public Camera? cutsceneCamera;

    public Camera? playerCamera;

    /// <summary>Behaviours held while it plays (the player's input).</summary>
    public Behaviour[] holdWhilePlaying = Array.Empty<Behaviour>();

    /// <summary>Canvases not drawn while it plays (the HUD and the touch controls); their objects stay live.</summary>
    public Canvas[] hideWhilePlaying = Array.Empty<Canvas>();

    public Text? caption;

    /// <summary>Camera path: it moves from the first point through the others to the last, eased.</summary>
    public Vector3[] cameraPath = Array.Empty<Vector3>();

    /// <summary>Where the camera looks, following the same timing as the path (one point: a fixed target).</summary>
    public Vector3[] lookPath = Array.Empty<Vector3>();

    /// <summary>When set, the camera keeps looking at this object instead of along <see cref="lookPath"/>.</summary>
    public SceneObject? lookAtTarget;

    public string[] captions = Array.Empty<string>();

    public float secondsPerCaption = 2.6f;

    /// <summary>Playing time when it is longer than the captions take.</summary>
    public float minimumDuration;

    /// <summary>Objects hidden as it starts (what the player carried into it: the part now in its slot).</summary>
    public SceneObject[] hideWhenStarting = Array.Empty<SceneObject>();

    /// <summary>Objects moved while it plays.</summary>
    public CutsceneTrack[] tracks = Array.Empty<CutsceneTrack>();

    private float elapsed;
    private float framedFieldOfView = float.NaN;

    public bool IsPlaying { get; private set; }

    /// <summary>Fires once each time the cutscene ends, by itself or skipped, after the view is handed back.</summary>
    public BroadcastEvent Finished { get; } = new();

    public float Duration => MathF.Max(MathF.Max(0.1f, minimumDuration), captions.Length * secondsPerCaption);

    /// <summary>Seconds of game time since it started.</summary>
    public float Elapsed => elapsed;

    /// <summary>Ends the cutscene now (the skip button).</summary>
    public void Skip() => Finish();

    /// <summary>Stands every track at its end without playing: a continued game that is past this cutscene.</summary>
    public void StandAtEnd()
    {
        foreach (var track in tracks)
        {
            track.End();
        }
    }

    /// <summary>The window shape the shots are framed for.</summary>
    public const float FramedAspect = 16f / 9f;

    /// <summary>
    /// The vertical field of view that shows, in a window of <paramref name="aspect"/>, what
    /// <paramref name="framedDegrees"/> shows across a 16:9 one: a narrower window sees more above and below
    /// instead of losing the sides of the shot (the car and the road at its edges).
    /// </summary>
    public static float FittedFieldOfView(float framedDegrees, float aspect)
    {
        if (!(aspect > 0f) || aspect >= FramedAspect)
        {
            return framedDegrees;
        }

        var half = MathF.Tan(framedDegrees * 0.5f * MathF.PI / 180f) * FramedAspect / aspect;
        return MathF.Min(120f, 2f * MathF.Atan(half) * 180f / MathF.PI);
    }

    /// <summary>The eased point at <paramref name="t"/> (0 to 1) along <paramref name="path"/>.</summary>
    public static Vector3 Along(Vector3[] path, float t)
    {
        if (path.Length == 0)
        {
            return Vector3.Zero;
        }

        if (path.Length == 1)
        {
            return path[0];
        }

        var eased = Smooth(Math.Clamp(t, 0f, 1f));
        var f = eased * (path.Length - 1);
        var i = Math.Min((int)f, path.Length - 2);
        return Vector3.Lerp(path[i], path[i + 1], f - i);
    }

    protected override void OnEnable()
    {
        if (cutsceneCamera is not null && float.IsNaN(framedFieldOfView))
        {
            framedFieldOfView = cutsceneCamera.FieldOfView;
        }

        IsPlaying = true;
        elapsed = 0f;
        Switch(playing: true);
        foreach (var carried in hideWhenStarting)
        {
            carried?.SetActive(false);
        }

        foreach (var track in tracks)
        {
            track.Begin();
        }

        Pose(0f);
        StartSequence(Play());
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying)
        {
            return;
        }

        // The player's input is held while a cutscene plays, so the skip keys are read here.
        var keys = Engine.Input;
        if (keys.WasPressed(Key.Escape) || keys.WasPressed(Key.Enter) || keys.WasPressed(GamepadButton.Start))
        {
            Finish();
            return;
        }

        elapsed += Time.DeltaTime;
        Pose(elapsed);
    }

    protected override void OnDisable()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            Switch(playing: false);
        }
    }

    private IEnumerator<Wait> Play()
    {
        foreach (var line in captions)
        {
            if (caption is not null)
            {
                caption.Value = line;
            }

            yield return Wait.Seconds(secondsPerCaption);
        }

        var rest = Duration - (captions.Length * secondsPerCaption);
        if (rest > 0f)
        {
            yield return Wait.Seconds(rest);
        }

        Finish();
    }

    private void Pose(float seconds)
    {
        var t = Math.Clamp(seconds / Duration, 0f, 1f);
        if (cutsceneCamera is not null && !float.IsNaN(framedFieldOfView))
        {
            var screen = Engine.Input.ScreenSize;
            cutsceneCamera.FieldOfView = FittedFieldOfView(framedFieldOfView, screen.Y > 0f ? screen.X / screen.Y : FramedAspect);
        }

        if (cutsceneCamera is not null && cameraPath.Length > 0)
        {
            var camera = cutsceneCamera.Transform;
            camera.Position = Along(cameraPath, t);
            if (lookAtTarget is not null)
            {
                camera.LookAt(lookAtTarget.Transform.Position + new Vector3(0f, 0.8f, 0f), Vector3.UnitY);
            }
            else if (lookPath.Length > 0)
            {
                camera.LookAt(Along(lookPath, t), Vector3.UnitY);
            }
        }

        foreach (var track in tracks)
        {
            track.Pose(seconds);
        }
    }

    private void Finish()
    {
        if (!IsPlaying)
        {
            return;
        }

        foreach (var track in tracks)
        {
            track.End();
        }

        IsPlaying = false;
        Switch(playing: false);
        Owner.SetActive(false);
        Finished.Invoke();
    }

    private void Switch(bool playing)
    {
        if (cutsceneCamera is not null)
        {
            cutsceneCamera.Enabled = playing;
        }

        if (playerCamera is not null)
        {
            playerCamera.Enabled = !playing;
        }

        foreach (var b in holdWhilePlaying)
        {
            if (b is not null)
            {
                b.Enabled = !playing;
            }
        }

        foreach (var canvas in hideWhilePlaying)
        {
            if (canvas is not null)
            {
                canvas.Enabled = !playing;
            }
        }
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));
}
