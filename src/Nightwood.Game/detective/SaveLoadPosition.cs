using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Detective;

/// <summary>
/// Keeps its object's local position and rotation in the store under the object's name, restoring them when
/// the scene starts. A missing key leaves that axis as the scene put it.
/// </summary>
public sealed class SaveLoadPosition : Behaviour
{
    public void LoadLastPosition()
    {
        var store = Engine.Store;
        var name = Name;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(
            store.GetFloat(name + "posX", p.X),
            store.GetFloat(name + "posY", p.Y),
            store.GetFloat(name + "posZ", p.Z));
        var r = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(
            store.GetFloat(name + "rotX", r.X),
            store.GetFloat(name + "rotY", r.Y),
            store.GetFloat(name + "rotZ", r.Z));
    }

    public void SaveLastPosition()
    {
        var store = Engine.Store;
        var name = Name;
        var p = Transform.LocalPosition;
        store.SetFloat(name + "posX", p.X);
        store.SetFloat(name + "posY", p.Y);
        store.SetFloat(name + "posZ", p.Z);
        var r = Transform.LocalEulerAngles;
        store.SetFloat(name + "rotX", r.X);
        store.SetFloat(name + "rotY", r.Y);
        store.SetFloat(name + "rotZ", r.Z);
    }

    protected override void OnStart() => LoadLastPosition();
}
