/*
 * Checks how a popup presenter opens one of its named records, fills in its texts, plays its sound
 * and closes it again. The nested fixture builds a scene with three records on a headless game,
 * and most tests call ShowPopup on it, move the game clock and then read the panels, the log or
 * the audio history. The presenter is also reached through the static GenericPopup.instance, which
 * the fixtures share, so the newest fixture decides what it holds. Times are chosen just before
 * and just after a limit, to pin the 3 second closing timer and the 1 second life of the extra
 * object.
 */
using Nightwood.Engine.Audio;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Ui;

namespace Nightwood.Tests.Menu;

public class GenericPopupTests
{
    private static readonly SoundClip FailSound = new("fail-sound");
    private static readonly SoundClip SuccessSound = new("success-sound");

    /// <summary>A presenter with "Fail", "Success" (with an extra object) and a second "Fail" that must never win.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// A null sound leaves the "Sound" key out of the store altogether, which is a different
        /// case from storing 0. The value is stored before the scene loads, so the presenter finds
        /// it from its creation on.
        /// </summary>
        public Fixture(int? sound = null)
        {
            Game = new TestGame();
            if (sound is { } s)
            {
                Game.Store.SetInt("Sound", s);
            }

            Game.Engine.Scenes.Register("NEXT", scene => scene.CreateObject("next"));
            Game.Load("FIRST", scene =>
            {
                var root = scene.CreateObject("Popups");
                root.AddComponent<Canvas>();
                Source = root.AddComponent<AudioSource>();
                Presenter = root.AddComponent<GenericPopup>();
                Fail = Record(root, "Fail", FailSound);
                Success = Record(root, "Success", SuccessSound);
                Extra = root.CreateChild("Extra");
                // Hidden from the start, so that a test which later finds it active knows that
                // opening the popup switched it on.
                Extra.SetActive(false);
                Success.additionalObjs = [Extra];
                // Has the same name and clip as Fail but its own panel and texts. It is passed to
                // UseScene after Fail, and that order is what makes it the record that must lose.
                Shadow = Record(root, "Fail", FailSound);
                Presenter.UseScene(Source, Fail, Success, Shadow);
            });
        }

        public TestGame Game { get; }

        public GenericPopup Presenter { get; private set; } = null!;

        public AudioSource Source { get; private set; } = null!;

        public GenericPopup.Popup Fail { get; private set; } = null!;

        public GenericPopup.Popup Success { get; private set; } = null!;

        public GenericPopup.Popup Shadow { get; private set; } = null!;

        public SceneObject Extra { get; private set; } = null!;

        public int Played(SoundClip clip) => Game.Engine.Audio.History.Count(r => r.Clip == clip);

