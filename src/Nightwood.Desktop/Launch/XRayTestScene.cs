/*
 * Fills a scene handed to it with a fixed stage in one straight pass: light and ground, wall,
 * hidden figures, barrel, camera rig, then the on-screen control. Build does all the work and
 * keeps nothing of its own; its one outside input is the Figures table, which sets how many
 * figures there are and where they stand. The pieces meet at the end, where the control manager
 * takes the rig's root and the button's object, so both must exist by then, and its scan method is
 * hooked to the button's click.
 */
using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Hunt;
using Nightwood.Kits.CameraEffects;

namespace Nightwood.Desktop.Launch;

/// <summary>
/// The host's "XRAYTEST" scene, for checking the scan's look in a window: the creature's camera rig looking at a
/// stone wall across a moonlit clearing, with three intruders and an animal standing hidden behind it (their
/// materials tagged for the x-ray view) and a barrel there that is not. The button "ScanButton" runs the scan:
/// the wave for 0.95 s, then the x-ray view for 5 s.
/// </summary>
public static class XRayTestScene
{
    public const string Name = "XRAYTEST";

    /// <summary>Where the hidden figures stand, feet on the ground: three intruders and a deer.</summary>
    public static readonly Vector3[] Figures = [new(-3f, 0f, -12f), new(0f, 0f, -12f), new(3f, 0f, -12f), new(6.5f, 0f, -14f)];

    /// <summary>
    /// Only adds to the scene and sets its environment: nothing already there is removed, so a
    /// second call on the same scene would put a second copy of every object in it. A null scene
    /// throws before anything is created.
    /// </summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Environment.Ambient = new Color(0.16f, 0.17f, 0.24f);
        scene.Environment.FogColor = new Color(0.03f, 0.04f, 0.06f);
        scene.Environment.FogDensity = 0.02f;
        scene.Environment.ShowMoonAndStars = true;

        var moon = scene.CreateObject("Moonlight").AddComponent(new Light { Kind = LightKind.Directional, Color = new Color(0.6f, 0.68f, 0.9f), Intensity = 0.7f });
        // The light looks at the point opposite the moon's direction, so it shines away from the
        // moon that the environment shows.
        moon.Transform.LookAt(-scene.Environment.MoonDirection, Vector3.UnitY);

