using Nightwood.Engine.Audio;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Hunt;

/// <summary>
/// The trigger around a camp's area: when the player leaves it, the camp's intruders stop hunting and its
/// music drops to half. Nothing raises either again; the next alarm sets the hunt anew.
/// </summary>
public sealed class EnemyDeactivator : Behaviour
{
    public const string PlayerTag = "Player";

    /// <summary>Music volume once the player has left the area.</summary>
    public const float LeftVolume = 0.5f;

    public Base? baseObj;

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag != PlayerTag || baseObj is null)
        {
            return;
        }

        if (baseObj.enemies is { } enemies)
        {
            foreach (var enemy in enemies)
            {
                if (enemy?.GetComponent<Intruder>() is { } intruder)
                {
                    intruder.huntPlayer = false;
                }
            }
        }

        var music = baseObj.partyMusic?.GetComponent<AudioSource>();
        if (music is not null)
        {
            music.Volume = LeftVolume;
        }
    }
}
