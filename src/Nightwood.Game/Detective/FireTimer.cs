using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;
using Nightwood.Engine.UI;
using Nightwood.Game.Ads;
using Nightwood.Game.Core;

namespace Nightwood.Game.Detective;

/// <summary>
/// The fire quest's countdown on the HUD. Each time its object is shown it counts down once a second of game
/// time; the first number on screen is 58, the last 0, and the time-out comes one frame after the last
/// second. On a store that has never seen it, the tutorial popup opens at 52 and holds the game until its close
/// control resumes it. Hiding the object (the fire is out) stops the count where it stands.
/// </summary>
public sealed class FireTimer : Behaviour
{
    /// <summary>The number at which the tutorial opens on a first play.</summary>
    public const int TutorialAt = 52;

    /// <summary>Full-screen fade whose child "Text" types the failure message.</summary>
    public SceneObject? fade;

    public Text? timerText;

    /// <summary>Seconds remaining.</summary>
    public int count = 59;

    /// <summary>Holds the game: bound to a control of the scene.</summary>
    public void StopTime() => Time.TimeScale = 0f;

    /// <summary>Resumes the game: the tutorial popup's close control.</summary>
    public void ResetTime() => Time.TimeScale = 1f;

    public void TimeUp()
    {
        fade?.SetActive(true);
        StartSequence(Restart());
    }

    public IEnumerator<Wait> StartTimer()
    {
        while (true)
        {
            if (count <= 0)
            {
                yield return Wait.Frame;
                TimeUp();
                yield break;
            }

            count--;
            ShowCount();
            if (count == TutorialAt && Engine.Store.GetInt(StoredKeys.DetectiveTutorialShown, 0) == 0)
            {
                Engine.Store.SetInt(StoredKeys.DetectiveTutorialShown, 1);
                UIManager_Detective.instance?.tutorialPopup?.SetActive(true);
                Time.TimeScale = 0f;
            }

            yield return Wait.Seconds(1f);
        }
    }

    public IEnumerator<Wait> Restart()
    {
        AdsManager.Instance?.LogEvent(EventNames.DetectiveFireTimeout);
        TypeFailure(fade);
        yield return Wait.Seconds(5f);
        var game = GameManager_Detective.instance;
        game?.SaveGame();
        game?.RestartGame();
    }

    /// <summary>Shows a fade panel's "Text" child and switches its typewriter on, which types the message.</summary>
    internal static void TypeFailure(SceneObject? fadePanel)
    {
        var text = fadePanel?.FindChild("Text");
        if (text is not null)
        {
            text.SetActive(true);
            UIManager_Detective.EnableTyping(text);
        }
    }

    protected override void OnEnable() => StartSequence(StartTimer());

    protected override void OnStart() => ShowCount();

    // The countdown's numbers, made once: the HUD text changes every second without allocating.
    private static readonly string[] Numbers = Enumerable.Range(0, 100).Select(static n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private void ShowCount()
    {
        if (timerText is not null)
        {
            timerText.Value = count >= 0 && count < Numbers.Length ? Numbers[count] : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
