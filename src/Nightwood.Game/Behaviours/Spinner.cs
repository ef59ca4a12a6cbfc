using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Behaviours;

/// <summary>Turns its object about its own axes by <see cref="RotationPerSecond"/> degrees per second of game time.</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 RotationPerSecond;

    protected override void OnUpdate() => Transform.Rotate(RotationPerSecond * Time.DeltaTime);
}
