using System.Text.Json;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;

namespace Nightwood.Game.Menu;

/// <summary>
/// The menu's three outside pages, a setting of the build (config/links.json next to the executable):
/// the game's store page, the maker's store page and the privacy policy. Only absolute http and https
/// links are kept; anything else is dropped with a log line, so a bad file can never hand the desktop's
/// opener a command, a file path or another scheme.
/// </summary>
public sealed class OutsideLinks
{
    public const string FileName = "links.json";

    public OutsideLinks(string? rateUs, string? moreGames, string? privacyPolicy)
    {
        RateUs = IsWebLink(rateUs) ? rateUs : null;
        MoreGames = IsWebLink(moreGames) ? moreGames : null;
        PrivacyPolicy = IsWebLink(privacyPolicy) ? privacyPolicy : null;
    }

    /// <summary>No links: the three buttons open nothing.</summary>
    public static OutsideLinks None { get; } = new(null, null, null);

    /// <summary>The game's own page in the store.</summary>
    public string? RateUs { get; }

    /// <summary>The store page that lists the maker's other games.</summary>
    public string? MoreGames { get; }

    public string? PrivacyPolicy { get; }

    /// <summary>True for an absolute http or https link with a host.</summary>
    public static bool IsWebLink(string? url) =>
        url is not null
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && uri.Host.Length > 0;

    /// <summary>
    /// Reads the links file. A missing, unreadable or malformed file, or an entry that is not a web link,
    /// writes one clear line and leaves that link (or all three) empty; it never throws.
    /// </summary>
    public static OutsideLinks Load(string path, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);

        // Only a regular file of settings size is read: a pipe could block the start for ever, a device read without end.
        var file = TextFile.Read(path, TextFile.SettingsLimit);
        var text = file.Text;
        path = Printable.Escape(path);
        if (text is null)
        {
            log.Error("Outside links: " + path + " could not be read (" + file.Problem + "); the rate-us, more-games and privacy-policy buttons open nothing.");
            return None;
        }

        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error("Outside links: " + path + " must hold one object with rateUs, moreGames and privacyPolicy; the three buttons open nothing.");
                return None;
            }

            // A lone surrogate escape parses, but reading the link (or any key beside it) would throw later.
            if (JsonStrings.FindUnreadable(doc.RootElement) is { } unreadable)
            {
                log.Error("Outside links: " + path + " is not valid JSON (" + unreadable + "); the rate-us, more-games and privacy-policy buttons open nothing.");
                return None;
            }

            return new OutsideLinks(
                Read(doc.RootElement, "rateUs", path, log),
                Read(doc.RootElement, "moreGames", path, log),
                Read(doc.RootElement, "privacyPolicy", path, log));
        }
        catch (JsonException e)
        {
            log.Error("Outside links: " + path + " is not valid JSON (" + Printable.Escape(e.Message) + "); the rate-us, more-games and privacy-policy buttons open nothing.");
            return None;
        }
    }

    private static string? Read(JsonElement root, string name, string path, DebugLog log)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            log.Error("Outside links: " + path + " has no \"" + name + "\"; that button opens nothing.");
            return null;
        }

        var url = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (!IsWebLink(url))
        {
            log.Error("Outside links: \"" + name + "\" in " + path + " is not an http or https link; that button opens nothing.");
            return null;
        }

        return url;
    }
}