        /// <summary>
        /// Builds a full record whose objects are children of the presenter's own root. Both "Fail"
        /// records get a panel named "FailPanel", so tests reach panels through the record and not
        /// by object name.
        /// </summary>
        private static GenericPopup.Popup Record(SceneObject root, string name, SoundClip clip)
        {
            var panel = root.CreateChild(name + "Panel");
            var ok = panel.CreateChild("PopupOkButton");
            return new GenericPopup.Popup
            {
                popupName = name,
                panel = panel,
                heading = panel.CreateChild("Heading").AddComponent<Text>(),
                description = panel.CreateChild("Description").AddComponent<Text>(),
                audio = clip,
                btn_ok = ok.AddComponent<Button>(),
            };
        }
    }

    [Fact]
    public void Creation_hides_every_popup_registers_the_presenter_and_keeps_it_across_loads()
    {
        var f = new Fixture();

        Assert.False(f.Fail.panel!.ActiveSelf);
        Assert.False(f.Success.panel!.ActiveSelf);
        Assert.Same(f.Presenter, GenericPopup.instance);

        // The load is only requested here and the following step carries it out. The last
        // assertion then shows that the presenter still has a working panel once FIRST is no
        // longer the active scene.
        f.Game.Engine.Scenes.LoadScene("NEXT");
        f.Game.Step();
        Assert.Equal("NEXT", f.Game.Scene.Name);
        Assert.False(f.Presenter.IsDestroyed);
        Assert.True(f.Presenter.ShowPopup("Fail", "Error", "Sorry No Ad available at the moment", false));
    }

    [Fact]
    public void Fail_opens_with_the_texts_and_stays_open_until_ok_is_pressed()
    {
        var f = new Fixture();

        Assert.True(f.Presenter.ShowPopup("Fail", "Error", "Sorry No Ad available at the moment", false));

        Assert.True(f.Fail.panel!.ActiveInHierarchy);
        Assert.Equal("Error", f.Fail.heading!.Value);
        Assert.Equal("Sorry No Ad available at the moment", f.Fail.description!.Value);
        // Ten seconds is well past the 3 second timer, so a popup that is still open proves that
        // passing false starts no timer.
        f.Game.Advance(10f);
        Assert.True(f.Fail.panel.ActiveInHierarchy);

        f.Fail.btn_ok!.Click();
        Assert.False(f.Fail.panel.ActiveInHierarchy);
    }

    /// <summary>
    /// "fail" shows that names are matched by exact case, and "Error" that the heading text used
    /// elsewhere is no name.
    /// </summary>
    [Theory]
    [InlineData("Error")]
    [InlineData("fail")]
    [InlineData("null")]
    [InlineData("")]
    public void A_name_no_record_has_returns_false_with_one_error_line_and_shows_nothing(string name)
    {
        // Sound is switched on here because with it off the audio history would be empty anyway,
        // and the last assertion would prove nothing.
        var f = new Fixture(sound: 1);
        f.Game.ExpectError("popup " + name + " not available.");

        Assert.False(f.Presenter.ShowPopup(name, "h", "d", true));

        Assert.Single(f.Game.LogLines.Lines, l => l.Message == "popup " + name + " not available.");
        Assert.False(f.Fail.panel!.ActiveSelf);
        Assert.False(f.Success.panel!.ActiveSelf);
        Assert.Empty(f.Game.Engine.Audio.History);
    }

    [Fact]
    public void Of_two_records_with_one_name_the_first_is_used()
    {
        var f = new Fixture();

        f.Presenter.ShowPopup("Fail", "first", "wins", false);

        Assert.True(f.Fail.panel!.ActiveSelf);
        Assert.Equal("first", f.Fail.heading!.Value);
        Assert.False(f.Shadow.panel!.ActiveSelf);
        // The shadow's heading still has its initial text, so the second record was neither shown
        // nor written to.
        Assert.Equal("", f.Shadow.heading!.Value);
    }

    [Fact]
    public void Asked_to_close_itself_the_popup_closes_after_3_seconds_of_game_time_without_ok()
    {
        var f = new Fixture();
        f.Presenter.ShowPopup("Success", "Congratulations", "2000 Cash has been added", true);

        f.Game.Advance(2.9f);
        Assert.True(f.Success.panel!.ActiveSelf);

        // Paused time holds the timer.
        f.Game.Engine.Clock.TimeScale = 0f;
        // Five seconds pass at time scale 0 and add nothing to the timer. The total is 2.9 + 0 +
        // 0.15 = 3.05 seconds of game time, just over the limit.
        f.Game.Advance(5f);
        Assert.True(f.Success.panel.ActiveSelf);
        f.Game.Engine.Clock.TimeScale = 1f;

        f.Game.Advance(0.15f);
        Assert.False(f.Success.panel.ActiveSelf);
    }

    /// <summary>
    /// Pins that opening a popup again does not cancel a timer already running. The first opening
    /// sets it for second 3, the second opening comes at second 2, and at 2 + 1.05 = 3.05 the panel
    /// is closed although the later call asked for it to stay open.
    /// </summary>
    [Fact]
    public void An_earlier_timer_closes_a_later_opening_early()
    {
        var f = new Fixture();
        f.Presenter.ShowPopup("Fail", "a", "b", true);
        f.Game.Advance(2f);
        f.Presenter.ShowPopup("Fail", "c", "d", false);

        f.Game.Advance(1.05f);

        Assert.False(f.Fail.panel!.ActiveSelf);
    }

    /// <summary>
    /// The row with 2 shows that the setting is compared with 1 exactly and not just tested for
    /// being non-zero.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(1, 1)]
    public void The_popup_sound_plays_once_only_when_Sound_is_stored_as_1(int? stored, int plays)
    {
        var f = new Fixture(stored);

        f.Presenter.ShowPopup("Fail", "h", "d", false);

        Assert.Equal(plays, f.Played(FailSound));
        Assert.Equal(0, f.Played(SuccessSound));
        if (plays > 0)
        {
            // Only checked when something was played, since indexing the last entry of an empty
            // history would throw.
            Assert.Same(f.Source, f.Game.Engine.Audio.History[^1].Source);
        }
    }

    [Fact]
    public void The_extra_object_shows_on_the_first_opening_goes_for_good_a_second_later_and_never_returns()
    {
        var f = new Fixture();

        Assert.True(f.Presenter.ShowPopup("Success", "h", "d", false));
        Assert.True(f.Extra.ActiveInHierarchy);
        // The object must still exist at 0.95 seconds and be gone at 0.95 + 0.1 = 1.05, which
        // places its removal at about one second.
        f.Game.Advance(0.95f);
        Assert.False(f.Extra.IsDestroyed);
        f.Game.Advance(0.1f);
        Assert.True(f.Extra.IsDestroyed);

        f.Success.btn_ok!.Click();
        // The record still lists the destroyed object in additionalObjs, so this opening must
        // succeed without bringing it back or failing on it.
        Assert.True(f.Presenter.ShowPopup("Success", "h", "d", false));
        Assert.True(f.Success.panel!.ActiveSelf);
        Assert.True(f.Extra.IsDestroyed);
    }

    [Fact]
    public void A_record_without_a_panel_is_reported_rather_than_claimed_as_shown()
    {
        var game = new TestGame().ExpectError("popup Fail has no panel to show.");
        GenericPopup? presenter = null;
        game.Load("FIRST", scene =>
        {
            presenter = scene.CreateObject("Popups").AddComponent<GenericPopup>();
            // The record has a name and nothing else, so the lookup succeeds and only the missing
            // panel can make ShowPopup return false.
            presenter.UseScene(null, new GenericPopup.Popup { popupName = "Fail" });
        });

        Assert.False(presenter!.ShowPopup("Fail", "h", "d", false));
        Assert.Contains(game.LogLines.Lines, l => l.Message == "popup Fail has no panel to show.");
    }

    [Fact]
    public void The_newest_presenter_is_the_instance_and_a_destroyed_one_counts_as_none()
    {
        var first = new Fixture();
        var second = new Fixture();
        Assert.Same(second.Presenter, GenericPopup.instance);

        // Destroying the newest presenter leaves no instance at all. It does not fall back to the
        // first one, although that is still alive.
        second.Presenter.Owner.Destroy();
        Assert.Null(GenericPopup.instance);
        Assert.False(first.Presenter.IsDestroyed);
    }
}
