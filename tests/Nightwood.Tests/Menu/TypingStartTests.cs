/*
 * Checks how TypingStart writes its story into the Text on the same object, frame by frame at 60
 * frames a second. Build loads a one-object scene, then each test moves time on with Step or
 * Advance and reads the text back. A run puts down a space, adds one character every textTimer
 * seconds beginning at time 0, and ends a second after the last wait. Showing the object or
 * enabling the behaviour starts a new run, and hiding the object stops the current one.
 */
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Menu;

namespace Nightwood.Tests.Menu;

public class TypingStartTests
{
    /// <summary>
    /// Story and timer are set before SetActive, because a run takes its story when it starts. With
    /// shown false nothing is typed until the test activates the object itself.
    /// </summary>
    private static (TestGame Game, TypingStart Typing, Text Text) Build(string story, float timer, bool shown = true)
    {
        var game = new TestGame();
        TypingStart? typing = null;
        Text? text = null;
        game.Load("story", scene =>
        {
            var obj = scene.CreateObject("Story");
            text = obj.AddComponent<Text>();
            text.Value = "placeholder";
            typing = obj.AddComponent<TypingStart>();
            typing.story = story;
            typing.textTimer = timer;
            obj.SetActive(shown);
        });
        return (game, typing!, text!);
    }

    /// <summary>
    /// Counts the sequences of the whole engine, so a result of 1 means the typing run only because
    /// the scene has nothing else running.
    /// </summary>
    private static int RunningSequences(TestGame game) => game.Engine.Scheduler.SequenceCount;

    [Fact]
    public void An_empty_story_leaves_a_single_space_and_ends_a_second_later()
    {
        var (game, _, text) = Build("", 0.1f);

        Assert.Equal(" ", text.Value);
        Assert.Equal(1, RunningSequences(game));
        // Frame 59 is one short of a second, so the run must still be there; the next step
        // completes it.
        game.Step(59);
        Assert.Equal(1, RunningSequences(game));
        game.Step();
        Assert.Equal(0, RunningSequences(game));
        Assert.Equal(" ", text.Value);
    }

    [Fact]
    public void Three_characters_a_tenth_apart_appear_at_0_0_1_and_0_2_seconds_and_the_run_ends_at_1_3()
    {
        var (game, _, text) = Build("abc", 0.1f);

        // Typing starts in the creation itself: the first character is there at time 0.
        Assert.Equal(" a", text.Value);
        game.Step(5);
        Assert.Equal(" a", text.Value);
        game.Step();
        Assert.Equal(" ab", text.Value);
        game.Step(5);
        Assert.Equal(" ab", text.Value);
        game.Step();
        Assert.Equal(" abc", text.Value);

        // 1.3 s is frame 78 at 60 frames a second.
        game.Step(77 - 12);
        // Twelve frames had already gone by, so this is frame 77. The end is three waits of 0.1 s
        // plus the closing second.
        Assert.Equal(1, RunningSequences(game));
        game.Step();
        Assert.Equal(0, RunningSequences(game));
        Assert.Equal(" abc", text.Value);
    }

    [Fact]
    public void A_character_outside_the_basic_plane_is_typed_as_its_two_halves_in_two_steps()
    {
        var wolf = "\U0001F43A";
        var (game, _, text) = Build(wolf, 0.5f);

        // wolf is one character on screen but two chars in the string, so the first step leaves
        // half a surrogate pair in the text.
        Assert.Equal(" " + wolf[0], text.Value);
        game.Advance(0.5f);
        Assert.Equal(" " + wolf, text.Value);
    }

    [Fact]
    public void Starting_while_paused_resumes_the_game_and_pausing_later_holds_the_typing()
    {
        var (game, typing, text) = Build("xy", 0.2f, shown: false);
        game.Engine.Clock.TimeScale = 0f;

        typing.Owner.SetActive(true);

        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.Equal(" x", text.Value);
        game.Engine.Clock.TimeScale = 0f;
        // Two seconds are ten times the interval, so typing on unscaled time would show the y
        // here.
        game.Advance(2f);
        Assert.Equal(" x", text.Value);
        game.Engine.Clock.TimeScale = 1f;
        game.Advance(0.2f);
        Assert.Equal(" xy", text.Value);
    }

    [Fact]
    public void Hiding_stops_the_typing_and_showing_again_starts_from_the_space_with_the_story_of_that_moment()
    {
        var (game, typing, text) = Build("abcd", 0.1f);
        game.Advance(0.1f);
        Assert.Equal(" ab", text.Value);

        typing.Owner.SetActive(false);
        game.Advance(1f);
        Assert.Equal(" ab", text.Value);

        typing.story = "zz";
        typing.Owner.SetActive(true);
        Assert.Equal(" z", text.Value);

        // A change of the story during a run does not reach that run.
        typing.story = "qqqq";
        game.Advance(0.1f);
        Assert.Equal(" zz", text.Value);
        // Long enough for several more letters, had the run picked up the new story.
        game.Advance(0.5f);
        Assert.Equal(" zz", text.Value);
    }

    [Fact]
    public void Text_written_by_someone_else_during_typing_stays_and_typing_goes_on_after_it()
    {
        var (game, _, text) = Build("ab", 0.1f);
        // The result has the mark between the letters because typing appends to the current value
        // and does not rewrite it from the story.
        text.Value += "!";

        game.Advance(0.1f);

        Assert.Equal(" a!b", text.Value);
    }

    [Fact]
    public void Enabling_the_behaviour_alone_restarts_it_and_leaving_the_scene_does_not_touch_the_time_scale()
    {
        var (game, typing, text) = Build("ab", 0.1f);
        // At 0.5 s both letters are out but the closing second is still running, so the restart
        // cuts into a live run.
        game.Advance(0.5f);
        typing.Enabled = false;
        typing.Enabled = true;
        Assert.Equal(" a", text.Value);

        game.Engine.Scenes.Register("other", scene => scene.CreateObject("o"));
        // Starting a run sets the scale to 1, so a 0 that survives the scene change shows that
        // unloading does not set it as well.
        game.Engine.Clock.TimeScale = 0f;
        game.Engine.Scenes.LoadNow("other");
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
        Assert.False(SceneObject.IsAlive(typing.Owner));
    }
}
