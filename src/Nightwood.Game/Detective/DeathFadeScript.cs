using System.Globalization;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;
using Nightwood.Engine.UI;
using Nightwood.Game.Ads;
using Nightwood.Game.Core;

namespace Nightwood.Game.Detective;

/// <summary>
/// The death panel. Each time a death opens it, it reads the days left after the death was counted, writes its
/// title and message into the still hidden texts, reveals them two seconds later and the buttons one second
/// after that: a restart that keeps the progress while days remain, only a new game once they are used up.
/// </summary>
public sealed class DeathFadeScript : Behaviour
{
    /// <summary>Deaths a run allows; a constant of the panel, not a setting.</summary>
    public const int DayBudget = 5;

    public const string InjuredTitle = "GOT INJURED";
    public const string DiedTitle = "YOU DIED";
    public const string LastChance = "Be careful, this is the last chance.";
    public const string DiedDescription = "You died in this mysterious forest, let's try again.";

    public Text? title;
    public Text? description;
    public SceneObject? restartButton;
    public SceneObject? newgameButton;

    private readonly int days = DayBudget;

    /// <summary>Days left after the death just counted: the budget less the stored count.</summary>
    public int DaysRemaining => days - Engine.Store.GetInt(StoredKeys.Days, 0);

    public static string ChanceDescription(int daysRemaining) =>
        "You still have a chance. Repair car in " + daysRemaining.ToString(CultureInfo.InvariantCulture) + " days.";

    public IEnumerator<Wait> StartDeathFade()
    {
        var remaining = DaysRemaining;
        if (remaining < 0)
        {
            Engine.Log.Info("Days Value out of range: " + remaining.ToString(CultureInfo.InvariantCulture));

            // A run already over its budget (continued from the menu after "YOU DIED") would otherwise be stuck
            // on the panel for good: the new game is the one way it can go on.
            newgameButton?.SetActive(true);
            yield return Wait.Frame;
            yield break;
        }

        var canRestart = remaining > 0;
        SetText(title, canRestart ? InjuredTitle : DiedTitle);
        SetText(description, remaining switch
        {
            >= 2 => ChanceDescription(remaining),
            1 => LastChance,
            _ => DiedDescription,
        });
        yield return Wait.Seconds(2f);

        title?.Owner.SetActive(true);
        description?.Owner.SetActive(true);
        yield return Wait.Seconds(1f);

        restartButton?.SetActive(canRestart);
        newgameButton?.SetActive(!canRestart);
        yield return Wait.Frame;
    }

    /// <summary>Bound to the restart button: the same progress again (the death routine already saved).</summary>
    public void RestartGame()
    {
        UIManager_Detective.instance?.loadingScreen?.SetActive(true);
        AdsManager.Instance?.ShowAdds();
        Engine.Scenes.LoadSceneAsync(NightwoodGame.Detective);
    }

    /// <summary>Bound to the new-game button: wipes the progress (the player's settings stay) and starts afresh.</summary>
    public void StartNewGame()
    {
        var kept = NewGameReset.Perform(Engine.Store);
        Engine.Services.SetQualityLevel(kept.QualitySetting);
        Engine.Services.SetMasterVolume(kept.SoundSetting);
        Engine.Audio.MasterVolume = kept.SoundSetting;
        AdsManager.Instance?.ShowAdds();
        UIManager_Detective.instance?.loadingScreen?.SetActive(true);
        Engine.Scenes.LoadSceneAsync(NightwoodGame.Detective);
    }

    protected override void OnEnable() => StartSequence(StartDeathFade());

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
