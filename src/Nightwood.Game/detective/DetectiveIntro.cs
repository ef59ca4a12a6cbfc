using System.Numerics;
using Nightwood.Engine.Input;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;
using Nightwood.Engine.UI;

namespace Nightwood.Game.Detective;

/// <summary>
/// The opening cutscene: plays when its object is shown. A camera glides from the road towards the burning
/// car while captions tell the setting; the skip button, Esc, Enter or the gamepad's Start end it at once. The player's view and controls
/// come back when it ends, and the object hides itself.
/// </summary>
public sealed class DetectiveIntro : Behaviour
{
    public Camera? cutsceneCamera;

    public Camera? playerCamera;

    /// <summary>Behaviours held while it plays (the player's input).</summary>
    public Behaviour[] holdWhilePlaying = Array.Empty<Behaviour>();

    /// <summary>Canvases not drawn while it plays (the HUD and the touch controls); their objects stay live.</summary>
    public Canvas[] hideWhilePlaying = Array.Empty<Canvas>();

    public Text? caption;

    public Vector3 from;

    public Vector3 to;

    public Vector3 lookAt;

    public string[] captions = Array.Empty<string>();

    public float secondsPerCaption = 2.6f;

    private float elapsed;

    public bool IsPlaying { get; private set; }

    public float Duration => MathF.Max(0.1f, captions.Length * secondsPerCaption);

    /// <summary>Ends the cutscene now (the skip button).</summary>
    public void Skip() => Finish();

    protected override void OnEnable()
    {
        IsPlaying = true;
        elapsed = 0f;
        Switch(playing: true);
        StartSequence(Captions());
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying)
        {
            return;
        }

        // The player's input is held while the cutscene plays, so the skip keys are read here.
        var keys = Engine.Input;
        if (keys.WasPressed(Key.Escape) || keys.WasPressed(Key.Enter) || keys.WasPressed(GamepadButton.Start))
        {
            Finish();
            return;
        }

        if (cutsceneCamera is null)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        var t = Math.Clamp(elapsed / Duration, 0f, 1f);
        var eased = t * t * (3f - (2f * t));
        var camera = cutsceneCamera.Transform;
        camera.Position = Vector3.Lerp(from, to, eased);
        camera.LookAt(lookAt, Vector3.UnitY);
    }

    protected override void OnDisable()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            Switch(playing: false);
        }
    }

    private IEnumerator<Wait> Captions()
    {
        foreach (var line in captions)
        {
            if (caption is not null)
            {
                caption.Value = line;
            }

            yield return Wait.Seconds(secondsPerCaption);
        }

        Finish();
    }

    private void Finish()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        Switch(playing: false);
        Owner.SetActive(false);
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
}
