using System.Text.Json.Nodes;
using Nightwood.Game.Menu;
using static Nightwood.WindowTests.Input.RealInputRun;

namespace Nightwood.WindowTests.Input;

/// <summary>A value typed into the settings panel with real X input: a click, the digits, then Enter.</summary>
public sealed class TypedValueWindowTests
{
    [XdotoolFact]
    public void A_clicked_value_takes_the_typing_and_Enter_sets_it()
    {
        var settingsButton = MenuPoint(MainMenuBuilder.SettingsButton);
        var field = MenuPoint(MainMenuBuilder.SensitivityField, "SettingsPopup");
        var run = Start(["--scene", "MAINMENU", "--ads", "none"], "at 12 quit\n");
        run.WaitForLog("Scene MAINMENU loaded.");
        Thread.Sleep(600);

        run.Xdo("mousemove", "--window", run.Window, Text(settingsButton.X), Text(settingsButton.Y), "click", "1");
        Thread.Sleep(400);

        // The arrows reach a tab first, as a player's might; the click must take the focus from it.
        run.Xdo("key", "Down");
        Thread.Sleep(200);
        run.Xdo("mousemove", "--window", run.Window, Text(field.X), Text(field.Y), "click", "1");
        Thread.Sleep(300);
        run.Xdo("type", "--delay", "40", "2.5");
        Thread.Sleep(200);
        run.Xdo("key", "Return");
        Assert.True(WaitForSensitivity(run, 2.5f), "typing 2.5 into MOUSE LOOK and pressing Enter did not set it");
        run.Finish();
    }

    private static bool WaitForSensitivity(RealInputRun run, float expected)
    {
        var path = Path.Combine(run.Folder, "settings.json");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(100);
            try
            {
                if (JsonNode.Parse(File.ReadAllText(path))?["mouseSensitivity"]?.GetValue<float>() is { } value && MathF.Abs(value - expected) < 0.001f)
                {
                    return true;
                }
            }
            catch (IOException)
            {
            }
            catch (System.Text.Json.JsonException)
            {
            }
        }

        return false;
    }
}
