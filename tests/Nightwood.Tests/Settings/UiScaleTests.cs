using System.Numerics;
using Nightwood.Engine.UI;

namespace Nightwood.Tests.Settings;

/// <summary>The UI scale setting against the window: what a canvas unit becomes in pixels.</summary>
public sealed class UiScaleTests
{
    // Columns: window width, height, UI scale, a modal panel open, pixels per canvas unit. At 100 % the UI
    // follows the window's height; smaller is smaller; larger never leaves the layouts less than 960 x 540 units
    // (960 x 680 with a modal panel, so the settings panel's buttons stay on screen) nor goes below 100 %.
    [Theory]
    [InlineData(1280, 720, 1f, false, 1f)]
    [InlineData(1280, 720, 0.75f, false, 0.75f)]
    [InlineData(1280, 720, 1.25f, false, 1.25f)]
    [InlineData(1280, 720, 2f, false, 1.3333f)]
    [InlineData(2560, 1440, 1.25f, false, 2.5f)]
    [InlineData(2560, 1440, 2f, false, 2.6667f)]
    [InlineData(1280, 720, 2f, true, 1.0588f)]
    [InlineData(960, 720, 2f, false, 1f)]
    [InlineData(1920, 1080, 0.75f, true, 1.125f)]
    public void The_ui_scale_sizes_the_ui_within_the_room_the_layouts_need(int width, int height, float uiScale, bool modal, float pixelScale)
    {
        var game = new TestGame();
        Canvas? canvas = null;
        game.Load("ui", scene =>
        {
            var root = scene.CreateObject("Root");
            canvas = root.AddComponent<Canvas>();
            root.AddComponent<ScreenRect>().Stretch();
            if (modal)
            {
                var popup = root.CreateChild("Popup");
                popup.AddComponent<ScreenRect>().Stretch();
                popup.AddComponent<UiModal>();
            }
        });
        game.Engine.Input.ScreenSize = new Vector2(width, height);
        game.Engine.PlayerSettings.UiScale = uiScale;
        game.Step(3);
        Assert.Equal(pixelScale, canvas!.PixelScale, 3);
        Assert.Equal(height / pixelScale, canvas.ReferenceSize.Y, 1);
    }
}
