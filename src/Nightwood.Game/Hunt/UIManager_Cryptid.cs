using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;
using Nightwood.Engine.UI;
using Nightwood.Game.Core;

namespace Nightwood.Game.Hunt;

/// <summary>
/// The hunt HUD: the objects other parts switch on and off, the health slider (full when the scene starts),
/// the alert line and the tutorial popup ten seconds after it is asked for. Its existence is how the death
/// routine tells the hunt from the detective. It stores nothing.
/// </summary>
public sealed class UIManager_Cryptid : Behaviour
{
    private static readonly ClassInstance<UIManager_Cryptid> Registered = new(InstanceRule.Newest);

    /// <summary>Seconds of game time from the request to the tutorial popup.</summary>
    public const float TutorialDelay = 10f;

    public Slider? cryptidHealthSlider;
    public SceneObject? taskText;
    public SceneObject? alertText;
    public SceneObject? pausePopup;
    public SceneObject? gameCompletePopup;
    public SceneObject? gameFailPopup;
    public SceneObject? loadingScreen;
    public SceneObject? tutorialPopup;

    public static UIManager_Cryptid? instance => Registered.Current;

    /// <summary>Writes <paramref name="txt"/> into the alert line and shows it; the line hides itself or the next alert overwrites it.</summary>
    public void UpdateAlert(string txt)
    {
        var text = alertText?.GetComponent<Text>();
        if (text is not null)
        {
            text.Value = txt ?? "";
        }

        alertText?.SetActive(true);
    }

    public void ShowTutorialPopup() => StartSequence(TutorialShow());

    public IEnumerator<Wait> TutorialShow()
    {
        yield return Wait.Seconds(TutorialDelay);
        tutorialPopup?.SetActive(true);
    }

    protected override void OnCreate() => Registered.Register(this);

    protected override void OnStart() => cryptidHealthSlider?.Value = 1f;
}
