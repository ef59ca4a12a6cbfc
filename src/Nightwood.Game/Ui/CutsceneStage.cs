using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Behaviours;

namespace Nightwood.Game.Ui;

/// <summary>
/// Builds the hidden objects of a scene's cutscenes: each with its own camera, a letterbox, a caption line and a
/// skip button, holding the player's input and the HUD while it plays. Both modes' cutscene builders use one.
/// </summary>
internal sealed class CutsceneStage(Scene scene, Camera? playerCamera, Behaviour[] holdWhilePlaying, Canvas[] hideWhilePlaying)
{
    public static readonly Color CaptionColour = new(0.93f, 0.9f, 0.82f);

    private readonly List<SceneObject> made = [];

    /// <summary>Every cutscene object built so far (the pause logic treats each as a blocker while it plays).</summary>
    public IReadOnlyList<SceneObject> Made => made;

    /// <summary>
    /// A hidden cutscene object named <paramref name="name"/> + "Cutscene", with "…Camera", "…Caption" and
    /// "…SkipButton" children; <paramref name="tuneCamera"/> adjusts the camera (cull distances, clear colour).
    /// </summary>
    public T Build<T>(string name, Action<Camera>? tuneCamera = null)
        where T : Cutscene, new()
    {
        var root = scene.CreateObject(name + "Cutscene");
        var camera = root.CreateChild(name + "Camera").AddComponent(new Camera { FieldOfView = 55f, Far = 220f, Depth = 1f, Enabled = false, ClearColor = new Color(0.01f, 0.015f, 0.035f) });
        tuneCamera?.Invoke(camera);
        var canvas = root.CreateChild("Canvas");
        canvas.AddComponent(new Canvas { SortOrder = 40 });
        var bars = canvas.CreateChild("Letterbox");
        bars.AddComponent<ScreenRect>().Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(4000, 120));
        bars.AddComponent(new Image { Color = new Color(0, 0, 0, 0.85f), RaycastTarget = false });
        var captionObject = canvas.CreateChild(name + "Caption");
        captionObject.AddComponent<ScreenRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1160, 48));
        var caption = captionObject.AddComponent(new Text { Value = "", FontSize = 26, Color = CaptionColour });
        var skip = UiFactory.SecondaryButton(canvas, name + "SkipButton", "SKIP  >>", UiFactory.TopRight, new Vector2(-24, 24), new Vector2(150, 50));

        var cut = root.AddComponent(new T
        {
            cutsceneCamera = camera,
            playerCamera = playerCamera,
            holdWhilePlaying = holdWhilePlaying,
            hideWhilePlaying = hideWhilePlaying,
            caption = caption,
        });
        skip.OnClick.Add(cut.Skip);
        root.SetActive(false);
        made.Add(root);
        return cut;
    }
}
