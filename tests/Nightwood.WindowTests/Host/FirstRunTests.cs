/*
 * Plays the start of the game twice: an engine inside the test process finds the accept button,
 * then the built host, run as a child process, clicks it through an input script. The search has
 * to come first, since the path it returns is written into that script. Screenshots and the store
 * are read after HostRun.Run returns, when the host has exited.
 */
using System.Numerics;
using Nightwood.Engine;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Storage;
using Nightwood.Engine.UI;
using Nightwood.Game;
using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Host;

/// <summary>A window test that waits for the game's first scene and menu to exist.</summary>
public sealed class GameMenuFactAttribute : FactAttribute
{
    public GameMenuFactAttribute()
    {
        var engine = new GameEngine(new MemoryPreferenceStore());
        NightwoodGame.Install(engine, new GameSetup { ConfigDirectory = FirstRunTests.ConfigFolder, AdsMode = "none" });
        if (!engine.Scenes.HasScene(NightwoodGame.FirstScene) || !engine.Scenes.HasScene(NightwoodGame.MainMenu))
        {
            Skip = $"The game registers no {NightwoodGame.FirstScene} and {NightwoodGame.MainMenu} scenes yet.";
            return;
        }

        // Reached only when both scenes exist, because constructing it can start Xvfb. Its Skip is
        // copied since the test carries this attribute, not that one; null lets the test run.
        var window = new WindowFactAttribute();
        Skip = window.Skip;
    }
}

/// <summary>A player's first run, end to end in the real window.</summary>
public sealed class FirstRunTests
{
    /// <summary>
    /// The five steps up from the output folder lead through the configuration folder, bin, the
    /// project and tests to the repository root, so a different output depth breaks this path.
    /// </summary>
    public static string ConfigFolder => Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "config");

    [GameMenuFact]
    public void FreshStoreAsksForConsentThenAcceptingOpensTheMenu()
    {
        var accept = FindAcceptButton();
        Assert.True(accept is not null, "no shown button reading ACCEPT, AGREE or YES in the first scene of a fresh store");

        // The shot at 0.8 comes before the click at 1.0, so it still shows the popup. Both
        // relative file names land in the run's folder, which is the host's working directory.
        var result = HostRun.Run(
            ["--frames", "300", "--ads", "none", "--screenshot", "menu.png"],
            window: true,
            script: $"at 0.8 screenshot consent.png\nat 1.0 click {accept}\n");
        Assert.True(result.ExitCode == 0, result.AllOutput);

        var consent = HostRun.LoadPng(result.PathOf("consent.png"));
        var menu = HostRun.LoadPng(result.PathOf("menu.png"));
        Assert.True(HostRun.DistinctColours(consent) > 20, "the consent screen is blank");
        Assert.True(HostRun.DistinctColours(menu) > 200, $"the menu has only {HostRun.DistinctColours(menu)} colours");
        Assert.NotEqual(consent.Data, menu.Data);

        // The fallback of -1 keeps a key that was not written apart from a stored 0.
        using var store = new SqlitePreferenceStore(result.PathOf("prefs.db"), new DebugLog());
        Assert.Equal(1, store.GetInt("isConsentYes", -1));
    }

    [GameMenuFact]
    public void AdBeforeAModeCoversTheGameAndItsCloseButtonTakesItAway()
    {
        var accept = FindAcceptButton();
        Assert.NotNull(accept);

        // Real time, not --fixed-step: the simulated networks load their ads after real seconds.
        var result = HostRun.Run(
            ["--frames", "800", "--ads", "fill"],
            window: true,
            fixedStep: false,
            script: $"at 0.5 click {accept}\nat 6 click PlayHuntButton\nat 6.5 screenshot ad.png\nat 12.5 click ad:close\n");
        Assert.True(result.ExitCode == 0, result.AllOutput);
        Assert.Matches("Ad overlay: (Interstitial|Video) from .* on screen", result.Output);
        Assert.Contains("Ad overlay: closed.", result.Output, StringComparison.Ordinal);

        // The ad fills the window: its top row is one lit colour from side to side.
        var ad = HostRun.LoadPng(result.PathOf("ad.png"));
        // Pixel does not check x against the width: in a shot 1000 pixels wide or less, x = 1000
        // would read from a later row.
        var left = HostRun.Pixel(ad, 200, 2);
        var right = HostRun.Pixel(ad, 1000, 2);
        Assert.Equal(left, right);
        // The bytes add up as ints: (20, 20, 20) gives 60 and fails, (21, 20, 20) gives 61 and
        // passes.
        Assert.True(left.R + left.G + left.B > 60, $"top of the ad is {left}");
    }

    /// <summary>Path ("Root/Child/Button") of the consent popup's accept button, found the way a player reads it.</summary>
    private static string? FindAcceptButton()
    {
        var log = new DebugLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var engine = new GameEngine(new MemoryPreferenceStore(), log: log);
        NightwoodGame.Install(engine, new GameSetup { ConfigDirectory = ConfigFolder, AdsMode = "none" });
        engine.Input.ScreenSize = new Vector2(1280, 720);
        engine.Scenes.LoadNow(NightwoodGame.FirstScene);
        // Thirty steps of 1/60 make half a second of game time; a popup that takes longer to show
        // is not found.
        for (var i = 0; i < 30; i++)
        {
            engine.Step(1f / 60f);
        }

        // A fault in the first scene is only logged; it must still fail the test.
        Assert.DoesNotContain(lines.Lines, l => l.Level == LogLevel.Error);

        foreach (var scene in new[] { engine.Scenes.Active, engine.Scenes.Persistent })
        {
            foreach (var obj in scene.Objects)
            {
                if (!obj.ActiveInHierarchy || obj.GetComponent<Button>() is null)
                {
                    continue;
                }

                // A button without a text gets an empty label, which matches none of the words;
                // upper-casing lets "Accept" match too.
                var label = obj.GetComponentInChildren<Text>()?.Value.ToUpperInvariant() ?? "";
                if (label.Contains("ACCEPT", StringComparison.Ordinal) || label.Contains("AGREE", StringComparison.Ordinal) || label.Contains("YES", StringComparison.Ordinal))
                {
                    return PathOf(obj);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Each parent goes in at the front, so Button, then Child, then Root ends as
    /// Root/Child/Button.
    /// </summary>
    private static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var o = obj; o is not null; o = o.Parent)
        {
            names.Insert(0, o.Name);
        }

        return string.Join('/', names);
    }
}
