using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Behaviours;
using Nightwood.Game.Ui;

namespace Nightwood.Game.Hunt;

/// <summary>
/// The hunt's cutscenes: the opening over the camps and their fires, and each camp falling silent. Each has its
/// own camera, drawn over whichever body is played, a letterboxed caption and a skip button; the bodies' input
/// and the HUD are held while it plays.
/// </summary>
internal sealed class HuntCutscenes(Scene scene, Behaviour[] holdWhilePlaying, Canvas[] hideWhilePlaying)
{
    // No player camera to switch off: the cutscene's camera draws over whichever body is played.
    private readonly CutsceneStage stage = new(scene, null, holdWhilePlaying, hideWhilePlaying);

    private static readonly string[] IntroCaptions =
    [
        "THEY CAME INTO THE FOREST WITH THEIR GUNS, THEIR FIRES AND THEIR MUSIC.",
        "THEY THINK NOTHING OUT HERE IS LISTENING.",
        "YOU ARE. HUNT THEM DOWN.",
    ];

    /// <summary>Every cutscene object built (the pause treats each as a blocker while it plays).</summary>
    public IReadOnlyList<SceneObject> Made => stage.Made;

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
        where T : Cutscene, new() =>
        stage.Build<T>(name, static camera =>
        {
            // The claws float where the creature stands: only its own eyes see them.
            camera.LayerCullDistances[HuntBodies.ViewModelLayer] = 0.001f;
            camera.ClearColor = new Color(0.01f, 0.012f, 0.03f);
        });
}
