using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Forest;

namespace Nightwood.Game.Menu;

/// <summary>What <see cref="MenuBackdrop.Build"/> made: the scenery root and the drifting camera.</summary>
public sealed class MenuBackdropObjects
{
    public required SceneObject Root { get; init; }

    public required SceneObject Camera { get; init; }
}

/// <summary>
/// The night forest behind the main menu: a small moonlit glade, fog and a camera drifting slowly between
/// the trunks. The menu's canvas draws over it.
/// </summary>
public static class MenuBackdrop
{
    private static readonly Vector3 Centre = new(0f, 0f, 0f);

    public static MenuBackdropObjects Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ForestBuilder.SetNight(scene.Environment);
        scene.Environment.FogDensity = 0.045f;
        // Low on the right, past the end of the subtitle and above the hunt card, where the track's gap in the
        // crowns shows the sky. The camera keeps a steady heading, and the menu scales with the window's
        // height, so the moon keeps clear of the title block at every aspect ratio from 4:3 to 21:9.
        scene.Environment.MoonDirection = Vector3.Normalize(new Vector3(0.436f, 0.341f, -0.833f));
        scene.Environment.Ambient = new Color(0.12f, 0.14f, 0.22f);
        scene.Environment.Backdrop = "menu";

        var random = new Random(7);
        var materials = new ForestMaterials();
        var root = scene.CreateObject("Menu backdrop");
        var moon = scene.CreateObject("Moonlight", root);
        var moonLight = moon.AddComponent<Light>();
        moonLight.Kind = LightKind.Directional;
        moonLight.Color = new Color(0.55f, 0.63f, 0.9f);
        moonLight.Intensity = 0.8f;
        moon.Transform.Rotation = Transform.LookRotation(-scene.Environment.MoonDirection, Vector3.UnitY);

        var terrain = new ForestTerrain(new Vector3(Centre.X, ForestTerrain.StartHeight, Centre.Z));
        terrain.Build(scene, root, materials.Ground, tiles: 4, cellSize: 4f);
        var trees = new TreeFactory(materials, 11);
        for (var i = 0; i < 220; i++)
        {
            var x = Centre.X + (((float)random.NextDouble() - 0.5f) * 150f);
            var z = Centre.Z + (((float)random.NextDouble() - 0.5f) * 150f);
            var kind = random.NextDouble() < 0.8 ? TreeFactory.Kind.Pine : TreeFactory.Kind.Dead;
            var yaw = (float)random.NextDouble() * 360f;
            var scale = 0.8f + ((float)random.NextDouble() * 0.5f);
            var variant = random.Next(6);
            if (MathF.Abs(x - terrain.TrackCenterX(z)) < 5f || new Vector2(x - Centre.X, z - Centre.Z).Length() < 7f)
            {
                continue;
            }

            trees.Tree(scene, root, kind, terrain.Ground(x, z), yaw, scale, variant);
        }

        for (var i = 0; i < 160; i++)
        {
            var x = Centre.X + (((float)random.NextDouble() - 0.5f) * 60f);
            var z = Centre.Z + (((float)random.NextDouble() - 0.5f) * 60f);
            var plant = random.NextDouble() < 0.5 ? TreeFactory.Plant.Fern : TreeFactory.Plant.Bush;
            var yaw = (float)random.NextDouble() * 360f;
            var variant = random.Next(5);
            trees.Undergrowth(scene, root, plant, terrain.Ground(x, z), yaw, 1f, variant, 1);
        }

        var camera = scene.CreateObject("Menu Camera");
        var cam = camera.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 55f;
        cam.Far = 200f;
        var drift = camera.AddComponent<MenuCameraDrift>();
        drift.Terrain = terrain;
        drift.Centre = Centre;
        drift.Place(0f);
        return new MenuBackdropObjects { Root = root, Camera = camera };
    }
}

/// <summary>Moves the menu camera slowly along the forest track, looking ahead into the trees with the moon low on the right.</summary>
public sealed class MenuCameraDrift : Behaviour
{
    /// <summary>Metres per second along the track.</summary>
    public float Speed { get; set; } = 0.6f;

    internal ForestTerrain? Terrain { get; set; }

    internal Vector3 Centre { get; set; }

    private float travelled;

    protected override void OnUpdate()
    {
        // Unscaled: the backdrop keeps drifting even while a popup holds game time.
        travelled += Time.UnscaledDeltaTime * Speed;
        Place(travelled);
    }

    internal void Place(float distance)
    {
        if (Terrain is null)
        {
            return;
        }

        // Back and forth over 60 m of track, so the camera never leaves the glade it was built in.
        var along = 30f * MathF.Sin(distance / 30f);
        var z = Centre.Z + along;
        var x = Terrain.TrackCenterX(z) + 1.2f;
        var eye = new Vector3(x, Terrain.HeightAt(x, z) + 1.7f + (0.08f * MathF.Sin(distance * 0.9f)), z);
        // A steady heading along the track with a slight sway: the sky, and the moon in it, hardly move on
        // the screen, so the moon never drifts onto the title.
        var look = new Vector3(eye.X + (0.42f * MathF.Sin(distance / 11f)), eye.Y + 2.6f, z - 12f);
        Transform.Position = eye;
        Transform.LookAt(look, Vector3.UnitY);
    }
}
