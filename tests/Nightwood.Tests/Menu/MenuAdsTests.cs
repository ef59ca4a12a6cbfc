/*
 * Plays the route from the first scene to the main menu with a real ad manager on simulated
 * networks, then clicks menu buttons and watches the ad overlay, the popups and the active scene.
 * The constructor does the whole start-up and leaves the main menu active. Ads load over several
 * steps, so tests wait with StepUntil before they rely on one. The ad manager and the popup
 * presenter are reached through static members, so Dispose clears the persistent objects.
 */
using Nightwood.Engine.Storage;
using Nightwood.Engine.UI;
using Nightwood.Game;
using Nightwood.Game.Ads;
using Nightwood.Game.Menu;
using Nightwood.Game.Ui;
using Nightwood.Kits.AdNetworks;
using Nightwood.Tests.AdNetworks;

namespace Nightwood.Tests.Menu;

/// <summary>The menu reached through the first scene, with the ad manager serving instant simulated networks.</summary>
public sealed class MenuAdsTests : IDisposable
{
    private readonly TestGame game;
    private readonly AdNetworkSet networks;

    public MenuAdsTests() : this(AdFillMode.Fill)
    {
    }

    /// <summary>
    /// The scenes are registered before the first one loads, because the first scene moves on to
    /// the main menu by name within a single step. The closing assertion stops a test early if that
    /// did not happen.
    /// </summary>
    private MenuAdsTests(AdFillMode mode)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("isConsentYes", 1);
        game = new TestGame(store);
        networks = new AdNetworkSet(AdNetworkFixture.InstantSettings().WithMode(mode), game.Engine.MainThread, game.Log);
        game.Engine.Scenes.Register(NightwoodGame.FirstScene, scene => FirstSceneBuilder.Build(scene, ads => ads.UseNetworks(networks)));
        game.Engine.Scenes.Register(NightwoodGame.MainMenu, scene => MainMenuBuilder.Build(scene, MenuGame.TestLinks));
        game.Engine.Scenes.Register(NightwoodGame.Hunt, scene => scene.CreateObject("HuntStandIn"));
        game.Engine.Scenes.LoadNow(NightwoodGame.FirstScene);
        game.Step();
        Assert.Equal(NightwoodGame.MainMenu, game.Engine.Scenes.Active.Name);
    }

    private AdsManager Manager => AdsManager.Instance!;

    public void Dispose()
    {
        // Goes through a copy, so destroying objects cannot disturb the list being walked. These
        // objects outlive scene loads and would otherwise stay after the test.
        foreach (var obj in game.Engine.Scenes.Persistent.Objects.ToArray())
        {
            obj.Destroy();
        }

        game.Step();
    }

    /// <summary>
    /// Steps the game on each poll, since work queued for the main thread moves on only when the
    /// game does. The limit is ten seconds of real time, not game time.
    /// </summary>
    private void StepUntil(Func<bool> condition, string what) =>
        Assert.True(SpinWait.SpinUntil(() => { game.Step(); return condition(); }, TimeSpan.FromSeconds(10)), "Timed out waiting for: " + what);

    private void Click(string name) => game.Engine.Scenes.Find(name)!.GetComponent<Button>()!.Click();

    [Fact]
    public void A_play_button_shows_an_ad_and_the_scene_loads_behind_it()
    {
        StepUntil(() => Manager.interstitialAd is { IsLoaded: true } && networks.Video.IsReady(), "ads loaded");

        Click(MainMenuBuilder.PlayHuntButton);
        // Checked before any step, so the ad must open within the click itself. The two steps
        // after it let the scene load while the ad is still up.
        Assert.True(networks.Overlay.IsShowing);
        game.Step(2);

        Assert.Equal(NightwoodGame.Hunt, game.Engine.Scenes.Active.Name);
        Assert.True(networks.Overlay.IsShowing);
    }

    [Fact]
    public void Watching_the_menu_rewarded_ad_to_the_end_claims_no_cash_the_game_does_not_have()
    {
        StepUntil(() => networks.Video.IsReady(VideoNetwork.RewardedPlacement), "rewarded video ready");
        // Time is stopped so that its return to 1 can serve as the sign of the payout. Left at 1,
        // the wait below would end at once.
        game.Engine.Clock.TimeScale = 0f;

        Click(MainMenuBuilder.WatchAdButton);
        Assert.True(networks.Overlay.TryGetCurrent(out var view));
        Assert.True(view.IsRewarded);
        game.Advance(view.DurationSeconds);
        Assert.True(networks.Overlay.Close());
        StepUntil(() => game.Engine.Clock.TimeScale == 1f, "payout");
        // Gives a late popup thirty more steps to appear before the test concludes that there is
        // none.
        game.Step(30);

        var success = game.Engine.Scenes.Find("SuccessPopup", includeHidden: true)!;
        Assert.False(success.ActiveInHierarchy);
        Assert.DoesNotContain(game.LogLines.Lines, l => l.Message.Contains("Cash", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_ad_to_watch_the_menu_offer_opens_the_fail_popup_and_it_stays()
    {
        // Builds a second complete game whose networks have no ads, and works on that one only. It
        // is disposed before the outer instance.
        using var empty = new MenuAdsTests(AdFillMode.None);
        empty.game.Step();

        empty.Click(MainMenuBuilder.WatchAdButton);
        // Five seconds is longer than the 3 seconds after which a self-closing popup goes, so this
        // one was opened to stay.
        empty.game.Advance(5f);

        var fail = empty.game.Engine.Scenes.Find("FailPopup")!;
        Assert.True(fail.ActiveInHierarchy);
        Assert.Equal("Sorry No Ad available at the moment", fail.FindPath("Panel/Description")!.GetComponent<Text>()!.Value);
        Assert.Same(GenericPopup.instance, Nightwood.Game.Core.Constants.RewardPopups);
    }
}
