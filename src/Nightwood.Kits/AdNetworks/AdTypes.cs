namespace Nightwood.Kits.AdNetworks;

/// <summary>Why a load or a show did not happen.</summary>
public enum AdErrorCode
{
    NoFill,
    NotInitialized,
    InvalidRequest,
    AlreadyShown,
    ScreenBusy,
}

public sealed class AdError(AdErrorCode code, string message)
{
    public AdErrorCode Code { get; } = code;

    public string Message { get; } = message;

    public override string ToString() => Code + ": " + Message;
}

public sealed class AdErrorEventArgs(AdError error) : EventArgs
{
    public AdError Error { get; } = error;
}

/// <summary>What a rewarded ad says it paid. The game decides its own payout and may ignore this.</summary>
public sealed class AdReward(string type, double amount)
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}

public sealed class AdRewardEventArgs(AdReward reward) : EventArgs
{
    public AdReward Reward { get; } = reward;
}

/// <summary>What the banner network reports when it has finished initialising.</summary>
public sealed class InitializationStatus(bool ready, string description)
{
    public bool Ready { get; } = ready;

    public string Description { get; } = description;
}

/// <summary>One banner-network ad request. Built with <see cref="Builder"/>; immutable once built.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> keywords) => Keywords = keywords;

    public IReadOnlyList<string> Keywords { get; }

    public sealed class Builder
    {
        private readonly List<string> keywords = new();

        public Builder AddKeyword(string keyword)
        {
            keywords.Add(keyword);
            return this;
        }

        public AdRequest Build() => new(keywords.ToArray());
    }
}

/// <summary>The child-directed treatment tag of a request configuration, with the network's own values.</summary>
public static class ChildDirectedTag
{
    public const int Unspecified = -1;
    public const int False = 0;
    public const int True = 1;
}

/// <summary>Request settings that apply to every banner-network load.</summary>
public sealed class RequestConfiguration
{
    public RequestConfiguration(IReadOnlyList<string> testDeviceIds, int childDirectedTag)
    {
        if (childDirectedTag is < ChildDirectedTag.Unspecified or > ChildDirectedTag.True)
        {
            throw new ArgumentOutOfRangeException(nameof(childDirectedTag), childDirectedTag, "The child-directed tag is -1, 0 or 1.");
        }

        TestDeviceIds = testDeviceIds.ToArray();
        ChildDirected = childDirectedTag;
    }

    public IReadOnlyList<string> TestDeviceIds { get; }

    public int ChildDirected { get; }
}

public enum BannerSize
{
    /// <summary>A fixed 320 by 50 banner.</summary>
    Standard,

    /// <summary>Full screen width; the height follows the screen height.</summary>
    Smart,
}

public enum BannerPosition
{
    Top,
    Bottom,
}
