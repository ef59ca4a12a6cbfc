/*
 * Tests the host's autoplay option at three depths: parsing the command line inside the test
 * process, playing whole stories headless, and playing one in a window that saves pictures. The
 * played tests share one path: HostRun.Run starts the host with a time limit, the exit code is
 * checked first so that a failure shows the full output, and then the log lines are searched for
 * what the bot reported. The small helpers at the end turn that log text and the saved pixels into
 * lists, counts and shares to assert on. The log wording and picture names are therefore a
 * contract with the host: changing them there breaks these tests.
 */
using System.Text.RegularExpressions;
using Nightwood.Host.Cli;
using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Autoplay;

/// <summary>
/// --autoplay detective in the built host: the command line, a headless run to the end, and the real window under
/// Xvfb with a picture at each quest, each of which must show a drawn scene.
/// </summary>
[RunsLong]
public sealed partial class AutoplayWindowTests
{
    /// <summary>
    /// Opened by exact name in the shots folder, alongside the use-*.png pictures found by listing
    /// it.
    /// </summary>
    private static readonly string[] Pictures = ["01-fire.png", "02-car-parts.png", "03-petrol.png", "04-escape.png", "05-menu.png"];

    [Fact]
    public void The_flag_takes_the_mode_and_a_folder_for_pictures()
    {
        var o = CommandLine.Parse(["--autoplay", "detective", "--autoplay-shots", "shots", "--fixed-step"]).Options!;
        Assert.Equal(("detective", "shots"), (o.Autoplay, o.AutoplayShots));
        Assert.True(o.Unthrottled);
        // The joined form with an equals sign parses too, and autoplay by itself leaves the
        // throttle on: in the parse above it was --fixed-step that lifted it.
        Assert.False(CommandLine.Parse(["--autoplay=detective"]).Options!.Unthrottled);
        Assert.Null(CommandLine.Parse([]).Options!.Autoplay);
        Assert.Contains("--autoplay MODE", CommandLine.HelpText, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--autoplay chess", "--autoplay needs a mode to play: detective, hunt; got \"chess\"")]
    [InlineData("--autoplay", "--autoplay needs a value")]
    [InlineData("--headless --autoplay detective --autoplay-shots s", "pictures cannot be taken with --headless")]
    [InlineData("--autoplay-shots s", "--autoplay-shots goes with --autoplay MODE")]
    [InlineData("--autoplay detective --input-script s.txt", "give one of them")]
    public void A_bad_autoplay_command_line_says_what_is_wrong(string args, string message)
    {
        // Splitting on single spaces means no argument in the rows can itself contain a space. The
        // bare "--autoplay" row becomes an array of one, which is how the missing value is
        // reached.
        var r = CommandLine.Parse(args.Split(' '));
        Assert.False(r.Ok);
        Assert.Contains(message, r.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_the_bot_plays_a_fresh_store_to_the_end_and_exits_zero()
    {
        Assert.True(HostRun.HostProblem is null, HostRun.HostProblem);
        var result = HostRun.Run(["--headless", "--autoplay", "detective"], window: false, timeout: TimeSpan.FromMinutes(5));

        Assert.True(result.ExitCode == 0, result.AllOutput);
        var lines = AutoplayLines(result.Output);
        // Exactly four: three quests and the ending. The "already finished" notice has the same
        // prefix, so a store that was not fresh would add a line and fail here.
        Assert.Equal(4, lines.Count);
        Assert.StartsWith("autoplay: quest \"fire\" done in ", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("autoplay: quest \"car parts\" done in ", lines[1], StringComparison.Ordinal);
        Assert.StartsWith("autoplay: quest \"petrol\" done in ", lines[2], StringComparison.Ordinal);
        Assert.StartsWith("autoplay: story finished", lines[3], StringComparison.Ordinal);
        Assert.Matches(WallAndGame(), lines[3]);
    }

    [Fact]
    public void Headless_the_hunt_bot_clears_every_camp_and_exits_zero()
    {
        Assert.True(HostRun.HostProblem is null, HostRun.HostProblem);
        var result = HostRun.Run(["--headless", "--autoplay", "hunt"], window: false, timeout: TimeSpan.FromMinutes(5));

        Assert.True(result.ExitCode == 0, result.AllOutput);
        // Hunt lines begin "autoplay hunt:", which AutoplayLines would drop because it wants the
        // colon right after "autoplay".
        var won = result.Output.Split('\n').Where(l => l.StartsWith("autoplay hunt: won", StringComparison.Ordinal)).ToList();
        Assert.Single(won);
        Assert.Contains("4 camps cleared", won[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_a_newcomer_with_a_seed_plays_the_hunt_and_the_seed_replays_the_same_run()
    {
        Assert.True(HostRun.HostProblem is null, HostRun.HostProblem);
        string[] args = ["--headless", "--autoplay", "hunt", "--skill", "newcomer", "--seed", "2"];
        var first = HostRun.Run(args, window: false, timeout: TimeSpan.FromMinutes(5));
        var again = HostRun.Run(args, window: false, timeout: TimeSpan.FromMinutes(5));

        Assert.True(first.ExitCode == 0, first.AllOutput);
        var won = first.Output.Split('\n').Single(l => l.StartsWith("autoplay hunt: won", StringComparison.Ordinal));
        Assert.EndsWith("(newcomer, seed 2)", won.TrimEnd(), StringComparison.Ordinal);
        // The whole winning line must recur, figures included, so it can hold nothing that differs
        // between two runs of one seed, such as wall-clock time.
        Assert.Contains(won, again.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void On_a_store_whose_story_is_over_the_bot_starts_a_new_game_and_plays_it_to_the_end()
    {
        // PLAY AGAIN starts no quest, so the bot starts over as the menu's NEW does, as --help promises.
        Assert.True(HostRun.HostProblem is null, HostRun.HostProblem);
        var folder = HostRun.NewFolder();
        // The block disposes the store before the host starts on the same folder and opens its
        // prefs.db.
        using (var store = new Nightwood.Engine.Storage.SqlitePreferenceStore(Path.Combine(folder, "prefs.db"), new Nightwood.Engine.Platform.DebugLog()))
        {
            foreach (var key in new[] { "isConsentYes", "FireExtinguished", "CarQuestComplete", "PetrolQuestComplete", "GameEnd" })
            {
                store.SetInt(key, 1);
            }

            // Zero marks a game to be continued, so the finished quests above count as its
            // progress.
            store.SetInt("NewGame", 0);
        }

        var result = HostRun.Run(["--headless", "--autoplay", "detective"], window: false, folder: folder, timeout: TimeSpan.FromMinutes(5));
        Assert.True(result.ExitCode == 0, result.AllOutput);
        Assert.Contains("autoplay: the story was already finished; starting a new game", result.Output, StringComparison.Ordinal);
        Assert.Contains("autoplay: story finished, back at the menu", result.Output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void In_the_window_the_bot_plays_to_the_end_and_each_quest_s_picture_shows_the_scene()
    {
        // A small, plain window: software rendering under Xvfb draws every frame of a five-minute story.
        var result = HostRun.Run(
            ["--autoplay", "detective", "--autoplay-shots", "shots", "--width", "480", "--height", "270", "--quality", "0"],
            window: true,
            timeout: TimeSpan.FromMinutes(20));

        Assert.True(result.ExitCode == 0, result.AllOutput);
        Assert.Matches(WallAndGame(), AutoplayLines(result.Output)[^1]);
        // A picture a second into each quest, in the drive out and at the menu, and one at each tap of USE (ten
        // taps at the least: the water, the fire, three parts, their three slots, the can and the door).
        var uses = Directory.GetFiles(Path.Combine(result.Folder, "shots"), "use-*.png").Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToList();
        Assert.True(uses.Count >= 10, "pictures of the taps: " + string.Join(", ", uses));
        foreach (var name in Pictures.Concat(uses))
        {
            var image = HostRun.LoadPng(Path.Combine(result.Folder, "shots", name));
            // Must equal the --width and --height passed above.
            Assert.Equal((480, 270), (image.Width, image.Height));
            var colours = HostRun.DistinctColours(image);
            // Colours and light are checked separately because each misses a case: a flat bright
            // picture has light but few colours, and a nearly black one can still hold many dark
            // shades.
            Assert.True(colours > 60, $"{name} has only {colours} colours: nothing drawn");
            Assert.True(LitShare(image) > 0.05, $"{name} is black");
        }

        // Every ad that came up went down again: the bot closed it with its close button.
        Assert.Equal(Count(result.AllOutput, ") on screen."), Count(result.AllOutput, "Ad overlay: closed."));
    }

    /// <summary>
    /// Keeps the order of the output, so an index into the list is a position in the story. The
    /// carriage return is trimmed for hosts that end lines with one.
    /// </summary>
    private static List<string> AutoplayLines(string output) =>
        output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("autoplay: ", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Counts matches that don't overlap, since each search resumes after the last match: "aa" is
    /// found twice in "aaaa". The text sought must not be empty, or the search would never advance.
    /// </summary>
    private static int Count(string text, string what)
    {
        var n = 0;
        for (var i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    /// <summary>Share of pixels brighter than the night's near-black.</summary>
    private static double LitShare(StbImageSharp.ImageResult image)
    {
        var lit = 0;
        var data = image.Data;
        for (var i = 0; i < data.Length; i += 4)
        {
            // Four bytes a pixel, the fourth ignored. The three channels must sum to more than 60:
            // (20, 20, 20) is dark, (21, 20, 20) is lit.
            if (data[i] + data[i + 1] + data[i + 2] > 60)
            {
                lit++;
            }
        }

        // Dividing by 4.0 keeps the fraction. At 480 by 270 there are 129,600 pixels, so the 0.05
        // asked for above means more than 6,480 lit ones.
        return lit / (data.Length / 4.0);
    }

    /// <summary>
    /// Fits "(game 4:07.5, wall 38.2 s, deaths 0)" anywhere in a line: two-digit seconds, one
    /// decimal, and a point as the decimal sign whatever the machine's culture.
    /// </summary>
    [GeneratedRegex(@"\(game \d+:\d\d\.\d, wall \d+\.\d s, deaths \d+\)")]
    private static partial Regex WallAndGame();
}
