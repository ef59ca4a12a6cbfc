/*
 * Plays the detective story with the autoplay bot and checks what is left in the store, the active
 * scene and the bot's own log. A test builds an AutoplayRun, drives it frame by frame through
 * RunToEnd, RunUntil or Frame, then reads run.Bot and run.Game. Three of the tests play to the
 * end, from a fresh store, a finished one and a death on the way; the last measures the bot's
 * allocation while it walks. The bot's lines go into the failure messages, so a failed run shows
 * how far it got.
 */
using Nightwood.Game;
using Nightwood.Game.Autoplay;
using Nightwood.Game.Core;
using Xunit.Abstractions;

namespace Nightwood.Tests.Autoplay;

/// <summary>The bot plays the detective story from the first scene of a fresh store to the return to the menu.</summary>
public sealed class AutoplayStoryTests(ITestOutputHelper output)
{
    [Fact]
    public void The_bot_plays_a_new_game_to_the_escape_and_back_to_the_menu()
    {
        using var run = new AutoplayRun(settings: new AutoplaySettings { Output = output.WriteLine });

        // 40 minutes of game time bound the run; the bot gives up on its own long before that when stuck.
        Assert.True(run.RunToEnd(40 * 60 * 60 + 600), "the bot did not finish:\n" + string.Join("\n", run.Bot.Lines));

        // RunToEnd only tells that the bot stopped; Succeeded tells a story played out from one
        // given up.
        Assert.True(run.Bot.Succeeded, string.Join("\n", run.Bot.Lines));
        Assert.Equal(NightwoodGame.MainMenu, run.Game.Engine.Scenes.Active.Name);
        Assert.Equal(1, run.Game.Store.GetInt(StoredKeys.GameEnd, 0));
        Assert.Equal(1, run.Game.Store.GetInt(StoredKeys.PetrolQuestComplete, 0));
        Assert.True(run.Game.Services.QuitRequested);
        Assert.Equal(0, run.Bot.Deaths);
        // The count is exact: a clean run that logs one line more or fewer fails here, even with
        // the story finished.
        Assert.Equal(4, run.Bot.Lines.Count);
    }

    [Fact]
    public void On_a_finished_story_the_bot_starts_a_new_game_and_plays_it_to_the_end()
    {
        var store = new Nightwood.Engine.Storage.MemoryPreferenceStore();
        foreach (var key in new[] { StoredKeys.IsConsentYes, StoredKeys.FireExtinguished, StoredKeys.CarQuestComplete, StoredKeys.PetrolQuestComplete, StoredKeys.GameEnd })
        {
            store.SetInt(key, 1);
        }

        // Days starts above zero so that the 0 read at the end shows the new game has reset it.
        store.SetInt(StoredKeys.Days, 3);
        using var run = new AutoplayRun(store, new AutoplaySettings { Output = output.WriteLine });

        Assert.True(run.RunToEnd(40 * 60 * 60 + 600), "the bot did not finish:\n" + string.Join("\n", run.Bot.Lines));
        Assert.True(run.Bot.Succeeded, string.Join("\n", run.Bot.Lines));
        Assert.Contains(run.Bot.Lines, l => l.Contains("already finished; starting a new game", StringComparison.Ordinal));
        Assert.Equal(1, run.Game.Store.GetInt(StoredKeys.GameEnd, 0));
        Assert.Equal(0, run.Game.Store.GetInt(StoredKeys.Days, 0));
        Assert.Equal(1, run.Game.Store.GetInt(StoredKeys.IsConsentYes, 0));
    }

    [Fact]
    public void Killed_while_carrying_a_part_the_bot_restarts_from_the_death_panel_and_still_finishes()
    {
        using var run = new AutoplayRun(settings: new AutoplaySettings { Output = output.WriteLine });
        // The pattern guards against a scene with no slot yet. The bound is 60 * 60 * 5 = 18000
        // frames, five minutes of game time.
        Assert.True(run.RunUntil(() => run.Game.Scene.FindComponent<Nightwood.Game.Detective.QuestItemPlaceholder>() is { } slot && Nightwood.Game.Autoplay.DetectiveGoals.IsUsable(slot.Owner), 60 * 60 * 5));
        run.Game.Scene.FindComponent<Nightwood.Kits.FirstPerson.FpsPlayer>()!.ApplyDamage(1000f);

        Assert.True(run.RunToEnd(40 * 60 * 60), string.Join("\n", run.Bot.Lines));
        Assert.True(run.Bot.Succeeded, string.Join("\n", run.Bot.Lines));
        Assert.Equal(1, run.Bot.Deaths);
        // The game's own count in the store has to agree with the bot's count of deaths.
        Assert.Equal(1, run.Game.Store.GetInt(StoredKeys.Days, 0));
        Assert.Contains(run.Bot.Lines, l => l.Contains("died (1 so far)", StringComparison.Ordinal));
    }

    [Fact]
    public void Walking_to_the_parts_the_bot_s_frame_allocates_nothing()
    {
        var d = Nightwood.Tests.Detective.DetectiveScene.Load();
        // The order matters: the bottle is picked up before the fire is put out, and only the 12.6
        // s after that bring the story to the parts.
        d.FirstWith(typeof(Nightwood.Game.Detective.WaterItem)).GetComponent<Nightwood.Game.Detective.WaterItem>()!.PickupItem();
        d.FirstWith(typeof(Nightwood.Game.Detective.CarFirePlaceholder)).GetComponent<Nightwood.Game.Detective.CarFirePlaceholder>()!.ExtinguishFire();
        d.Game.Advance(12.6f);
        using var run = new AutoplayRun(d.Game);

        // The first frames plan the grid and the first route; after that a frame only reads and steers.
        for (var i = 0; i < 120; i++)
        {
            run.Frame();
        }

        Assert.Equal(Nightwood.Game.Autoplay.GoalKind.Use, run.Bot.Goal.Kind);

        Assert.Equal(0, run.QuietestBotAllocation());
        // A bot that had stopped could also show a zero, so the run must still be under way for
        // the figure to count.
        Assert.False(run.Bot.Finished, string.Join("\n", run.Bot.Lines));
    }
}
