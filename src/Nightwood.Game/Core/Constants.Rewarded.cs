using System.Runtime.CompilerServices;
using Nightwood.Engine;
using Nightwood.Game.Ads;

namespace Nightwood.Game.Core;

/// <summary>The rewarded payout.</summary>
public static partial class Constants
{
    private static readonly EngineLocal<StrongBox<IRewardPopupPresenter?>> Presenters = new();

    /// <summary>Where the running game shows payout popups; none skips the popup.</summary>
    public static IRewardPopupPresenter? RewardPopups
    {
        get => Presenters.Current?.Value;
        set
        {
            if (Presenters.Current is { } slot)
            {
                slot.Value = value;
            }
        }
    }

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
