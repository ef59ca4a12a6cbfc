namespace Nightwood.Game.Hunt;

/// <summary>
/// Something that hunts the hunt's player (an intruder) and must find it again after a form switch. A
/// <see cref="CryptidChangeListener"/> on the same object calls it when <see cref="ControlManager.CryptidChange"/>
/// fires. The player to find is the one behind the camera that is now the main camera:
/// <see cref="BodyRig.ActivePlayer"/>.
/// </summary>
public interface ICryptidChangeFollower
{
    /// <summary>Finds the player again and restarts the behaviour against it.</summary>
    void Reinitialise();
}
