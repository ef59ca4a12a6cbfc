/*
 * Checks the main menu from start-up to leaving it: stored volume and quality, the detective mode
 * buttons and their progress bars, starting a new game, scene changes, popups, Escape and the
 * control settings. Each test builds a MenuGame with chosen stored values, clicks or sets
 * something, and compares the store, the recorded host services and the visible objects. A setting
 * has to agree in all of these places, which is why one change is often asserted several times.
 * Tests of the progress buttons step the game once before they look.
 */
using Nightwood.Engine.Input;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Storage;
using Nightwood.Engine.UI;
using Nightwood.Game;
using Nightwood.Game.Menu;

namespace Nightwood.Tests.Menu;

public class MenuManagerTests
{
    [Fact]
    public void First_launch_applies_and_stores_full_volume_and_quality_1_and_highlights_level_1()
    {
        var menu = new MenuGame();

        // The fallback of -1 can only come back if the key is missing, so these two lines prove
        // that the defaults were written and not merely assumed.
        Assert.Equal(1f, menu.Store.GetFloat("SoundSetting", -1f));
        Assert.Equal(1, menu.Store.GetInt("QualitySetting", -1));
        Assert.Equal(1f, menu.Game.Services.MasterVolume);
        Assert.Equal(1f, menu.Game.Engine.Audio.MasterVolume);
        Assert.Equal(1, menu.Game.Services.QualityLevel);
        Assert.Equal(1f, menu.Menu.sound!.Value);
        Assert.Equal(GraphicsQuality.Count, menu.Menu.qualityImages.Length);
        Assert.Equal([false, true, false], menu.Menu.qualityImages.Select(i => i.ActiveSelf));

        Assert.Equal(1f, menu.Game.Engine.Clock.TimeScale);
        Assert.False(menu.Game.Services.IsCursorLocked);
        Assert.True(menu.Game.Services.KeepingAwake);
    }

    [Fact]
    public void Stored_settings_are_applied_and_a_stored_volume_out_of_range_is_left_alone()
    {
        var kept = new MenuGame(s =>
        {
            s.SetFloat("SoundSetting", 0.25f);
            s.SetInt("QualitySetting", 0);
        });
        Assert.Equal(0.25f, kept.Game.Services.MasterVolume);
        Assert.Equal(0.25f, kept.Menu.sound!.Value);
        Assert.Equal(0, kept.Game.Services.QualityLevel);
        Assert.Equal([true, false, false], kept.Menu.qualityImages.Select(i => i.ActiveSelf));

        // A stored 1.7 is not clamped. The host stays at full volume, the slider stays at 0 and
        // the stored number is kept as it was.
        var bad = new MenuGame(s => s.SetFloat("SoundSetting", 1.7f));
        Assert.Equal(1f, bad.Game.Services.MasterVolume);
        Assert.Equal(0f, bad.Menu.sound!.Value);
        Assert.Equal(1.7f, bad.Store.GetFloat("SoundSetting"));
    }

    [Fact]
    public void A_quality_level_without_a_highlight_is_refused_with_one_line_and_never_reaches_the_host()
    {
        // Levels run from 0 to 2, so 7 has no highlight image. It stays in the store, while the
        // host still reports -1, the value it has when no level was ever applied.
        var menu = new MenuGame(s => s.SetInt("QualitySetting", 7));
        menu.Game.ExpectError("does not exist (levels 0 to 2)");

        Assert.Equal(-1, menu.Game.Services.QualityLevel);
        Assert.Equal(7, menu.Store.GetInt("QualitySetting"));
        Assert.Single(menu.Game.LogLines.Lines, l => l.Message.Contains("quality level 7", StringComparison.Ordinal));

        // Tries the nearest value on each side of the range, -1 and 3, and neither reaches the
        // host.
        menu.Menu.SetGraphicQuality(-1);
        menu.Menu.SetGraphicQuality(GraphicsQuality.Count);
        Assert.Equal(-1, menu.Game.Services.QualityLevel);

        // A valid choice afterwards still works and replaces the stored 7, so a bad stored level
        // does not block the setting. The panel is opened first because Click refuses a button
        // that cannot be pressed.
        menu.Click(MainMenuBuilder.SettingsButton);
        menu.Click(MainMenuBuilder.QualityButton(2));
        Assert.Equal(2, menu.Game.Services.QualityLevel);
        Assert.Equal(2, menu.Store.GetInt("QualitySetting"));
        Assert.Equal(2, menu.Menu.qualitySetting);
        Assert.Equal([false, false, true], menu.Menu.qualityImages.Select(i => i.ActiveSelf));
    }

