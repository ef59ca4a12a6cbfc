using System.Numerics;
using Nightwood.Engine.Storage;

namespace Nightwood.Game.Core;

/// <summary>
/// The six keys under which an object's pose is stored: its name followed by "posX" ... "rotZ", with no separator.
/// Made once per object (not per frame), so the keys are built in this one place.
/// </summary>
public readonly record struct PoseKeys(string PosX, string PosY, string PosZ, string RotX, string RotY, string RotZ)
{
    /// <summary>The keys of the object or item called <paramref name="name"/>.</summary>
    public static PoseKeys Of(string name) => new(
        name + StoredKeys.PosX,
        name + StoredKeys.PosY,
        name + StoredKeys.PosZ,
        name + StoredKeys.RotX,
        name + StoredKeys.RotY,
        name + StoredKeys.RotZ);

    /// <summary>The stored position; an axis without a key keeps <paramref name="current"/>'s value.</summary>
    public Vector3 ReadPosition(PreferenceStore store, Vector3 current)
    {
        ArgumentNullException.ThrowIfNull(store);
        return new(store.GetFloat(PosX, current.X), store.GetFloat(PosY, current.Y), store.GetFloat(PosZ, current.Z));
    }

    /// <summary>The stored rotation (Euler degrees); an axis without a key keeps <paramref name="current"/>'s value.</summary>
    public Vector3 ReadRotation(PreferenceStore store, Vector3 current)
    {
        ArgumentNullException.ThrowIfNull(store);
        return new(store.GetFloat(RotX, current.X), store.GetFloat(RotY, current.Y), store.GetFloat(RotZ, current.Z));
    }

    public void WritePosition(PreferenceStore store, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetFloat(PosX, position.X);
        store.SetFloat(PosY, position.Y);
        store.SetFloat(PosZ, position.Z);
    }

    public void WriteRotation(PreferenceStore store, Vector3 eulerDegrees)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetFloat(RotX, eulerDegrees.X);
        store.SetFloat(RotY, eulerDegrees.Y);
        store.SetFloat(RotZ, eulerDegrees.Z);
    }
}
