using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Kits.FirstPerson;

/// <summary>
/// A trigger around a group of intruders: when a collider tagged "Player" comes in, every intruder of the
/// list is alerted and starts to hunt. Put it on an object with a trigger collider.
/// </summary>
public sealed class IntruderAlarm : Behaviour
{
    public const string PlayerTag = "Player";

    public List<Intruder> intruders = new();

    /// <summary>Times the player came in, for tests.</summary>
    public int Raised { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != PlayerTag)
        {
            return;
        }

        Raised++;
        foreach (var intruder in intruders)
        {
            if (Component.IsAlive(intruder) && intruder.IsActiveAndEnabled)
            {
                intruder.Alert();
            }
        }
    }
}
