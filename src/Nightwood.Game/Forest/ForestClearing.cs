using System.Numerics;

namespace Nightwood.Game.Forest;

/// <summary>
/// Open ground in the playable square: no trunk, rock, fallen log, shelter or reserved piece stands within
/// <see cref="Radius"/> of <see cref="Centre"/> (undergrowth may, it blocks nothing), and the walls are at
/// least that far.
/// </summary>
/// <param name="Centre">The middle of the clearing, on the ground.</param>
/// <param name="Radius">How far the open ground reaches from the middle, in metres.</param>
public readonly record struct ForestClearing(Vector3 Centre, float Radius);
