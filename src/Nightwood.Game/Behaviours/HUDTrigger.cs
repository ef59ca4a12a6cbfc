using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Core;

namespace Nightwood.Game.Behaviours;

/// <summary>
/// Reveals a building's HUD element the first time the player walks into its trigger, and remembers it under
/// <see cref="buildingName"/> + "HUD", so the element shows from the start of every later visit.
/// Two triggers with one building name share the flag.
/// </summary>
public sealed class HUDTrigger : Behaviour
{
    /// <summary>The tag of the player's collider (the scenes set it; no shared table holds it yet).</summary>
    public const string PlayerTag = "Player";

    public SceneObject? objectToEnable;

    public string? buildingName;

    private string Key => buildingName + StoredKeys.Hud;

    protected override void OnStart()
    {
        if (Engine.Store.GetInt(Key) == 1)
        {
            objectToEnable?.SetActive(true);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != PlayerTag)
        {
            return;
        }

        objectToEnable?.SetActive(true);
        Engine.Store.SetInt(Key, 1);
    }
}
