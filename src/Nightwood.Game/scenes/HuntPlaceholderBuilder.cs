/*
 * Fills a scene with a small night clearing and lays one message card over it. The overload that
 * takes a message does the work; the other only supplies a default text. World objects go in
 * first, then the canvas with its card, whose button asks the scene's manager to load the main
 * menu.
 */
using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Scenes;

/// <summary>
/// Stands in for a gameplay scene that is not built yet: a moonlit clearing with a few dead trunks, a line
/// saying what is coming and a way back to the menu.
/// </summary>
public static class HuntPlaceholderBuilder
{
    public const string BackButton = "BackToMenuButton";

    public static void Build(Scene scene) => Build(scene, "Hunt mode is on its way");

    /// <summary>The same clearing with a message of the caller's.</summary>
    public static void Build(Scene scene, string message)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Environment.Ambient = new Color(0.12f, 0.13f, 0.2f);
        scene.Environment.FogColor = new Color(0.03f, 0.04f, 0.06f);
        scene.Environment.FogDensity = 0.04f;
        scene.Environment.ShowMoonAndStars = true;

        var cameraObj = scene.CreateObject("Main Camera");
        var camera = cameraObj.AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = UiFactory.BackgroundDeep;
        cameraObj.Position = new Vector3(0f, 1.7f, 6f);
        cameraObj.Transform.LookAt(new Vector3(0f, 1.2f, 0f), Vector3.UnitY);

        var moon = scene.CreateObject("Moonlight").AddComponent<Light>();
        moon.Kind = LightKind.Directional;
        moon.Color = new Color(0.6f, 0.68f, 0.9f);
        moon.Intensity = 0.6f;
        // The direction is negated so that the light shines away from the side MoonDirection
        // points to, in keeping with the moon in the sky.
        moon.Transform.LookAt(-scene.Environment.MoonDirection, Vector3.UnitY);

        var lantern = scene.CreateObject("Lantern");
        lantern.Position = new Vector3(0.8f, 1.2f, 1.5f);
        var glow = lantern.AddComponent<Light>();
        glow.Kind = LightKind.Point;
        glow.Color = new Color(1f, 0.55f, 0.25f);
        glow.Intensity = 1.4f;
        glow.Range = 9f;
        glow.Flicker = 0.25f;

        var ground = scene.CreateObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = new MeshBuilder().Plane(new Vector2(60f, 60f), Matrix4x4.Identity, new Color(0.16f, 0.2f, 0.13f)).Build("placeholder-ground");
        ground.Material = new Material { Name = "ground", Albedo = Color.White, Pattern = SurfacePattern.Ground };
        ground.IsStatic = true;

        // One builder collects all nine trunks, so they end up as one mesh under one renderer.
        var trunks = new MeshBuilder();
        var bark = new Color(0.22f, 0.17f, 0.13f);
        for (var i = 0; i < 9; i++)
        {
            // Each trunk turns 0.7 radians further and the radius cycles through 4, 6.5 and 9,
            // which breaks up the ring. Trunk 0 lands at (0, 0, -4), straight ahead of the camera;
            // trunk 4 at about (2.2, 0, 6.1), right beside it. The last angle is 5.6, short of a
            // full turn, so no trunk repeats a direction.
            var angle = i * 0.7f;
            var radius = 4f + (i % 3 * 2.5f);
            var at = new Vector3(MathF.Sin(angle) * radius, 0f, -MathF.Cos(angle) * radius);
            trunks.Cylinder(0.25f, 0.12f, 5f + (i % 4), 7, Matrix4x4.CreateTranslation(at), bark);
        }

        var trees = scene.CreateObject("DeadTrees").AddComponent<MeshRenderer>();
        trees.Mesh = trunks.Build("placeholder-trunks");
        trees.Material = new Material { Name = "bark", Albedo = Color.White, Pattern = SurfacePattern.Bark };
        trees.IsStatic = true;

        var canvas = UiFactory.Canvas(scene, "PlaceholderCanvas");
        var card = UiFactory.Panel(canvas, "MessagePanel", UiFactory.Center, new Vector2(0f, 170f), new Vector2(560f, 190f));
        UiFactory.Title(card, "Message", message, UiFactory.Top, new Vector2(0f, 26f), new Vector2(520f, 50f), 32f);
        var back = UiFactory.PrimaryButton(card, BackButton, "BACK TO MENU", UiFactory.Bottom, new Vector2(0f, -28f), new Vector2(300f, 60f));
        // The manager is looked up at the click, not now; a scene without one makes the button do
        // nothing.
        back.OnClick.Add(() => scene.Manager?.LoadSceneAsync(NightwoodGame.MainMenu));
    }
}
