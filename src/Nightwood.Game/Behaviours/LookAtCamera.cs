using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Behaviours;

/// <summary>A billboard: every frame its forward points at the main camera, with the world's up as up.</summary>
public sealed class LookAtCamera : Behaviour
{
    // After the frame's movement, so the marker faces the camera where it now stands.
    protected override void OnLateUpdate()
    {
        var camera = MainCamera();
        if (camera is not null)
        {
            Transform.LookAt(camera.Transform.Position, Vector3.UnitY);
        }
    }

    private Camera? MainCamera()
    {
        var cameras = Owner.Scene?.Cameras;
        if (cameras is null)
        {
            return null;
        }

        foreach (var camera in cameras)
        {
            if (camera.IsMain && camera.IsDrawing)
            {
                return camera;
            }
        }

        return null;
    }
}
