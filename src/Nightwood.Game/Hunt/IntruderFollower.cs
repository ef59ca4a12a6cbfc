using Nightwood.Engine.Scenes;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Hunt;

/// <summary>
/// Puts the kit's intruder on the hunt's body switch: when the <see cref="CryptidChangeListener"/> beside it
/// hears the switch end, the intruder finds the body now played and hunts that one.
/// </summary>
public sealed class IntruderFollower : Behaviour, ICryptidChangeFollower
{
    /// <summary>The intruder that follows (found on the same object when not given).</summary>
    public Intruder? intruder;

    public void Reinitialise() => (intruder ??= GetComponent<Intruder>())?.Reinitialise();
}
