using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Desktop.Launch;

/// <summary>
/// Scenes of the host's own, for checking a machine: "EMPTY" (nothing but a clear colour, to measure the
/// bare frame), "TESTCARD" (every kind of widget and every icon; its button "TestButton" turns the
/// background green, so a scripted click can be seen in a screenshot) and "AUDIOTEST" (the creature's growl on
/// the listener's left, to hear positioning with --audio-capture).
/// </summary>
public static class HostScenes
{
    public const string Empty = "EMPTY";
    public const string TestCard = "TESTCARD";
    public const string AudioTest = "AUDIOTEST";

    /// <summary>The test card's use prompt, whose key cap shows the key bound to Use.</summary>
    public const string PromptName = "Prompt";

    /// <summary>Every scene --scene can start in: the game's, then the host's own.</summary>
    public static readonly string[] StartableScenes =
        [Game.NightwoodGame.FirstScene, Game.NightwoodGame.MainMenu, Game.NightwoodGame.Detective, Game.NightwoodGame.Hunt, TestCard, Empty, AudioTest, XRayTestScene.Name];

    /// <summary>Where the audio test's growl stands: five metres to the left of a camera that faces +X.</summary>
    public static readonly Vector3 AudioTestGrowlAt = new(0f, 1.6f, -5f);

    /// <summary>A sound id no synthesiser knows: the test card plays it to show the fallback.</summary>
    public const string UnknownSoundId = "testcard-beacon";

    public static readonly Color ClickedColor = new(0.1f, 0.65f, 0.2f);

    public static void BuildEmpty(Scene scene) => scene.CreateObject("Camera").AddComponent<Camera>().IsMain = true;

