using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Game.Core;
using Nightwood.Game.Detective;
using Nightwood.Game.Menu;
using Nightwood.Kits.FirstPerson;
using Nightwood.Tests.Detective;
using Nightwood.Tests.Hunt;
using Nightwood.Tests.Menu;

namespace Nightwood.Tests.Ui;

/// <summary>
/// Nothing on screen covers anything else, at the four window sizes players use most: the HUD of both modes
/// over a walk that turns the markers in and out of view (with the banner, a toast, the task list, a caption and
/// a blow shown on the way), and the menu with each page of its settings.
/// </summary>
public sealed class HudLayoutTests
{
    public static readonly TheoryData<int, int> Sizes = new() { { 1280, 720 }, { 800, 600 }, { 1024, 768 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_fire_quests_hud_covers_nothing_over_a_walk(int width, int height)
    {
        var d = DetectiveScene.Load(store => store.SetInt(StoredKeys.NewGame, 0));
        d.Game.Engine.Input.ScreenSize = new Vector2(width, height);
        ObjectiveBar.instance!.UpdateObjectiveBar("FIND A WATER SOURCE AND PUT OUT THE FIRE QUICKLY!");
        Walk(d.Game, d.Player, frame =>
        {
            if (frame == 20)
            {
                d.Hud.DisplayCarPartPopup("WATER BOTTLE FOUND");
            }

            if (frame == 90)
            {
                d.Find("QuestBoxButton").GetComponent<QuestBox>()!.ToggleQuestBox();
            }
        });
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_car_quests_markers_keep_clear_of_the_hud_and_of_each_other_over_a_walk(int width, int height)
    {
        var d = DetectiveScene.Load(store =>
        {
            store.SetInt(StoredKeys.NewGame, 0);
            store.SetInt(StoredKeys.FireExtinguished, 1);
        });
        d.Game.Engine.PlayerSettings.Captions = true;
        d.Game.Engine.Input.ScreenSize = new Vector2(width, height);
        d.Game.Advance(14f);
        Walk(d.Game, d.Player, frame =>
        {
            if (frame == 30)
            {
                d.Hud.DisplayCarPartPopup("SPARK PLUG FOUND");
                d.Game.Engine.Audio.AnnounceCaption(Sounds.CreatureGrowl, SoundDirection.Left);
            }

            if (frame == 60)
            {
                d.Player.ApplyDamage(5f, d.Player.Transform.Position + new Vector3(4f, 0f, 0f));
            }
        });
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_hunts_hud_and_camp_markers_cover_nothing_over_a_walk(int width, int height)
    {
        var hunt = HuntScene.Load();
        hunt.Game.Engine.Input.ScreenSize = new Vector2(width, height);
        Walk(hunt.Game, hunt.Creature, frame =>
        {
            if (frame == 40)
            {
                hunt.Hud.UpdateAlert("THEY HAVE SEEN YOU");
            }

            // A camp falls with the creature hurt (the banner and the health it gave), and another hunts it. The
            // camp's cutscene is left out: it takes the screen (letterbox and caption) and is no part of the HUD.
            if (frame == 60)
            {
                hunt.Camps[0].Base.timelineObject = null;
                hunt.Creature.hitPoints = 40f;
                HuntScene.Clear(hunt.Camps[0]);
                hunt.Camps[1].Intruders[0].huntPlayer = true;
            }
        });
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_menu_and_every_settings_page_keep_their_pieces_inside_their_panels(int width, int height)
    {
        var m = new MenuGame();
        m.Game.Engine.Input.ScreenSize = new Vector2(width, height);
        m.Game.Step(2);
        AssertClear(m.Game, "the menu");
        m.Click(MainMenuBuilder.SettingsButton);
        for (var page = 0; page < 4; page++)
        {
            m.Click(MainMenuBuilder.SettingsTab(page));
            m.Game.Step(2);
            AssertClear(m.Game, "settings page " + page);
        }
    }

    /// <summary>
    /// Eight seconds of walking in a slow circle with a look up and down, so that what is marked passes across
    /// the view, out at each side and behind; the layout is checked every few frames.
    /// </summary>
    private static void Walk(TestGame game, FpsPlayer player, Action<int> events)
    {
        var input = player.input!;
        for (var frame = 0; frame < 480; frame++)
        {
            events(frame);
            input.moveY = 0.6f;
            input.lookX = 1.5f;
            input.lookY = MathF.Sin(frame * 0.05f) * 0.6f;
            game.Step();
            if (frame % 3 == 0)
            {
                AssertClear(game, "frame " + frame);
            }
        }

        input.moveY = 0f;
        input.lookX = 0f;
        input.lookY = 0f;
    }

    private static void AssertClear(TestGame game, string when)
    {
        var faults = LayoutCheck.Faults(game.Engine);
        Assert.True(faults.Count == 0, $"{game.Engine.Input.ScreenSize} at {when}:\n" + string.Join("\n", faults));
    }
}