        var ground = scene.CreateObject("Terrain");
        // The collider's span, -60 to 60 on both axes, matches the 120 by 120 plane drawn below;
        // change the two together.
        ground.AddComponent(new HeightfieldCollider { Min = new Vector2(-60, -60), Max = new Vector2(60, 60) });
        ground.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder().Plane(new Vector2(120f, 120f), Matrix4x4.Identity, new Color(0.3f, 0.27f, 0.2f)).Build("xraytest-ground"),
            Material = new Material { Name = "ground", Pattern = SurfacePattern.Ground },
        });

        var wall = scene.CreateObject("Wall");
        // The centre is at half the 4-unit height, so the wall stands on the ground and reaches y
        // = 4. The camera at height 1.7 looks past its top only at points above about y = 5 by z =
        // -12, well over the figures' heads at 1.91.
        wall.Transform.Position = new Vector3(0f, 2f, -8f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(18f, 4f, 0.6f) });
        wall.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder().Box(new Vector3(18f, 4f, 0.6f), Matrix4x4.Identity, new Color(0.45f, 0.45f, 0.47f)).Build("xraytest-wall"),
            Material = new Material { Name = "stone", Pattern = SurfacePattern.Rock },
        });

        // One tagged material serves all four figures, the deer too; the tag is what sets them
        // apart from the barrel.
        var tagged = new Material { Name = "intruder", Albedo = new Color(0.55f, 0.45f, 0.35f), ShaderTag = XRayReplacement.XRayTag };
        var person = new MeshBuilder()
            .Box(new Vector3(0.55f, 0.85f, 0.32f), Matrix4x4.CreateTranslation(0f, 1.15f, 0f), Color.White)
            .Box(new Vector3(0.22f, 0.75f, 0.22f), Matrix4x4.CreateTranslation(-0.14f, 0.37f, 0f), Color.White)
            .Box(new Vector3(0.22f, 0.75f, 0.22f), Matrix4x4.CreateTranslation(0.14f, 0.37f, 0f), Color.White)
            .Sphere(0.16f, 6, 8, Matrix4x4.CreateTranslation(0f, 1.75f, 0f), Color.White)
            .Build("xraytest-intruder");
        var deer = new MeshBuilder()
            .Box(new Vector3(1.2f, 0.5f, 0.45f), Matrix4x4.CreateTranslation(0f, 1f, 0f), Color.White)
            .Box(new Vector3(0.12f, 0.75f, 0.12f), Matrix4x4.CreateTranslation(-0.5f, 0.38f, 0f), Color.White)
            .Box(new Vector3(0.12f, 0.75f, 0.12f), Matrix4x4.CreateTranslation(0.5f, 0.38f, 0f), Color.White)
            .Box(new Vector3(0.2f, 0.5f, 0.2f), Matrix4x4.CreateTranslation(0.65f, 1.4f, 0f), Color.White)
            .Build("xraytest-deer");
        for (var i = 0; i < Figures.Length; i++)
        {
            // The order of Figures matters: indices 0 to 2 become Intruder0 to Intruder2 with the
            // person mesh, and any later entry becomes a deer.
            var figure = scene.CreateObject(i < 3 ? "Intruder" + i : "Deer");
            figure.Transform.Position = Figures[i];
            figure.AddComponent(new MeshRenderer { Mesh = i < 3 ? person : deer, Material = tagged });
        }

        var barrel = scene.CreateObject("Barrel");
        // Within the wall's -9 to 9 width, so it is hidden like the figures, but its material has
        // no shader tag.
        barrel.Transform.Position = new Vector3(-6.5f, 0f, -13f);
        barrel.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder().Cylinder(0.4f, 0.4f, 1.1f, 10, Matrix4x4.Identity, new Color(0.4f, 0.25f, 0.15f)).Build("xraytest-barrel"),
            Material = new Material { Name = "barrel", Pattern = SurfacePattern.Wood },
        });

        // The creature's rig: its main camera with the scan filter, and the x-ray camera below it.
        var cryptid = scene.CreateObject("Cryptid");
        var rig = cryptid.CreateChild(BodyRig.CameraRig);
        var mainCamera = rig.CreateChild(BodyRig.MainCamera);
        mainCamera.Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
        mainCamera.AddComponent(new Camera { FieldOfView = 65f, Near = 0.05f, Far = 220f, IsMain = true, ClearColor = new Color(0.01f, 0.015f, 0.035f) });
        // Off at the start, so the scene opens on the plain view.
        mainCamera.AddComponent<ScanFilter>().Enabled = false;
        XRayReplacement.AddTo(mainCamera);

        var canvas = scene.CreateObject("Controls");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<ScreenRect>().Stretch();
        var scanButton = canvas.CreateChild("ScanButton");
        // Anchored at the (1, 1) corner; the negative offsets bring the button back inside the
        // screen.
        scanButton.AddComponent<ScreenRect>().Place(new Vector2(1f, 1f), new Vector2(-90f, -90f), new Vector2(110f, 110f));
        scanButton.AddComponent(new Image { Shape = ImageShape.Circle, Color = new Color(0f, 0f, 0f, 0.45f), Icon = IconNames.Zoom, IconColor = new Color(0.6f, 1f, 0.85f) });
        var button = scanButton.AddComponent<Button>();

        var controls = scene.CreateObject("GameControls").AddComponent(new ControlManager { cryptidObj = cryptid, scanButton = scanButton });
        button.OnClick.Add(controls.ScanEnemies);
    }
}
