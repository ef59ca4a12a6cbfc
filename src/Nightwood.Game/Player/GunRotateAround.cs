using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Player;

/// <summary>Spins a gun pickup about its own up axis at 40 degrees a second of game time, so it stops while paused.</summary>
public sealed class GunRotateAround : Behaviour
{
    private const float DegreesPerSecond = 40f;

    protected override void OnUpdate() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
}
