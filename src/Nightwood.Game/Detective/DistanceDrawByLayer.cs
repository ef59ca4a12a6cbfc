using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Detective;

/// <summary>
/// Limits how far the camera on its object draws room objects: layer 30 (props) to <see cref="roomPropsDis"/>
/// and layer 31 (walls) to <see cref="roomWallDis"/>; every other layer to the far plane. A change of a field
/// is drawn from the next frame.
/// </summary>
public sealed class DistanceDrawByLayer : Behaviour
{
    public const int RoomPropsLayer = 30;

    public const int RoomWallLayer = 31;

    public float roomPropsDis = 50f;

    public float roomWallDis = 150f;

    private readonly float[] distances = new float[32];
    private Camera? cameraOnObject;

    protected override void OnUpdate()
    {
        cameraOnObject ??= Owner.GetComponent<Camera>();
        if (cameraOnObject is null)
        {
            return;
        }

        // The same table every frame, so the step allocates nothing.
        Array.Clear(distances);
        distances[RoomPropsLayer] = roomPropsDis;
        distances[RoomWallLayer] = roomWallDis;
        cameraOnObject.LayerCullDistances = distances;
    }
}
