using Nightwood.Engine.Scenes;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Hunt;

/// <summary>
/// Holds a first-person body still during a melee swing: the swing's start calls <see cref="StopSpeeds"/>, its
/// end <see cref="ResetSpeeds"/>, which puts back the speeds the body had when the scene started.
/// </summary>
public sealed class StopMoveWhileMelee : Behaviour
{
    /// <summary>The player object that carries the kit's movement.</summary>
    public SceneObject? player;

    public float walkSpeed;

    public float sprintSpeed;

    private FpsMovement? Movement => SceneObject.IsAlive(player) ? player!.GetComponent<FpsMovement>() : null;

    public void StopSpeeds()
    {
        if (Movement is { } movement)
        {
            movement.walkSpeed = 0f;
            movement.sprintSpeed = 0f;
        }
    }

    public void ResetSpeeds()
    {
        if (Movement is { } movement)
        {
            movement.walkSpeed = walkSpeed;
            movement.sprintSpeed = sprintSpeed;
        }
    }

    protected override void OnStart()
    {
        if (Movement is { } movement)
        {
            walkSpeed = movement.walkSpeed;
            sprintSpeed = movement.sprintSpeed;
        }
        else
        {
            Engine.Log.Warning("StopMoveWhileMelee on " + Name + ": the player object carries no FpsMovement.");
        }
    }
}
