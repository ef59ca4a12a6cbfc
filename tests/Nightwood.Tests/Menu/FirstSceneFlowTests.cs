/*
 * Runs the installed game from its first scene and follows the player's path: consent question,
 * main menu, hunt and back. Launch builds a game over an in-memory store, with or without an
 * earlier consent answer, and loads the first scene without stepping, so a test can look at the
 * scene before any frame has run. Scene changes then need frames or game time to pass. Persistent
 * objects and class-wide instances outlive a scene, so each launched game is remembered and
 * cleaned up in Dispose.
 */
using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;
using Nightwood.Engine.UI;
using Nightwood.Game;
using Nightwood.Game.Ads;
using Nightwood.Game.Menu;
using Nightwood.Game.Ui;

namespace Nightwood.Tests.Menu;

/// <summary>The app as the host starts it: every scene registered, the first scene loaded.</summary>
public sealed class FirstSceneFlowTests : IDisposable
{
    private readonly List<TestGame> launched = new();

    /// <summary>The ad manager is found class-wide; leave none behind for tests of a menu without one.</summary>
    public void Dispose()
    {
        foreach (var game in launched)
        {
            // Loops over a copy, so objects can leave the collection while they are being
            // destroyed. The step after the loop gives the destruction a frame to take effect.
            foreach (var obj in game.Engine.Scenes.Persistent.Objects.ToArray())
            {
                obj.Destroy();
            }

            game.Step();
        }
    }

    /// <summary>
    /// Null means a first run, with the consent key left out of the store. A 0 is a real answer, a
    /// refusal, and must not be mixed up with null.
    /// </summary>
    private (TestGame Game, RecordingEventSink Events) Launch(int? storedConsent = null)
    {
        var store = new MemoryPreferenceStore();
        if (storedConsent is { } answer)
        {
            store.SetInt("isConsentYes", answer);
        }

        var game = new TestGame(store);
        // Added before Install and the scene load, so Dispose still cleans up if either of them
        // throws.
        launched.Add(game);
        var events = new RecordingEventSink();
        game.Engine.EventSinks.Add(events);
        NightwoodGame.Install(game.Engine, new GameSetup { ConfigDirectory = LinksFileTests.RepositoryConfig(), AdsMode = "none" });
        game.Engine.Scenes.LoadNow(NightwoodGame.FirstScene);
        return (game, events);
    }

    private static string Active(TestGame game) => game.Engine.Scenes.Active.Name;

    [Theory]
    [InlineData(FirstSceneBuilder.AcceptButtonName, 1)]
    [InlineData(FirstSceneBuilder.RejectButtonName, 0)]
    public void A_first_run_waits_for_the_answer_stores_it_and_opens_the_menu_a_second_later(string button, int stored)
    {
        var (game, events) = Launch();
        var popup = game.Engine.Scenes.Find(FirstSceneBuilder.ConsentPopupName)!;
        Assert.True(popup.ActiveInHierarchy);
        Assert.NotNull(popup.GetComponent<UiModal>());

        // Waiting alone must neither answer the question nor move on; five seconds is well past
        // the one-second delay that follows a click.
        game.Advance(5f);
        Assert.Equal(NightwoodGame.FirstScene, Active(game));
        Assert.False(game.Store.HasKey("isConsentYes"));

        game.Engine.Scenes.Find(button)!.GetComponent<Button>()!.Click();
        // The fallback of -1 tells a missing key from a stored 0, which is what the reject button
        // writes.
        Assert.Equal(stored, game.Store.GetInt("isConsentYes", -1));
        // The menu opens one second after the click: at 0.95 seconds the first scene is still
        // active, and at 1.05 the menu is.
        game.Advance(0.95f);
        Assert.Equal(NightwoodGame.FirstScene, Active(game));
        game.Advance(0.1f);
        Assert.Equal(NightwoodGame.MainMenu, Active(game));

        game.Step();
        Assert.Contains("MAIN_MENU", events.Events);
        Assert.NotNull(AdsManager.Instance);
        Assert.Null(game.Engine.Scenes.Find(FirstSceneBuilder.ConsentPopupName, includeHidden: true));
    }

    /// <summary>
    /// Both answers skip the question, so what counts is that the key exists, not its value. The
    /// popup is already hidden before the first step.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_later_run_opens_the_menu_at_once_without_asking(int stored)
    {
        var (game, _) = Launch(stored);
        Assert.False(game.Engine.Scenes.Find(FirstSceneBuilder.ConsentPopupName, includeHidden: true)!.ActiveSelf);

        game.Step();

        Assert.Equal(NightwoodGame.MainMenu, Active(game));
        Assert.Equal(stored, game.Store.GetInt("isConsentYes"));
        // The test never stores a sound setting, so the value of 1 is written during startup.
        Assert.Equal(1f, game.Store.GetFloat("SoundSetting"));
    }

    [Fact]
    public void The_first_scene_presenter_serves_Success_and_Fail_in_later_scenes()
    {
        var (game, _) = Launch(1);
        game.Step(2);
        Assert.Equal(NightwoodGame.MainMenu, Active(game));

        // Fetched only once the menu is active, which shows that the presenter and its popups
        // outlive the scene they came from. The first argument picks the popup: "Success" shows
        // SuccessPopup, "Fail" shows FailPopup.
        var presenter = GenericPopup.instance;
        Assert.NotNull(presenter);
        Assert.True(presenter.ShowPopup("Success", "Congratulations", "2000 Cash has been added", false));
        var success = game.Engine.Scenes.Find("SuccessPopup")!;
        Assert.True(success.ActiveInHierarchy);
        Assert.Equal("Congratulations", success.FindPath("Panel/Heading")!.GetComponent<Text>()!.Value);
        success.FindPath("Panel/" + FirstSceneBuilder.PopupOkButtonName)!.GetComponent<Button>()!.Click();
        Assert.False(success.ActiveInHierarchy);

        Assert.True(presenter.ShowPopup("Fail", "Error", "Sorry No Ad available at the moment", false));
        Assert.True(game.Engine.Scenes.Find("FailPopup")!.ActiveInHierarchy);
    }

    [Fact]
    public void The_hunt_leads_back_to_the_menu()
    {
        var (game, _) = Launch(1);
        game.Step(2);
        game.Engine.Scenes.Find(MainMenuBuilder.PlayHuntButton)!.GetComponent<Button>()!.Click();
        game.Step(2);
        Assert.Equal(NightwoodGame.Hunt, Active(game));
        Assert.NotEmpty(game.Engine.Scenes.Active.Lights);

        // Pausing brings up the popup whose button is clicked next, so the way back to the menu
        // has to work from a paused game.
        Nightwood.Game.Hunt.GameManager_Cryptid.instance!.PauseGame();
        game.Engine.Scenes.Find("PausePopup")!.FindPath("Panel/MainMenuButton")!.GetComponent<Button>()!.Click();
        game.Step(2);

        Assert.Equal(NightwoodGame.MainMenu, Active(game));
    }
}