    /// <summary>
    /// NaN compares false with every number, so a check written as "below 0 or above 1" would let
    /// it through. The range test has to be one that NaN fails.
    /// </summary>
    [Theory]
    [InlineData(1.5f)]
    [InlineData(-0.01f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_volume_outside_0_to_1_changes_nothing(float value)
    {
        var menu = new MenuGame(s => s.SetFloat("SoundSetting", 0.5f));

        menu.Menu.SetSoundVolume(value);

        Assert.Equal(0.5f, menu.Store.GetFloat("SoundSetting"));
        Assert.Equal(0.5f, menu.Game.Services.MasterVolume);
        Assert.Equal(0.5f, menu.Game.Engine.Audio.MasterVolume);
        Assert.Equal(0.5f, menu.Menu.sound!.Value);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3719f)]
    [InlineData(1f)]
    public void Moving_the_volume_slider_stores_that_exact_fraction(float position)
    {
        var menu = new MenuGame(s => s.SetFloat("SoundSetting", 0.5f));

        // Setting the value stands for dragging the slider, so this goes through the slider's
        // change handling and not through SetSoundVolume called by the test. An odd fraction such
        // as 0.3719 would show any rounding on the way.
        menu.Menu.sound!.Value = position;

        Assert.Equal(position, menu.Store.GetFloat("SoundSetting", -1f));
        Assert.Equal(position, menu.Game.Services.MasterVolume);
    }

    /// <summary>
    /// Null means that the key is not stored. A missing NewGame or a 1 gives the plain play button,
    /// whatever the quest keys say, while 0 and 2 both count as a game under way. The bar then goes
    /// 0.1, 0.3, 0.6 and 1 as fire, car and petrol are done in that order. In the row 0, 2, 1, 1
    /// the fire value is not 1, so the later quests do not count and the bar stays at 0.1.
    /// </summary>
    public static TheoryData<int?, int?, int?, int?, bool, bool, bool, bool, float> ButtonRows() => new()
    {
        // NewGame, fire, car, petrol -> play, continue, new game, play again shown; bar of the shown button
        { null, null, null, null, true, false, false, false, 0f },
        { 1, 1, 1, 1, true, false, false, false, 0f },
        { 0, null, null, null, false, true, true, false, 0.1f },
        { 2, null, null, null, false, true, true, false, 0.1f },
        { 0, 2, 1, 1, false, true, true, false, 0.1f },
        { 0, 1, null, null, false, true, true, false, 0.3f },
        { 0, 1, 1, null, false, true, true, false, 0.6f },
        { 0, 1, 1, 1, false, false, false, true, 1f },
    };

    [Theory]
    [MemberData(nameof(ButtonRows))]
    public void The_detective_buttons_follow_the_stored_progress(
        int? newGame, int? fire, int? car, int? petrol, bool play, bool resume, bool fresh, bool again, float bar)
    {
        var menu = new MenuGame(s =>
        {
            Put(s, "NewGame", newGame);
            Put(s, "FireExtinguished", fire);
            Put(s, "CarQuestComplete", car);
            Put(s, "PetrolQuestComplete", petrol);
        });
        menu.Game.Step();

        Assert.Equal(play, menu.Shown(MainMenuBuilder.PlayDetectiveButton));
        Assert.Equal(resume, menu.Shown(MainMenuBuilder.ContinueDetectiveButton));
        Assert.Equal(fresh, menu.Shown(MainMenuBuilder.NewGameButton));
        Assert.Equal(again, menu.Shown(MainMenuBuilder.PlayAfterCompleteButton));
        // Each button has its own bar, so the one belonging to the visible button is read. The new
        // game button shares the continue case, as the two are shown together.
        var shownBar = play ? menu.Menu.progressDetective : again ? menu.Menu.progressPlayAfterComplete : menu.Menu.progressDetectiveContinue;
        Assert.Equal(bar, menu.Bar(shownBar));
        if (again)
        {
            // With all quests done the continue bar is filled as well, although its button is
            // hidden.
            Assert.Equal(1f, menu.Bar(menu.Menu.progressDetectiveContinue));
        }

        // The hunt button does not depend on detective progress, so it must be visible in every
        // row.
        Assert.True(menu.Shown(MainMenuBuilder.PlayHuntButton));

        static void Put(MemoryPreferenceStore s, string key, int? value)
        {
            // Skips null instead of storing a 0, because a missing NewGame and a stored 0 lead to
            // different buttons.
            if (value is { } v)
            {
                s.SetInt(key, v);
            }
        }
    }

    /// <summary>
    /// No consent is stored at the start, yet the key must exist afterwards with the value 0. So
    /// the wipe writes consent back even when it was never given, and does not turn it into a yes.
    /// </summary>
    [Fact]
    public void A_new_game_keeps_volume_quality_and_consent_wipes_the_rest_and_loads_detective_mode()
    {
        var menu = new MenuGame(s =>
        {
            s.SetFloat("SoundSetting", 0.4f);
            s.SetInt("QualitySetting", 2);
            s.SetInt("NewGame", 0);
            s.SetInt("FireExtinguished", 1);
            s.SetInt("Days", 3);
            s.SetInt("DetectiveTutorialShown", 1);
        });
        menu.Game.Step();

        menu.Click(MainMenuBuilder.NewGameButton);

        // Three keys are left: volume, quality and consent. The count also catches any progress
        // key that the lines below do not name.
        Assert.Equal(3, menu.Store.Count);
        Assert.Equal(0.4f, menu.Store.GetFloat("SoundSetting"));
        Assert.Equal(2, menu.Store.GetInt("QualitySetting"));
        Assert.True(menu.Store.HasKey("isConsentYes"));
        // The fallback of 9 separates a stored 0 from a missing key.
        Assert.Equal(0, menu.Store.GetInt("isConsentYes", 9));
        Assert.Equal(0.4f, menu.Game.Services.MasterVolume);
        Assert.Equal(2, menu.Game.Services.QualityLevel);

        Assert.True(menu.Game.RunUntil(() => menu.ActiveScene == NightwoodGame.Detective, 5));

        // The detective scene that follows sees no game under way, so it starts with its intro.
        Assert.Equal(1, menu.Store.GetInt("NewGame", 1));
    }

    /// <summary>
    /// Volume and quality are not set up here, but the menu stores its defaults at start-up, so the
    /// wipe again leaves three keys. Consent was 1 and must stay 1.
    /// </summary>
    [Fact]
    public void After_the_escape_play_again_starts_a_new_game_in_one_click()
    {
        var menu = new MenuGame(s =>
        {
            s.SetInt("isConsentYes", 1);
            s.SetInt("NewGame", 0);
            s.SetInt("FireExtinguished", 1);
            s.SetInt("CarQuestComplete", 1);
            s.SetInt("PetrolQuestComplete", 1);
            s.SetInt("GameEnd", 1);
            s.SetInt("Days", 2);
        });
        menu.Game.Step();
        Assert.True(menu.Shown(MainMenuBuilder.PlayAfterCompleteButton));

        menu.Click(MainMenuBuilder.PlayAfterCompleteButton);

        Assert.True(menu.Game.RunUntil(() => menu.ActiveScene == NightwoodGame.Detective, 5));
        Assert.Equal(3, menu.Store.Count);
        Assert.Equal(1, menu.Store.GetInt("isConsentYes"));
        // The fallback makes a missing key read as 1, which is the state of a first launch. A 0
        // left behind would be read as a game to continue.
        Assert.Equal(1, menu.Store.GetInt("NewGame", 1));
        Assert.False(menu.Store.HasKey("PetrolQuestComplete"));
    }

    [Fact]
    public void Changing_scene_hides_the_menu_shows_the_loading_screen_and_loads_behind_it()
    {
        var menu = new MenuGame();
        menu.Game.Step();

        menu.Click(MainMenuBuilder.PlayHuntButton);

        // All of this is checked before the next step. The click swaps the menu for the loading
        // screen and only queues the load, so the main menu is still the active scene and the step
        // below makes the change.
        Assert.False(menu.Shown("MenuObject"));
        Assert.True(menu.Shown("LoadingScreen"));
        Assert.Equal(NightwoodGame.MainMenu, menu.ActiveScene);
        Assert.Equal(NightwoodGame.Hunt, menu.Game.Engine.Scenes.PendingLoad!.Name);
        Assert.True(menu.Game.Engine.Scenes.PendingLoad.IsAsync);

        menu.Game.Step();
        Assert.Equal(NightwoodGame.Hunt, menu.ActiveScene);
    }

    /// <summary>
    /// MenuGame creates no ad manager, so the menu has nothing to log its event through. It must
    /// say so once and carry on, even when the player opens the quit question and then starts a
    /// game.
    /// </summary>
    [Fact]
    public void Without_an_ad_manager_the_menu_starts_with_one_line_and_scene_changes_still_work()
    {
        var menu = new MenuGame();
        var events = new Nightwood.Engine.Platform.RecordingEventSink();
        // Added before the first step, so an event sent during that step would be caught.
        menu.Game.Engine.EventSinks.Add(events);

        menu.Game.Step();
        menu.Click(MainMenuBuilder.ExitButton);
        menu.Click(MainMenuBuilder.PlayDetectiveButton);
        menu.Game.Step(2);

        Assert.Empty(events.Events);
        Assert.Single(menu.Game.LogLines.Lines, l => l.Message.Contains("MAIN_MENU is not logged", StringComparison.Ordinal));
        Assert.Equal(NightwoodGame.Detective, menu.ActiveScene);
    }

    [Fact]
    public void The_three_outside_buttons_open_their_https_pages()
    {
        var menu = new MenuGame();

        // The rate button only opens a popup, and the link opens from the button inside it. That
        // second click also closes the popup, which the last assertion checks.
        menu.Click(MainMenuBuilder.RateUsButton);
        Assert.True(menu.Shown("RateUsPopup"));
        menu.Click(MainMenuBuilder.RateNowButton);
        menu.Click(MainMenuBuilder.MoreGamesButton);
        menu.Click(MainMenuBuilder.PrivacyPolicyButton);

        Assert.Equal(
            ["https://nightwood.example/store/nightwood", "https://nightwood.example/store/maker", "https://nightwood.example/privacy"],
            menu.Game.Services.OpenedLinks);
        Assert.False(menu.Shown("RateUsPopup"));
    }

    /// <summary>
    /// The quit request is checked after both answers, so opening the question or declining it is
    /// shown not to quit.
    /// </summary>
    [Fact]
    public void Quit_asks_first_stay_closes_the_question_and_quit_quits()
    {
        var menu = new MenuGame();

        menu.Click(MainMenuBuilder.ExitButton);
        Assert.True(menu.Shown("QuitPopup"));
        menu.Click(MainMenuBuilder.QuitNoButton);
        Assert.False(menu.Shown("QuitPopup"));
        Assert.False(menu.Game.Services.QuitRequested);

        menu.Click(MainMenuBuilder.ExitButton);
        menu.Click(MainMenuBuilder.QuitYesButton);
        Assert.True(menu.Game.Services.QuitRequested);
    }

    [Fact]
    public void Escape_closes_the_open_panel_and_otherwise_asks_to_quit()
    {
        var menu = new MenuGame();
        menu.Game.Step();
        Assert.True(menu.Game.Engine.Ui.KeyboardNavigation);

        menu.Click(MainMenuBuilder.SettingsButton);
        Assert.True(menu.Shown("SettingsPopup"));
        // With the settings open, one press closes them and must not also bring up the quit
        // question. The next press finds nothing open and asks, and a third closes that question
        // like any other panel.
        PressEscape(menu.Game);
        Assert.False(menu.Shown("SettingsPopup"));
        Assert.False(menu.Shown("QuitPopup"));

        PressEscape(menu.Game);
        Assert.True(menu.Shown("QuitPopup"));
        PressEscape(menu.Game);
        Assert.False(menu.Shown("QuitPopup"));

        menu.Click(MainMenuBuilder.PlayHuntButton);
        menu.Game.Step();
        Assert.Equal(NightwoodGame.Hunt, menu.ActiveScene);
        // Keyboard navigation is on in the menu and must be off again once a game scene is active.
        Assert.False(menu.Game.Engine.Ui.KeyboardNavigation);
    }

    /// <summary>
    /// The slider runs from 0 to 1 and stands for sensitivities from 0.1 to 5, so its position has
    /// to be converted before it can be compared with the default of 1. The 3 in these assertions
    /// is the number of decimals compared.
    /// </summary>
    [Fact]
    public void The_settings_panel_writes_mouse_look_and_invert_y_to_the_player_settings()
    {
        var menu = new MenuGame();
        var settings = menu.Game.Engine.PlayerSettings;
        var slider = menu.Object(MainMenuBuilder.SensitivitySlider).GetComponent<Slider>()!;
        var toggle = menu.Object(MainMenuBuilder.InvertYToggle).GetComponent<Toggle>()!;
        Assert.Equal(1f, PlayerControlSettings.ToSensitivity(slider.Value), 3);

        slider.Value = 1f;
        toggle.IsOn = true;

        Assert.Equal(5f, settings.MouseSensitivity, 3);
        Assert.True(settings.InvertY);
        slider.Value = 0f;
        Assert.Equal(0.1f, settings.MouseSensitivity, 3);
    }

    /// <summary>
    /// Holds the key for one step and releases it in the next, so each call is one complete press
    /// and the following call starts with the key up. BeginFrame comes before each change, so that
    /// the press and the release belong to separate input frames.
    /// </summary>
    private static void PressEscape(TestGame game)
    {
        game.Engine.Input.BeginFrame();
        game.Engine.Input.SetKey(Key.Escape, true);
        game.Step();
        game.Engine.Input.BeginFrame();
        game.Engine.Input.SetKey(Key.Escape, false);
        game.Step();
    }
}
