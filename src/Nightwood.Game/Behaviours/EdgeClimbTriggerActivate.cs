using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Behaviours;

/// <summary>Arms another trigger: whatever enters this one switches <see cref="triggerToActivate"/> on, for good.</summary>
public sealed class EdgeClimbTriggerActivate : Behaviour
{
    public BoxCollider? triggerToActivate;

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggerToActivate is not null)
        {
            triggerToActivate.Enabled = true;
        }
    }
}
