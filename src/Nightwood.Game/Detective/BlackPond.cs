/*
 * Builds the pond as scenery out of simple shapes, in one call to Build. The ground heights around
 * the rim settle a water level first, and the water, reeds and fence are then modelled relative to
 * that level, while the warning board stands on its own spot of ground. Build adds renderers only,
 * no collider or trigger, so it changes what the player sees and not where the player can walk.
 */
using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Forest;

namespace Nightwood.Game.Detective;

/// <summary>
/// The fire quest's dead zone made visible: a black forest pond with a muddy rim and reeds, ringed by a sagging
/// rope fence with one gap and a red-and-white warning board. Whoever wades in does not come out.
/// </summary>
internal static class BlackPond
{
    /// <summary>The pond's radius in metres; the dead zone's trigger covers its open water.</summary>
    public const float Radius = 5.5f;

    /// <summary>
    /// One material covers both discs of the pond mesh, so mud and water differ only by their
    /// vertex colours.
    /// </summary>
    private static readonly Material Water = new()
    {
        Name = "pond water",
        Albedo = new Color(0.06f, 0.09f, 0.13f),
        Emission = new Color(0.025f, 0.04f, 0.07f),
    };

    private static readonly Material Warning = new() { Name = "warning board", Emission = new Color(0.12f, 0.02f, 0.02f) };

    /// <summary>
    /// Takes the centre in world coordinates and calls heightAt with world X and Z. The returned
    /// root owns the water, the rim and the board.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject parent, Vector3 centre, Func<float, float, float> heightAt)
    {
        var root = scene.CreateObject("BlackPond", parent);
        root.Transform.Position = centre;

        // The water sits a little above the lowest ground of its rim so it reads as a level surface.
        var level = float.MaxValue;
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12f;
            level = MathF.Min(level, heightAt(centre.X + (MathF.Cos(a) * Radius), centre.Z + (MathF.Sin(a) * Radius)));
        }

