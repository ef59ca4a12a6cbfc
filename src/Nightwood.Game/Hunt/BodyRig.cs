using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Hunt;

/// <summary>
/// The named parts of a first-person body that the form switch and the scan reach: the weapon holder
/// "FPS Weapons", the camera rig "FPS Camera" with its "Main Camera", and the x-ray camera "Camera" below that.
/// A part is looked for among the root's direct children first and then deeper, so a rig that hangs the camera
/// under the player object (where the kit's look turns it) is found as well.
/// </summary>
public static class BodyRig
{
    public const string WeaponHolder = "FPS Weapons";
    public const string CameraRig = "FPS Camera";
    public const string MainCamera = "Main Camera";
    public const string XRayCamera = "Camera";

    /// <summary>The weapon kit's holder on the body, or none.</summary>
    public static WeaponManager? WeaponsOf(SceneObject? body) => Below(body, WeaponHolder)?.GetComponent<WeaponManager>();

    /// <summary>The body's "FPS Camera"/"Main Camera" object, or none.</summary>
    public static SceneObject? MainCameraOf(SceneObject? body) => Below(Below(body, CameraRig), MainCamera);

    /// <summary>The body's x-ray camera object "FPS Camera"/"Main Camera"/"Camera", or none.</summary>
    public static SceneObject? XRayCameraOf(SceneObject? body) => Below(MainCameraOf(body), XRayCamera);

    /// <summary>The camera the player looks through now: the main camera that is drawing (the active body's).</summary>
    public static Camera? ActiveMainCamera(Scene? scene)
    {
        if (scene is null)
        {
            return null;
        }

        foreach (var camera in scene.Cameras)
        {
            if (camera.IsMain && camera.IsDrawing)
            {
                return camera;
            }
        }

        return null;
    }

    /// <summary>The first-person player of the body whose camera is the active main camera, or none.</summary>
    public static FpsPlayer? ActivePlayer(Scene? scene) => ActiveMainCamera(scene)?.Owner.GetComponentInParent<FpsPlayer>();

    /// <summary>A direct child of that name, else the first one found deeper (each level's own children first), shown or hidden.</summary>
    public static SceneObject? Below(SceneObject? root, string name)
    {
        if (root is null)
        {
            return null;
        }

        var direct = root.FindChild(name);
        if (direct is not null)
        {
            return direct;
        }

        foreach (var child in root.Transform.Children)
        {
            var found = Below(child.Owner, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
