using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;
using Nightwood.Game.Core;
using Nightwood.Game.Menu;
using Nightwood.Kits.AdNetworks;
using Nightwood.WindowTests.Input;
using static Nightwood.WindowTests.Input.RealInputRun;

namespace Nightwood.WindowTests.Ads;

/// <summary>The ad that follows a fire time-out, met with real X input: the mouse looked around (cursor locked) just before.</summary>
public sealed class AdRealInputWindowTests
{
    private const string OnScreen = " on screen.";
    private const string Closed = "Ad overlay: closed.";

    [XdotoolFact]
    public void After_mouse_look_the_ad_of_a_fire_time_out_closes_with_one_click()
    {
        // A continued game with the tutorial seen: the countdown runs out by itself a minute after the scene starts.
        // Every input is real (a scripted click would own the mouse for the rest of the run).
        var continued = new MemoryPreferenceStore();
        continued.SetInt(StoredKeys.NewGame, 0);
        var continueButton = MenuPoint(continued, MainMenuBuilder.ContinueDetectiveButton);
        using var run = Start(["--ads", "fill"], "", Seeded, TimeSpan.FromSeconds(200));
        run.WaitForLog("Scene SPLASH loaded.");

        // The menu's ad on the way in, closed with Escape; then the scene under the locked cursor.
        run.Pause(4);
        run.Xdo("mousemove", "--window", run.Window, Text(continueButton.X), Text(continueButton.Y), "click", "1");
        run.WaitForLog(OnScreen, seconds: 30);
        run.Pause(new AdNetworkSettings().Interstitial.CloseAfterSeconds + 1);
        run.Xdo("key", "Escape");
        run.WaitForLog(Closed, seconds: 10);
        run.Pause(1.5);
        for (var i = 0; i < 8; i++)
        {
            run.Xdo("mousemove_relative", "--", i % 2 == 0 ? "90" : "-60", "15");
            run.Pause(0.08);
        }

        // The time-out's fade, the reload and its ad. The pointer goes onto the close button at once and waits
        // there, as a player's does, while the scene loads behind the ad; then one click. (A scene that locked the
        // cursor under the ad moved the pointer to the window's centre, away from the button, so the click missed.)
        run.WaitForLog(OnScreen, seconds: 150, times: 2);
        run.Pause(0.4);
        var close = AdLayout.CloseButton(1280, 720).Center;
        run.Xdo("mousemove", "--window", run.Window, Text((int)close.X), Text((int)close.Y));
        run.Pause(new AdNetworkSettings().Interstitial.CloseAfterSeconds + 1);
        run.Xdo("click", "1");
        run.WaitForLog(Closed, seconds: 5, times: 2);
        run.Close();
    }

    private static void Seeded(string folder)
    {
        using var store = new SqlitePreferenceStore(Path.Combine(folder, "prefs.db"), new DebugLog());
        store.SetInt(StoredKeys.IsConsentYes, 1);
        store.SetInt(StoredKeys.NewGame, 0);
        store.SetInt(StoredKeys.DetectiveTutorialShown, 1);
    }
}
