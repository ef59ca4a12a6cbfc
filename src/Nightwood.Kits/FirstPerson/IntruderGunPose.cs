namespace Nightwood.Kits.FirstPerson;

/// <summary>How an intruder carries its gun: the pose its body is in, for the game's gun and hands to follow.</summary>
public enum IntruderGunPose
{
    /// <summary>Standing (or dancing) on the spot: the gun held low.</summary>
    Idle,

    /// <summary>Walking: the gun low and forward.</summary>
    Walk,

    /// <summary>Running: the gun across the chest.</summary>
    Run,

    /// <summary>Taking aim and shooting: the gun at the shoulder.</summary>
    Shoot,
}
