using Nightwood.Engine.Scenes;
using Nightwood.Game.Core;

namespace Nightwood.Game.Detective;

/// <summary>
/// Keeps its object's local position and rotation in the store under the object's name, restoring them when
/// the scene starts. A missing key leaves that axis as the scene put it.
/// </summary>
public sealed class SaveLoadPosition : Behaviour
{
    public void LoadLastPosition()
    {
        var keys = PoseKeys.Of(Name);
        Transform.LocalPosition = keys.ReadPosition(Engine.Store, Transform.LocalPosition);
        Transform.LocalEulerAngles = keys.ReadRotation(Engine.Store, Transform.LocalEulerAngles);
    }

    public void SaveLastPosition()
    {
        var keys = PoseKeys.Of(Name);
        keys.WritePosition(Engine.Store, Transform.LocalPosition);
        keys.WriteRotation(Engine.Store, Transform.LocalEulerAngles);
    }

    protected override void OnStart() => LoadLastPosition();
}
