using System.Globalization;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;
using Nightwood.Engine.UI;
using Nightwood.Game.Ads;
using Nightwood.Game.Core;

namespace Nightwood.Game.Detective;

/// <summary>
/// The death panel. Each time a death opens it, it offers the way on that the days left allow: a restart that
/// keeps the progress while days remain, otherwise only a new game. The panel's title and message are filled by
/// the reveal.
/// </summary>
public sealed class DeathFadeScript : Behaviour
{
    /// <summary>Deaths a run allows; a constant of the panel, not a setting.</summary>
    public const int DayBudget = 5;

    public Text? title;
    public Text? description;
    public SceneObject? restartButton;
    public SceneObject? newgameButton;

    private readonly int days = DayBudget;

    /// <summary>Days left after the death just counted: the budget less the stored count.</summary>
    public int DaysRemaining => days - Engine.Store.GetInt(StoredKeys.Days, 0);

    public IEnumerator<Wait> StartDeathFade()
    {
        var remaining = DaysRemaining;
        if (remaining < 0)
        {
            // A run already over its budget, continued from the menu: a new game is its only way on.
            Engine.Log.Info("Days Value out of range: " + remaining.ToString(CultureInfo.InvariantCulture));
        }

        restartButton?.SetActive(remaining >= 1);
        newgameButton?.SetActive(remaining < 1);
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
}
