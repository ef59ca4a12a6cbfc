using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Detective;

/// <summary>The quest box button: shows and hides the quest panel, the first press showing it.</summary>
public sealed class QuestBox : Behaviour
{
    private bool toggler;

    public SceneObject? questPanel;

    public void ToggleQuestBox()
    {
        questPanel?.SetActive(!toggler);
        toggler = !toggler;
    }
}
