using System.Globalization;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;
using Nightwood.Engine.UI;
using Nightwood.Game.Ads;
using Nightwood.Game.Core;

namespace Nightwood.Game.Detective;

/// <summary>
/// The death panel. Each time a death shows it, it reads the days left after the death was counted, writes its
/// title and message into the still hidden texts, reveals them two seconds later and the buttons one second
/// after that: a restart that keeps progress while days remain, only a new game once they are used up.
/// </summary>
public sealed class DeathFadeScript : Behaviour
{
    public const string InjuredTitle = "GOT INJURED";
    public const string DiedTitle = "YOU DIED";
    public const string LastChance = "Be careful, this is the last chance.";
    public const string DiedDescription = "You died in this mysterious forest, let's try again.";

    /// <summary>The run's day budget; not a setting.</summary>
    private readonly int days = 5;

    public Text? title;
    public Text? description;
    public SceneObject? restartButton;
    public SceneObject? newgameButton;

    public static string ChanceDescription(int daysRemaining) =>
        "You still have a chance. Repair car in " + daysRemaining.ToString(CultureInfo.InvariantCulture) + " days.";

    public IEnumerator<Wait> StartDeathFade()
    {
        var remaining = days - Engine.Store.GetInt(StoredKeys.Days, 0);
        if (remaining < 0)
        {
            Engine.Log.Info("Days Value out of range: " + remaining.ToString(CultureInfo.InvariantCulture));

            // A run already over its budget (continued from the menu after "YOU DIED") would otherwise be stuck
            // here for good: the new game is the one way it can go on.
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

    /// <summary>The restart button: progress and the day count carry over.</summary>
    public void RestartGame()
    {
        UIManager_Detective.Instance?.loadingScreen?.SetActive(true);
        AdsManager.Instance?.ShowAdds();
        Engine.Scenes.LoadSceneAsync(NightwoodGame.Detective);
    }

    /// <summary>The new-game button: the store is reset (settings kept) and a fresh run starts.</summary>
    public void StartNewGame()
    {
        var kept = NewGameReset.Perform(Engine.Store);
        Engine.Services.SetQualityLevel(kept.QualitySetting);
        Engine.Services.SetMasterVolume(kept.SoundSetting);
        Engine.Audio.MasterVolume = kept.SoundSetting;
        AdsManager.Instance?.ShowAdds();
        UIManager_Detective.Instance?.loadingScreen?.SetActive(true);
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
