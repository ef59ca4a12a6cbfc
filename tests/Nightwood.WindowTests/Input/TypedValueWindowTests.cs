/*
 * Click points are computed from the game's own layout in the test process, then xdotool plays
 * them into the running host. Each input relies on the state the one before left, so pauses
 * separate them. The outcome is read from settings.json in the run's folder, not from the screen.
 */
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
        // The field sits in a popup that starts hidden, so the popup is opened in the layout
        // before its centre is measured.
        var field = MenuPoint(MainMenuBuilder.SensitivityField, "SettingsPopup");
        using var run = Start(["--scene", "MAINMENU", "--ads", "none"], "");
        run.WaitForLog("Scene MAINMENU loaded.");
        run.Pause(0.6);

        run.Xdo("mousemove", "--window", run.Window, Text(settingsButton.X), Text(settingsButton.Y), "click", "1");
        run.Pause(0.4);

        // The arrows reach a tab first, as a player's might; the click must take the focus from it.
        run.Xdo("key", "Down");
        run.Pause(0.2);
        run.Xdo("mousemove", "--window", run.Window, Text(field.X), Text(field.Y), "click", "1");
        run.Pause(0.3);
        run.Xdo("type", "--delay", "40", "2.5");
        run.Pause(0.2);
        run.Xdo("key", "Return");
        Assert.True(WaitForSensitivity(run, 2.5f), "typing 2.5 into MOUSE LOOK and pressing Enter did not set it");
        run.Close();
    }

    private static bool WaitForSensitivity(RealInputRun run, float expected)
    {
        var path = Path.Combine(run.Folder, "settings.json");
        var limit = run.Limit(5);
        while (!limit.Spent())
        {
            run.Pause(0.1);
            try
            {
                // A missing key yields null and polling goes on; the tolerance absorbs float
                // rounding, yet 2 or 2.49 would not pass for 2.5.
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
