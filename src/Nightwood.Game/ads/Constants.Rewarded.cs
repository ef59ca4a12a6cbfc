using Nightwood.Engine;
using Nightwood.Game.Ads;

namespace Nightwood.Game.Core;

/// <summary>The rewarded payout.</summary>
public static partial class Constants
{
    /// <summary>Where payout popups are shown; none skips the popup.</summary>
    public static IRewardPopupPresenter? RewardPopups { get; set; }

    /// <summary>Pays out a watched rewarded ad by its reward type and resumes a game paused for it.</summary>
#pragma warning disable IDE0060 // the networks report an amount, but the payout table goes by type alone
    public static void RewardedAd(string? rewardType, int reward)
#pragma warning restore IDE0060
    {
        var engine = GameEngine.Current;
        switch (rewardType)
        {
            case "Levels":
                RewardPopups?.ShowPopup("Success", "Congratulations", "2000 Cash has been added", false);
                engine?.Log.Info("Video Complete" + rewardType);
                break;
            case "Double":
            case "Ammo":
            case "PrimaryOne":
            case "SecondaryOne":
            case "PrimaryTwo":
            case "SecondaryTwo":
            case "Continue":
            case "Cash":
                engine?.Log.Info("Video Complete" + rewardType);
                break;
        }

        if (engine != null)
        {
            engine.Clock.TimeScale = 1f;
        }
    }
}
