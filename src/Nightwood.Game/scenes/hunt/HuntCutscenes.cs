using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Behaviours;
using Nightwood.Game.Creature;

namespace Nightwood.Game.Scenes.Hunt;

/// <summary>
/// The hunt's cutscenes: the opening over the camps and their fires, and each camp falling silent. Each has its
/// own camera, drawn over whichever body is played, a letterboxed caption and a skip button; the bodies' input
/// and the HUD are held while it plays.
/// </summary>
internal sealed class HuntCutscenes(Scene scene, Behaviour[] holdWhilePlaying, Canvas[] hideWhilePlaying)
{
    private static readonly Color CaptionColour = new(0.93f, 0.88f, 0.82f);

    private static readonly string[] IntroCaptions =
    [
        "THEY CAME INTO THE FOREST WITH THEIR GUNS, THEIR FIRES AND THEIR MUSIC.",
        "THEY THINK NOTHING OUT HERE IS LISTENING.",
        "YOU ARE. HUNT THEM DOWN.",
    ];

    private readonly List<SceneObject> made = [];

    /// <summary>Every cutscene object built (the pause treats each as a blocker while it plays).</summary>
    public IReadOnlyList<SceneObject> Made => made;

    /// <summary>From high over the first camp's fire, down through the trees to where the creature waits.</summary>
    public HuntIntro Intro(Vector3 camp, Vector3 start)
    {
        var intro = Stage<HuntIntro>("Intro");
        var fromCamp = Vector3.Normalize(new Vector3(start.X - camp.X, 0f, start.Z - camp.Z) + new Vector3(1e-4f, 0f, 0f));
        intro.cameraPath = [camp + (fromCamp * 14f) + new Vector3(0f, 11f, 0f), camp + (fromCamp * 9f) + new Vector3(0f, 4f, 0f), start + new Vector3(0f, 3.2f, 0f) - (fromCamp * 4f)];
        intro.lookPath = [camp + new Vector3(0f, 1f, 0f), camp + new Vector3(0f, 1.2f, 0f), camp + new Vector3(0f, 1.5f, 0f)];
        intro.captions = IntroCaptions;
        intro.secondsPerCaption = 3f;
        return intro;
    }

    /// <summary>A camp after its last intruder fell: a slow pass over the dying fire.</summary>
    public Cutscene CampFallen(string name, Vector3 camp)
    {
        var cut = Stage<Cutscene>(name);
        cut.cameraPath = [camp + new Vector3(8f, 5f, 6f), camp + new Vector3(5f, 3.2f, -4f)];
        cut.lookPath = [camp + new Vector3(0f, 0.6f, 0f)];
        cut.captions = ["THE MUSIC STOPS. THE CAMP FALLS SILENT."];
        cut.secondsPerCaption = 3.5f;
        return cut;
    }

    private T Stage<T>(string name)
        where T : Cutscene, new()
    {
        var root = scene.CreateObject(name + "Cutscene");
        var camera = root.CreateChild(name + "Camera").AddComponent(new Camera { FieldOfView = 55f, Far = 220f, Depth = 1f, Enabled = false, ClearColor = new Color(0.01f, 0.012f, 0.03f) });

        // The claws float where the creature stands: only its own eyes see them.
        camera.LayerCullDistances[HuntBodies.ViewModelLayer] = 0.001f;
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
