using Nightwood.Game.Behaviours;

namespace Nightwood.Game.Detective;

/// <summary>
/// The opening cutscene: plays when its object is shown. A camera glides from the road towards the burning car
/// while captions tell the setting; the skip button, Esc, Enter or the gamepad's Start end it at once.
/// </summary>
public sealed class DetectiveIntro : Cutscene
{
}