    /// <summary>
    /// The camera faces +X, so its left is -Z, where the growl loops: a pan worked out from world axes instead of
    /// the camera's would put the growl in the middle. Nothing else sounds.
    /// </summary>
    public static void BuildAudioTest(Scene scene)
    {
        var camera = scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 1.6f, 0f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        var view = camera.AddComponent<Camera>();
        view.IsMain = true;
        view.ClearColor = new Color(0.04f, 0.03f, 0.03f);

        var creature = scene.CreateObject("Growl");
        creature.Transform.Position = AudioTestGrowlAt;
        var growl = creature.AddComponent<AudioSource>();
        growl.Clip = Game.Core.Sounds.CreatureGrowl;
        growl.Loop = true;
        growl.Spatial = 1f;
        growl.MaxDistance = 30f;
        growl.Play();

        var root = scene.CreateObject("AudioTest");
        root.AddComponent<Canvas>();
        root.AddComponent<ScreenRect>().Stretch();
        Label(root, "Note", "AUDIO TEST: the creature growls on your left", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 60), 32f);
    }

    public static void BuildTestCard(Scene scene)
    {
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = new Color(0.05f, 0.06f, 0.1f);

        // A flat bed and a positional source with an id nothing makes, so a run exercises the looping,
        // the falloff and the fallback blip.
        var bed = scene.CreateObject("Hum").AddComponent<AudioSource>();
        bed.Clip = new SoundClip("ambience-menu", 8f);
        bed.Loop = true;
        bed.Volume = 0.3f;
        bed.Play();
        var beacon = scene.CreateObject("Beacon");
        beacon.Transform.Position = new Vector3(4f, 0f, -6f);
        var beep = beacon.AddComponent<AudioSource>();
        beep.Clip = new SoundClip(UnknownSoundId, 0.2f);
        beep.Loop = true;
        beep.Spatial = 1f;
        beep.Play();

        var root = scene.CreateObject("TestCard");
        root.AddComponent<Canvas>();
        root.AddComponent<ScreenRect>().Stretch();

        var background = root.CreateChild("Background");
        background.AddComponent<ScreenRect>().Stretch();
        var backgroundImage = background.AddComponent<Image>();
        backgroundImage.Shape = ImageShape.Gradient;
        backgroundImage.Color = new Color(0.15f, 0.2f, 0.35f);
        backgroundImage.SecondColor = new Color(0.02f, 0.02f, 0.05f);
        backgroundImage.RaycastTarget = false;

        var title = Label(root, "Title", "NIGHTWOOD TEST CARD", new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(900, 70), 48f);
        title.Bold = true;
        title.Color = new Color(0.95f, 0.85f, 0.6f);

        var body = Label(root, "Body", "Every widget the game draws: images, rounded panels, circles, rings, gradients, bars, sliders, toggles, icons and wrapped text with a shadow. Ünïcödé — “quotes” …", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(900, 90), 24f);
        body.Align = TextAlign.Left;

        var button = root.CreateChild("TestButton");
        button.AddComponent<ScreenRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(320, 80));
        var buttonImage = button.AddComponent<Image>();
        buttonImage.Shape = ImageShape.RoundedRectangle;
        buttonImage.Color = new Color(0.7f, 0.15f, 0.12f);
        buttonImage.Outline = 3f;
        var buttonText = Label(button, "Text", "CLICK ME", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 80), 32f);
        buttonText.Bold = true;
        var clicks = button.AddComponent<Button>();
        clicks.OnClick.Add(() =>
        {
            backgroundImage.Color = ClickedColor;
            backgroundImage.SecondColor = ClickedColor;
            buttonText.Value = "CLICKED";
        });

        var bar = root.CreateChild("Bar");
        bar.AddComponent<ScreenRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(400, 24));
        bar.AddComponent<Slider>().Value = 0.65f;

        var setting = root.CreateChild("Setting");
        setting.AddComponent<ScreenRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 140), new Vector2(400, 16));
        var settingSlider = setting.AddComponent<Slider>();
        settingSlider.Interactable = true;
        settingSlider.ShowHandle = true;
        settingSlider.FillColor = new Color(0.9f, 0.75f, 0.3f);
        settingSlider.Value = 0.4f;

        var toggle = root.CreateChild("Toggle");
        toggle.AddComponent<ScreenRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(-160, 200), new Vector2(40, 40));
        toggle.AddComponent<Toggle>().IsOn = true;
        toggle.AddComponent<Image>().Color = Color.Clear;

        // A use prompt: its backticks draw as a key cap holding the key bound to Use.
        Label(root, PromptName, "`TAKE`", new Vector2(0.5f, 0.5f), new Vector2(60, 200), new Vector2(300, 48), 30f);

        var shapes = new[] { ImageShape.Rectangle, ImageShape.RoundedRectangle, ImageShape.Circle, ImageShape.Ring, ImageShape.Gradient };
        for (var i = 0; i < shapes.Length; i++)
        {
            var shape = root.CreateChild("Shape" + i);
            shape.AddComponent<ScreenRect>().Place(new Vector2(0f, 0.5f), new Vector2(40, -200 + (i * 90)), new Vector2(70, 70));
            var image = shape.AddComponent<Image>();
            image.Shape = shapes[i];
            image.Color = new Color(0.2f + (0.15f * i), 0.5f, 0.9f - (0.15f * i));
            image.SecondColor = new Color(0.9f, 0.2f, 0.3f);
            image.FillAmount = i == 3 ? 0.7f : 1f;
        }

        for (var i = 0; i < Desktop.Ui.Icons.Names.Length; i++)
        {
            var icon = root.CreateChild("Icon" + i);
            icon.AddComponent<ScreenRect>().Place(new Vector2(1f, 0f), new Vector2(-30 - ((i % 3) * 70), 220 + ((i / 3) * 70)), new Vector2(60, 60));
            var image = icon.AddComponent<Image>();
            image.Shape = ImageShape.Circle;
            image.Color = new Color(0, 0, 0, 0.5f);
            image.Icon = Desktop.Ui.Icons.Names[i];
            image.IconColor = new Color(0.95f, 0.95f, 0.95f);
        }
    }

    private static Text Label(SceneObject parent, string name, string value, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<ScreenRect>().Place(anchor, offset, size);
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        return text;
    }
}