        // The centre's height is a floor for the level: with the lowest rim sample at 1.0, a
        // centre at 1.2 puts the water at 1.26 and a centre at 0.8 puts it at 1.06.
        level = MathF.Max(level, centre.Y) + 0.06f;
        var water = root.CreateChild("Water");
        water.Transform.Position = new Vector3(centre.X, level, centre.Z);
        // Both discs are 0.05 thick, so the mud's drop of 0.06 keeps its top below the water's; it
        // shows only in the 0.9 m ring outside the water.
        water.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder()
                .Cylinder(Radius + 0.9f, Radius + 0.9f, 0.05f, 28, Matrix4x4.CreateTranslation(0f, -0.06f, 0f), new Color(0.12f, 0.09f, 0.06f))
                .Cylinder(Radius, Radius, 0.05f, 28, Matrix4x4.Identity, Color.White)
                .Build("pond"),
            Material = Water,
            IsStatic = true,
        });

        var reeds = new MeshBuilder();
        // The fixed seed repeats the same reeds on each build. A reed takes four draws, in the
        // order angle, radius, height, lean, so adding or moving a draw reshapes the whole bank.
        var random = new Random(7);
        for (var i = 0; i < 34; i++)
        {
            var a = (float)(random.NextDouble() * MathF.Tau);
            var r = Radius - 0.4f + (float)(random.NextDouble() * 1.1f);
            var h = 0.6f + (float)(random.NextDouble() * 0.7f);
            var x = MathF.Cos(a) * r;
            var z = MathF.Sin(a) * r;
            var ground = heightAt(centre.X + x, centre.Z + z) - level;
            var lean = Matrix4x4.CreateRotationZ((float)(random.NextDouble() - 0.5) * 0.4f);
            // Matrices apply from left to right: lift the reed so its foot is at the origin, lean
            // it about that foot, then move it to its place. Leaning after the move would swing it
            // around the pond's centre.
            reeds.Box(new Vector3(0.03f, h, 0.03f), Matrix4x4.CreateTranslation(0, h * 0.5f, 0) * lean * Matrix4x4.CreateTranslation(x, ground, z), new Color(0.22f, 0.26f, 0.12f));
        }

        // Posts every 30 degrees but one: the gap where the path once went down to the water.
        var fence = new MeshBuilder();
        var postRadius = Radius + 1.6f;
        for (var i = 0; i < 12; i++)
        {
            // Post 3 would stand at 90 degrees, on the +Z side, so the opening runs from post 2 at
            // 60 degrees to post 4 at 120.
            if (i == 3)
            {
                continue;
            }

            var a = i * MathF.Tau / 12f;
            var x = MathF.Cos(a) * postRadius;
            var z = MathF.Sin(a) * postRadius;
            var ground = heightAt(centre.X + x, centre.Z + z) - level;
            fence.Box(new Vector3(0.09f, 1.1f, 0.09f), Matrix4x4.CreateTranslation(x, ground + 0.55f, z), new Color(0.3f, 0.22f, 0.14f));
            // A rope runs from a post to the next one, so post 2 has none: its neighbour is the
            // one left out.
            if (i != 2 && i != 11)
            {
                var b = (i + 1) * MathF.Tau / 12f;
                var next = new Vector3(MathF.Cos(b) * postRadius, 0f, MathF.Sin(b) * postRadius);
                var here = new Vector3(x, 0f, z);
                var mid = (here + next) * 0.5f;
                var length = Vector3.Distance(here, next);
                var yaw = MathF.Atan2(next.X - here.X, next.Z - here.Z);
                // The box is long in Z and the yaw turns Z towards the next post; the span is
                // about 3.67 m. The rope is level, at the height of the first post's ground, so it
                // does not follow a slope.
                fence.Box(new Vector3(0.03f, 0.03f, length), Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(mid.X, ground + 0.85f, mid.Z), new Color(0.55f, 0.5f, 0.38f));
            }
        }

        var decor = root.CreateChild("Rim");
        decor.Transform.Position = new Vector3(centre.X, level, centre.Z);
        // Reeds and fence can merge into one mesh because both were laid out around the same
        // centre and level.
        decor.AddComponent(new MeshRenderer { Mesh = reeds.Append(fence.Build("pond fence"), Matrix4x4.Identity).Build("pond reeds"), Material = PropFactory.PropWood, IsStatic = true });

        // The warning board by the gap, facing out.
        var gap = 3.5f * MathF.Tau / 12f;
        // 105 degrees lies inside the opening, and the extra 0.6 m puts the board outside the ring
        // of posts.
        var boardAt = new Vector3(MathF.Cos(gap) * (postRadius + 0.6f), 0f, MathF.Sin(gap) * (postRadius + 0.6f));
        var board = root.CreateChild("WarningBoard");
        board.Transform.Position = new Vector3(centre.X + boardAt.X, heightAt(centre.X + boardAt.X, centre.Z + boardAt.Z), centre.Z + boardAt.Z);
        // Turns the board's local +Z away from the pond, which is the side the stripes are on.
        board.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(boardAt.X, boardAt.Z));
        var stripes = new MeshBuilder()
            .Box(new Vector3(0.08f, 1.3f, 0.08f), Matrix4x4.CreateTranslation(0f, 0.65f, 0f), new Color(0.3f, 0.22f, 0.14f));
        for (var i = 0; i < 5; i++)
        {
            var colour = i % 2 == 0 ? new Color(0.8f, 0.08f, 0.06f) : new Color(0.9f, 0.88f, 0.84f);
            // Five stripes of 0.14 m sit edge to edge from -0.35 to 0.35, red at both ends.
            stripes.Box(new Vector3(0.14f, 0.6f, 0.04f), Matrix4x4.CreateTranslation(-0.28f + (i * 0.14f), 1.2f, 0.06f), colour);
        }

        board.AddComponent(new MeshRenderer { Mesh = stripes.Build("warning board"), Material = Warning, IsStatic = true });
        return root;
    }
}
