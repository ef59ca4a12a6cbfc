using Nightwood.Game.Behaviours;

namespace Nightwood.Game.Hunt;

/// <summary>
/// The hunt's opening cutscene: plays when its object is shown, over the camps and their fires, and asks the
/// HUD for the tutorial popup as it starts, so the popup comes up about when the opening is over.
/// </summary>
public sealed class HuntIntro : Cutscene
{
    protected override void OnStart() => UIManager_Cryptid.instance?.ShowTutorialPopup();
}
