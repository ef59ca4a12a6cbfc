using System.Numerics;

namespace Nightwood.Kits.FirstPerson;

/// <summary>
/// A blow the player took: the health it cost and, when it came from somewhere (a claw, a bite, a shot), a point
/// towards the attacker. Starvation and other harm from nowhere carry no source.
/// </summary>
public readonly record struct PlayerBlow(float Damage, Vector3 Source, bool HasSource);
