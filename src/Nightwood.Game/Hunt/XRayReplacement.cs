using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Hunt;

/// <summary>
/// The x-ray camera "Camera" under the creature's "Main Camera". Each time it is shown it sets its camera to draw
/// with the host's x-ray replacement look keyed on <see cref="XRayShader"/>: only materials whose shader tag
/// carries that value are drawn (intruders and animals, tagged "XRay"), through trees and terrain; nothing else
/// is. It sits over the main camera's view (a higher depth, no clear) and keeps that camera's field of view.
/// </summary>
public sealed class XRayReplacement : Behaviour
{
    /// <summary>The shader tag that marks a material for the x-ray view.</summary>
    public const string XRayTag = "XRay";

    /// <summary>The replacement shader's key: the tag value a material needs to be drawn by this camera.</summary>
    public string XRayShader = XRayTag;

    private Camera? own;
    private Camera? main;

    /// <summary>An x-ray camera "Camera" under <paramref name="mainCamera"/>, hidden until a scan shows it.</summary>
    public static XRayReplacement AddTo(SceneObject mainCamera)
    {
        ArgumentNullException.ThrowIfNull(mainCamera);
        var obj = mainCamera.CreateChild(BodyRig.XRayCamera);
        var parent = mainCamera.GetComponent<Camera>();
        obj.AddComponent(new Camera
        {
            FieldOfView = parent?.FieldOfView ?? 60f,
            Near = parent?.Near ?? 0.1f,
            Far = parent?.Far ?? 300f,
            Depth = (parent?.Depth ?? 0f) + 0.5f,
            ClearScreen = false,
        });
        var xray = obj.AddComponent<XRayReplacement>();
        obj.SetActive(false);
        return xray;
    }

    protected override void OnEnable()
    {
        own = GetComponent<Camera>();
        main = Owner.Parent?.GetComponent<Camera>();
        if (own is null)
        {
            Engine.Log.Warning("The x-ray view " + Name + " has no camera; it shows nothing.");
            return;
        }

        own.ReplacementTag = XRayShader;
        FollowMainCamera();
    }

    // A zooming weapon narrows the main camera's view; the overlay must match it or the bodies slide off.
    protected override void OnLateUpdate() => FollowMainCamera();

    private void FollowMainCamera()
    {
        if (own is not null && main is not null)
        {
            own.FieldOfView = main.FieldOfView;
        }
    }
}
