using Nightwood.Engine.Scenes;
using Nightwood.Kits.Touch;

namespace Nightwood.Game.Detective;

/// <summary>
/// The quest box button: shows and hides the quest panel, the first press showing it. The "Tasks" control
/// (T, the gamepad's Back) does the same, since the locked cursor cannot reach the button.
/// </summary>
public sealed class QuestBox : Behaviour
{
    private bool toggler;

    public SceneObject? questPanel;

    public void ToggleQuestBox()
    {
        questPanel?.SetActive(!toggler);
        toggler = !toggler;
    }

    protected override void OnUpdate()
    {
        if (TouchInput.Of(Engine).GetButtonDown(InputNames.Tasks))
        {
            ToggleQuestBox();
        }
    }
}
