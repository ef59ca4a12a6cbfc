/*
 * Checks how the file of outside links is read and which of its links the menu buttons then open.
 * Each test writes its own file into a temporary folder, loads it with a log kept in memory, and
 * hands the result to a real menu whose buttons it clicks. One test reads the repository's own
 * config file instead, so a bad edit there fails here.
 */
using Nightwood.Engine.Platform;
using Nightwood.Game.Menu;

namespace Nightwood.Tests.Menu;

public sealed class LinksFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives each case a folder
    /// of its own. Dispose deletes it with its contents.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nightwood-links-" + Guid.NewGuid().ToString("N"));

    public LinksFileTests() => Directory.CreateDirectory(folder);

    /// <summary>The config folder of the repository (the one the desktop build copies next to the executable).</summary>
    public static string RepositoryConfig()
    {
        // Climbs from the test binaries to the first folder that holds the solution file, so it
        // works from whatever depth the build output has. Reaching the drive root ends the loop
        // and throws.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Nightwood.sln")))
            {
                return Path.Combine(dir.FullName, "config");
            }
        }

        throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Null content writes no file, which is how the missing file case is made. The returned sink
    /// holds only what the loader logged, apart from the menu's own log.
    /// </summary>
    private (OutsideLinks Links, MemoryLogSink Lines) Load(string? content)
    {
        var path = Path.Combine(folder, OutsideLinks.FileName);
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        var log = new DebugLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        return (OutsideLinks.Load(path, log), lines);
    }

    [Fact]
    public void The_shipped_file_holds_three_https_links()
    {
        var log = new DebugLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        var links = OutsideLinks.Load(Path.Combine(RepositoryConfig(), OutsideLinks.FileName), log);

        Assert.Empty(lines.Lines);
        Assert.All(new[] { links.RateUs, links.MoreGames, links.PrivacyPolicy }, l => Assert.StartsWith("https://", l, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("xdg-open https://nightwood.example")]
    [InlineData("/usr/bin/firefox")]
    [InlineData("https://")]
    [InlineData("")]
    public void Only_http_and_https_links_reach_the_opener(string bad)
    {
        // Only the middle link is bad. The serializer quotes and escapes it, so the file stays
        // valid JSON and the link itself is what gets refused.
        var (links, lines) = Load("{ \"rateUs\": \"https://nightwood.example/store\", \"moreGames\": " + System.Text.Json.JsonSerializer.Serialize(bad) + ", \"privacyPolicy\": \"http://nightwood.example/privacy\" }");
        var menu = new MenuGame(links: links);
        menu.Game.ExpectError("link is not set to an http or https page");

        menu.Click(MainMenuBuilder.RateUsButton);
        menu.Click(MainMenuBuilder.RateNowButton);
        menu.Click(MainMenuBuilder.MoreGamesButton);
        menu.Click(MainMenuBuilder.PrivacyPolicyButton);

        // The two good links still open, in click order, so one bad entry does not cost the
        // others. Plain http is accepted too.
        Assert.Equal(["https://nightwood.example/store", "http://nightwood.example/privacy"], menu.Game.Services.OpenedLinks);
        Assert.Single(lines.Lines, l => l.Message.Contains("\"moreGames\"", StringComparison.Ordinal));
        Assert.Contains(menu.Game.LogLines.Lines, l => l.Message.Contains("more-games link", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not json at all {")]
    [InlineData("[\"https://nightwood.example\"]")]
    [InlineData("{ \"rateUs\": 5 }")]
    public void A_missing_or_bad_file_logs_why_and_the_buttons_open_nothing(string? content)
    {
        // The four cases are no file, broken JSON, an array where an object is expected, and a
        // number where a link is expected.
        var (links, lines) = Load(content);
        var menu = new MenuGame(links: links);
        menu.Game.ExpectError("link is not set to an http or https page");

        menu.Click(MainMenuBuilder.RateUsButton);
        menu.Click(MainMenuBuilder.RateNowButton);
        menu.Click(MainMenuBuilder.MoreGamesButton);
        menu.Click(MainMenuBuilder.PrivacyPolicyButton);

        Assert.Empty(menu.Game.Services.OpenedLinks);
        Assert.NotEmpty(lines.Lines);
        Assert.All(lines.Lines, l => Assert.Equal(LogLevel.Error, l.Level));
        Assert.All(lines.Lines, l => Assert.Contains(OutsideLinks.FileName, l.Message, StringComparison.Ordinal));
    }
}
