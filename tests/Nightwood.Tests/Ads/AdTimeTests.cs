/*
 * Checks that a full-screen video ad stops play through a hold on the engine clock and hands it
 * back as it was. The tests get their game from Detective, which waits for loaded ads, loads the
 * detective scene and skips its intro; they then call ShowAdds and move frames by hand. The
 * detective managers are reached through static instances, so they are read only after Detective
 * has returned.
 */
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game;
using Nightwood.Game.Core;
using Nightwood.Game.Detective;
using Nightwood.Kits.AdNetworks;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Tests.Ads;

/// <summary>A full-screen ad spends none of the player's game time: the detective scene under a long ad.</summary>
public sealed class AdTimeTests
{
    [Fact]
    public void An_ad_held_for_30_seconds_leaves_the_countdown_and_hunger_where_they_were()
    {
        var d = Detective(out var ads);
        ads.Game.Advance(3f);
        var player = d.FindComponent<FpsPlayer>()!;
        player.hungerPoints = 40f;
        var countdown = CountdownText();
        var before = countdown.Value;

        ads.Manager.ShowAdds();
        // 30 s stays short of the 32 s after which this ad can be closed, so it is still up when
        // the countdown and hunger are compared.
        ads.Game.Advance(30f);
        Assert.True(ads.Overlay.IsShowing);
        Assert.Equal(before, countdown.Value);
        Assert.Equal(40f, player.hungerPoints);

        ads.Game.Advance(2f);
        Assert.True(ads.Overlay.Close(), "the ad can be closed after its 32 s");
        // The countdown text is a whole number, so 2.05 s of play covers two ticks with a little
        // to spare and stops short of a third: a reading of 100 becomes 98.
        ads.Game.Advance(2.05f);
        Assert.Equal(int.Parse(before, System.Globalization.CultureInfo.InvariantCulture) - 2, int.Parse(countdown.Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The 0 row pauses through the game manager, which also opens the pause popup. Closing the ad
    /// must lift only the hold; code that set the scale to 1 on close would fail that row.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void After_the_ad_play_goes_on_at_the_scale_it_had_so_a_paused_game_stays_paused(float scale)
    {
        Detective(out var ads);
        var manager = GameManager_Detective.instance!;
        if (scale == 0f)
        {
            manager.PauseGame();
        }

        ads.Manager.ShowAdds();
        ads.Game.Advance(1f);
        ads.WatchAndClose();
        ads.Game.Step();

        Assert.False(ads.Game.Engine.Clock.Held);
        Assert.Equal(scale, ads.Game.Engine.Clock.TimeScale);
        Assert.Equal(scale == 0f, UIManager_Detective.instance!.pausePopup!.ActiveSelf);
    }

    [Fact]
    public void The_cursor_is_free_under_the_ad_and_locked_again_after_it()
    {
        Detective(out var ads);
        ads.Game.Step(2);
        Assert.True(ads.Game.Services.IsCursorLocked, "playing locks the cursor");

        ads.Manager.ShowAdds();
        ads.Game.Step(2);
        Assert.False(ads.Game.Services.IsCursorLocked, "the ad's close button needs the pointer");

        ads.WatchAndClose();
        ads.Game.Step(2);
        Assert.True(ads.Game.Services.IsCursorLocked);
    }

    /// <summary>The ad manager serving a long video, then the detective scene with its intro skipped.</summary>
    private static Scene Detective(out AdsGame ads)
    {
        ads = new AdsGame(storedConsent: 1, tune: s => s with { Video = new AdTiming(40f, 32f) });
        ads.StepUntilServing();
        ads.Game.Store.SetInt(StoredKeys.DetectiveTutorialShown, 1);
        ads.Game.Engine.Scenes.Register(NightwoodGame.Detective, DetectiveSceneBuilder.Build);
        // The ads were loaded in the first scene and the tests go on using the same manager, so it
        // has to outlive this load.
        ads.Game.Engine.Scenes.LoadNow(NightwoodGame.Detective);
        ads.Game.Step();
        var scene = ads.Game.Scene;
        scene.FindComponent<DetectiveIntro>()?.Skip();
        ads.Game.Step();
        return scene;
    }

    private static Text CountdownText() => UIManager_Detective.instance!.fireTimer!.GetComponent<FireTimer>()!.timerText!;
}
