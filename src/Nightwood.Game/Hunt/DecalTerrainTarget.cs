using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Hunt;

/// <summary>
/// Makes a poison ball's splash lie on the hunt's terrain: each time the ball on this object is enabled and both
/// its decal planes are set, each plane's conform target becomes the terrain of the current hunt controller.
/// With a plane missing, or no hunt controller, the planes keep what they had.
/// </summary>
public sealed class DecalTerrainTarget : Behaviour
{
    /// <summary>The ball whose splash is aimed (found on the same object when not given).</summary>
    public PoisonBall? ball;

    protected override void OnEnable()
    {
        ball ??= GetComponent<PoisonBall>();
        var terrain = GameManager_Cryptid.instance?.terrainCollider;
        var planes = ball?.decalPlanes;
        if (planes is not { Length: >= 2 } || planes[0] is null || planes[1] is null || terrain is null)
        {
            return;
        }

        planes[0].target = terrain;
        planes[1].target = terrain;
    }
}
