using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;
using Nightwood.Engine.UI;
using Nightwood.Game.Core;

namespace Nightwood.Game.Detective;

/// <summary>
/// The detective HUD: the four bars, the day, the ammunition, the interaction prompt and the panels other
/// parts open. It sets the bars and the day when the scene starts and runs the found-item popup and the
/// game-failed sequence. The first-person kit writes into it through <see cref="DetectivePlayerHud"/>.
/// </summary>
public sealed class UIManager_Detective : Behaviour
{
    private static readonly ClassInstance<UIManager_Detective> Registered = new(InstanceRule.Newest);

    public SceneObject? sliderHealth;
    public SceneObject? sliderHunger;
    public SceneObject? sliderThirst;
    public SceneObject? sliderStamina;
    public Text? detectiveAmmoText;
    public SceneObject? interactText;
    public SceneObject? touchControlsCanvas;
    public SceneObject? miniMapCanvas;
    public SceneObject? gameplayCanvas;
    public SceneObject? deathFade;
    public SceneObject? interactButton;
    public SceneObject? shootButton;
    public SceneObject? zoomButton;
    public SceneObject? reloadButton;
    public SceneObject? pausePopup;
    public SceneObject? questBox;
    public SceneObject? loadingScreen;
    public SceneObject? fireTimer;
    public SceneObject? DayPanel;
    public Text? dayCount;
    public SceneObject? carPartPopup;
    public SceneObject? carPartPopup_Text;
    public SceneObject[] carParts = Array.Empty<SceneObject>();
    public SceneObject? tutorialPopup;

    /// <summary>The newest HUD; a destroyed one counts as none.</summary>
    public static UIManager_Detective? instance => Registered.Current;

    public void DisplayCarPartPopup(string name) => StartSequence(ShowCarPartPopup(name));

    public IEnumerator<Wait> ShowCarPartPopup(string var)
    {
        carPartPopup?.SetActive(true);
        var text = carPartPopup_Text?.GetComponent<Text>();
        if (text is not null)
        {
            text.Value = var;
        }

        yield return Wait.Seconds(4f);
        foreach (var part in carParts)
        {
            part?.SetActive(false);
        }

        carPartPopup?.SetActive(false);
    }

    public void GameFailed() => StartSequence(GameFail());

    public IEnumerator<Wait> GameFail()
    {
        yield return Wait.Seconds(1f);
        var story = deathFade?.FindChild("Text");
        if (story is not null)
        {
            story.SetActive(true);
            EnableTyping(story);
        }

        yield return Wait.Seconds(5f);
        GameManager_Detective.instance?.RestartGame();
    }

    /// <summary>Switches on the typewriter behaviour of a panel's text so it types its story.</summary>
    internal static void EnableTyping(SceneObject text)
    {
        foreach (var c in text.Components)
        {
            if (c is Behaviour b)
            {
                b.Enabled = true;
            }
        }
    }

    protected override void OnCreate() => Registered.Register(this);

    protected override void OnStart()
    {
        SetBar(sliderHealth, 1f);
        SetBar(sliderHunger, 0f);
        SetBar(sliderThirst, 0f);
        SetBar(sliderStamina, 1f);
        DayPanel?.SetActive(true);
        if (dayCount is not null)
        {
            dayCount.Value = "DAY : " + (Engine.Store.GetInt(StoredKeys.Days, 0) + 1);
        }
    }

    internal static void SetBar(SceneObject? bar, float fraction)
    {
        var slider = bar?.GetComponent<Slider>();
        if (slider is not null)
        {
            slider.Value = fraction;
        }
    }

    /// <summary>The colour of a hunger or thirst bar's background by its points: green up to 65, yellow
    /// above 65 up to 85, and above 85 whatever it last was.</summary>
    internal static void ColourNeedBar(SceneObject? bar, float points)
    {
        var background = bar?.FindChild("Background")?.GetComponent<Image>();
        if (background is null)
        {
            return;
        }

        if (points <= 65f)
        {
            background.Color = NeedGreen;
        }
        else if (points <= 85f)
        {
            background.Color = NeedYellow;
        }
    }

    internal static readonly Color NeedGreen = new(0f, 1f, 0f, 1f);

    internal static readonly Color NeedYellow = new(1f, 235f / 255f, 4f / 255f, 1f);
}
