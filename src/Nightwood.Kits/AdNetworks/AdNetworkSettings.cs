using System.Globalization;
using System.Text.Json;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;

namespace Nightwood.Kits.AdNetworks;

/// <summary>How the simulated networks decide whether a load fills.</summary>
public enum AdFillMode
{
    /// <summary>Every load succeeds.</summary>
    Fill,

    /// <summary>Every load fails and nothing is ever ready.</summary>
    None,

    /// <summary>Each load fills with <see cref="AdNetworkSettings.FillRate"/>, from a seeded generator.</summary>
    Random,
}

/// <summary>How long a full-screen ad of one kind runs, and when its close button appears.</summary>
public readonly record struct AdTiming(float Seconds, float CloseAfterSeconds);

/// <summary>
/// Everything about the simulated ad networks that is a setting rather than code: the ids the game uses,
/// and fill, latency and on-screen timings. Immutable, so the networks share it across threads freely.
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>Where the desktop build keeps the file, next to the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "config", "ads.json");

    public AdFillMode Mode { get; init; } = AdFillMode.Fill;

    /// <summary>Chance from 0 to 1 that a load fills in <see cref="AdFillMode.Random"/>.</summary>
    public double FillRate { get; init; } = 0.7;

    public int Seed { get; init; } = 1;

    /// <summary>Real seconds until an initialisation completes; 0 completes on the next free pool thread.</summary>
    public double InitLatencySeconds { get; init; } = 0.3;

    /// <summary>Real seconds a load takes before it succeeds or fails.</summary>
    public double LoadLatencySeconds { get; init; } = 1.0;

    /// <summary>Real seconds before a network that loads by itself tries again after a failed load.</summary>
    public double RetrySeconds { get; init; } = 30;

    // Ids are empty until the settings file gives them; a load for an empty id fails, so a broken file
    // means no ads rather than ads for somebody else's account.
    public string BannerId { get; init; } = "";

    public string InterstitialId { get; init; } = "";

    public string RewardedId { get; init; } = "";

    public string RewardedInterstitialId { get; init; } = "";

    public string VideoGameId { get; init; } = "";

    public string RequestKeyword { get; init; } = "";

    /// <summary>32 upper-case hex digits, or empty when none is configured.</summary>
    public string TestDeviceId { get; init; } = "";

    public AdTiming Interstitial { get; init; } = new(5f, 5f);

    public AdTiming Video { get; init; } = new(8f, 3f);

    public AdTiming Rewarded { get; init; } = new(15f, 2f);

    public AdNetworkSettings WithMode(AdFillMode mode) => this with { Mode = mode };

    /// <summary>Reads "fill", "none" or "random" (any case), as the host's --ads flag and the file spell them.</summary>
    public static bool TryParseMode(string? text, out AdFillMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "fill":
                mode = AdFillMode.Fill;
                return true;
            case "none":
                mode = AdFillMode.None;
                return true;
            case "random":
                mode = AdFillMode.Random;
                return true;
            default:
                mode = AdFillMode.Fill;
                return false;
        }
    }

    public static bool IsValidTestDeviceId(string id)
    {
        if (id.Length != 32)
        {
            return false;
        }

        foreach (var c in id)
        {
            if (!((c >= '0' && c <= '9') || (c >= 'A' && c <= 'F')))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Loads the file at <paramref name="path"/>. A missing or broken file logs why and gives defaults.</summary>
    public static AdNetworkSettings Load(string path, DebugLog log)
    {
        // Only a regular file of settings size is read: a pipe could block the start for ever, a device read without end.
        var file = TextFile.Read(path, TextFile.SettingsLimit);
        if (file.Text is null)
        {
            log.Error($"Ad settings: cannot read {Printable.Escape(path)} ({file.Problem}); ads run on default settings with no ad ids.");
            return new AdNetworkSettings();
        }

        return Parse(file.Text, log, path);
    }

    /// <summary>
    /// Parses the settings text. Each field that is missing keeps its default; each field that is present but
    /// wrong logs one line naming it and keeps its default, so one typo does not throw away the rest.
    /// </summary>
    public static AdNetworkSettings Parse(string json, DebugLog log, string source = "ads.json")
    {
        source = Printable.Escape(source);
        var options = new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, options);
        }
        catch (JsonException e)
        {
            log.Error($"Ad settings: {source} is not valid JSON ({Printable.Escape(e.Message)}); ads run on default settings with no ad ids.");
            return new AdNetworkSettings();
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Ad settings: {source} must hold one JSON object; ads run on default settings with no ad ids.");
                return new AdNetworkSettings();
            }

            // A lone surrogate escape parses, but reading the field (or any field beside it) would throw later.
            if (JsonStrings.FindUnreadable(root) is { } unreadable)
            {
                log.Error($"Ad settings: {source} is not valid JSON ({unreadable}); ads run on default settings with no ad ids.");
                return new AdNetworkSettings();
            }

            var reader = new FieldReader(root, log, source);
            var defaults = new AdNetworkSettings();
            var modeText = reader.String("mode", "fill");
            if (!TryParseMode(modeText, out var mode))
            {
                log.Error($"Ad settings: {source}: \"mode\" is \"{Printable.Escape(modeText)}\", expected fill, none or random; using fill.");
            }

            var testDevice = reader.String("testDeviceId", defaults.TestDeviceId);
            if (testDevice.Length > 0 && !IsValidTestDeviceId(testDevice))
            {
                log.Error($"Ad settings: {source}: \"testDeviceId\" must be 32 upper-case hex digits; no test device is used.");
                testDevice = "";
            }

            return new AdNetworkSettings
            {
                Mode = mode,
                FillRate = reader.Number("fillRate", defaults.FillRate, 0, 1),
                Seed = reader.Integer("seed", defaults.Seed),
                InitLatencySeconds = reader.Number("initLatencySeconds", defaults.InitLatencySeconds, 0, 600),
                LoadLatencySeconds = reader.Number("loadLatencySeconds", defaults.LoadLatencySeconds, 0, 600),
                RetrySeconds = reader.Number("retrySeconds", defaults.RetrySeconds, 0.1, 3600),
                BannerId = reader.String("bannerId", defaults.BannerId),
                InterstitialId = reader.String("interstitialId", defaults.InterstitialId),
                RewardedId = reader.String("rewardedId", defaults.RewardedId),
                RewardedInterstitialId = reader.String("rewardedInterstitialId", defaults.RewardedInterstitialId),
                VideoGameId = reader.String("videoGameId", defaults.VideoGameId),
                RequestKeyword = reader.String("requestKeyword", defaults.RequestKeyword),
                TestDeviceId = testDevice,
                Interstitial = reader.Timing("interstitial", defaults.Interstitial),
                Video = reader.Timing("video", defaults.Video),
                Rewarded = reader.Timing("rewarded", defaults.Rewarded),
            };
        }
    }

    private readonly struct FieldReader(JsonElement root, DebugLog log, string source)
    {
        public string String(string name, string fallback)
        {
            if (!root.TryGetProperty(name, out var value))
            {
                return fallback;
            }

            if (value.ValueKind != JsonValueKind.String)
            {
                log.Error($"Ad settings: {source}: \"{name}\" must be a string; using the default.");
                return fallback;
            }

            return value.GetString()!.Trim();
        }

        public double Number(string name, double fallback, double min, double max)
        {
            if (!root.TryGetProperty(name, out var value))
            {
                return fallback;
            }

            return Number(value, name, fallback, min, max);
        }

        public int Integer(string name, int fallback)
        {
            if (!root.TryGetProperty(name, out var value))
            {
                return fallback;
            }

            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var result))
            {
                log.Error($"Ad settings: {source}: \"{name}\" must be a whole number; using {fallback}.");
                return fallback;
            }

            return result;
        }

        public AdTiming Timing(string name, AdTiming fallback)
        {
            if (!root.TryGetProperty(name, out var value))
            {
                return fallback;
            }

            if (value.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Ad settings: {source}: \"{name}\" must be an object with \"seconds\" and \"closeAfterSeconds\"; using the default.");
                return fallback;
            }

            var seconds = value.TryGetProperty("seconds", out var s)
                ? Number(s, name + ".seconds", fallback.Seconds, 0, 600)
                : fallback.Seconds;
            var closeAfter = value.TryGetProperty("closeAfterSeconds", out var c)
                ? Number(c, name + ".closeAfterSeconds", fallback.CloseAfterSeconds, 0, 600)
                : fallback.CloseAfterSeconds;
            if (closeAfter > seconds)
            {
                log.Error($"Ad settings: {source}: \"{name}.closeAfterSeconds\" is longer than the ad; the ad can be closed when it ends.");
                closeAfter = seconds;
            }

            return new AdTiming((float)seconds, (float)closeAfter);
        }

        private double Number(JsonElement value, string name, double fallback, double min, double max)
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var result) || double.IsNaN(result))
            {
                log.Error($"Ad settings: {source}: \"{name}\" must be a number; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
                return fallback;
            }

            if (result < min || result > max)
            {
                log.Error($"Ad settings: {source}: \"{name}\" is {result.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
                return fallback;
            }

            return result;
        }
    }
}
