using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Forest;

/// <summary>
/// Where the trees, rocks, fallen logs and undergrowth would grow, drawn from the forest's own random stream
/// before any mode adds its pieces; <see cref="Grow"/> then plants all of it except what stands on reserved
/// ground. Every draw is made whether or not its plant is kept, so what a mode reserves never moves the rest.
/// </summary>
internal sealed class ForestPlan
{
    private readonly ForestTerrain terrain;
    private readonly List<PlannedTree> trees = new();
    private readonly List<PlannedRock> rocks = new();
    private readonly List<PlannedLog> logs = new();
    private readonly List<PlannedPlant> plants = new();

    private ForestPlan(ForestTerrain terrain)
    {
        this.terrain = terrain;
    }

    /// <summary>Draws the whole forest around <paramref name="centre"/> from <paramref name="random"/>.</summary>
    public static ForestPlan Lay(ForestTerrain terrain, Vector3 centre, float playableHalfSize, Random random)
    {
        var plan = new ForestPlan(terrain);

        TreeFactory.Kind PickKind()
        {
            var roll = random.NextDouble();
            return roll < 0.72 ? TreeFactory.Kind.Pine : roll < 0.92 ? TreeFactory.Kind.Broadleaf : TreeFactory.Kind.Dead;
        }

        // Trees on a jittered grid, thinned by noise into groves and glades. Inside the walls every tree
        // blocks; beyond them a denser belt closes the view, its outer rows only on higher quality levels.
        var outer = playableHalfSize + 45f;
        var cell = 6.5f;
        for (var gz = -outer; gz < outer; gz += cell)
        {
            for (var gx = -outer; gx < outer; gx += cell)
            {
                var x = centre.X + gx + ((float)random.NextDouble() * cell);
                var z = centre.Z + gz + ((float)random.NextDouble() * cell);
                var edge = MathF.Max(MathF.Abs(x - centre.X), MathF.Abs(z - centre.Z));
                var inside = edge < playableHalfSize - 1.5f;
                var grove = ForestNoise.Fbm(x * 0.03f, z * 0.03f);
                var chance = inside ? 0.2f + (grove * 0.6f) : 0.9f;
                var keep = random.NextDouble() < chance;
                var kind = PickKind();
                var scale = 0.8f + ((float)random.NextDouble() * 0.5f);
                var variant = random.Next(6);
                var yaw = (float)random.NextDouble() * 360f;
                if (!keep || terrain.OffTrack(x, z) <= 0.99f || (!inside && edge < playableHalfSize + 1.5f))
                {
                    continue;
                }

                var minQuality = inside ? 0 : edge < playableHalfSize + 15f ? 0 : edge < playableHalfSize + 30f ? 1 : 2;
                plan.trees.Add(new PlannedTree(x, z, kind, yaw, scale, variant, minQuality, inside));
            }
        }

        for (var i = 0; i < 110; i++)
        {
            var x = centre.X + (((float)random.NextDouble() - 0.5f) * 2f * (playableHalfSize - 4f));
            var z = centre.Z + (((float)random.NextDouble() - 0.5f) * 2f * (playableHalfSize - 4f));
            var size = 0.5f + ((float)random.NextDouble() * (random.NextDouble() < 0.15 ? 2f : 0.9f));
            var shape = new Vector3(size * (0.8f + ((float)random.NextDouble() * 0.5f)), size * (0.6f + ((float)random.NextDouble() * 0.4f)), size);
            var yaw = (float)random.NextDouble() * 360f;
            var variant = random.Next(5);
            if (terrain.OffTrack(x, z) > 0.99f)
            {
                plan.rocks.Add(new PlannedRock(x, z, size, shape, yaw, variant));
            }
        }

        for (var i = 0; i < 30; i++)
        {
            var x = centre.X + (((float)random.NextDouble() - 0.5f) * 2f * (playableHalfSize - 6f));
            var z = centre.Z + (((float)random.NextDouble() - 0.5f) * 2f * (playableHalfSize - 6f));
            var yaw = (float)random.NextDouble() * 360f;
            if (terrain.OffTrack(x, z) > 0.99f)
            {
                plan.logs.Add(new PlannedLog(x, z, yaw));
            }
        }

        // Undergrowth: bushes and ferns from MEDIUM up, grass tufts only on HIGH. Denser near the track
        // edges and in the glades, where light reaches the floor.
        var kinds = new (TreeFactory.Plant Plant, int Count, int MinQuality)[] { (TreeFactory.Plant.Bush, 260, 1), (TreeFactory.Plant.Fern, 700, 1), (TreeFactory.Plant.Grass, 1400, 2) };
        foreach (var (plant, count, minQuality) in kinds)
        {
            for (var i = 0; i < count; i++)
            {
                var spread = plant == TreeFactory.Plant.Grass ? 80f : playableHalfSize - 2f;
                var x = centre.X + (((float)random.NextDouble() - 0.5f) * 2f * spread);
                var z = centre.Z + (((float)random.NextDouble() - 0.5f) * 2f * spread);
                var yaw = (float)random.NextDouble() * 360f;
                var scale = 0.7f + ((float)random.NextDouble() * 0.7f);
                var variant = random.Next(5);
                if (terrain.OffTrack(x, z) >= 0.99f)
                {
                    plan.plants.Add(new PlannedPlant(x, z, plant, yaw, scale, variant, minQuality));
                }
            }
        }

        return plan;
    }

    /// <summary>What would stand in the way if the forest grew around <paramref name="keepOut"/>, plus the reserved ground itself.</summary>
    public List<(Vector2 Centre, float Radius)> Blockers(IReadOnlyList<(Vector2 Centre, float Radius)> keepOut)
    {
        var result = new List<(Vector2 Centre, float Radius)>(keepOut);
        foreach (var t in trees)
        {
            if (t.Inside && Free(keepOut, t.X, t.Z, 1.5f))
            {
                result.Add((new Vector2(t.X, t.Z), 0.6f * t.Scale));
            }
        }

        foreach (var r in rocks)
        {
            if (Free(keepOut, r.X, r.Z, r.Size + 1f))
            {
                result.Add((new Vector2(r.X, r.Z), 0.85f * MathF.Max(r.Shape.X, r.Shape.Z)));
            }
        }

        foreach (var l in logs)
        {
            if (Free(keepOut, l.X, l.Z, 3.5f))
            {
                result.Add((new Vector2(l.X, l.Z), 2.6f));
            }
        }

        return result;
    }

    /// <summary>Plants the forest under <paramref name="environment"/>, leaving the reserved ground bare.</summary>
    public void Grow(Scene scene, SceneObject environment, TreeFactory factory, IReadOnlyList<(Vector2 Centre, float Radius)> keepOut)
    {
        var forest = scene.CreateObject("Forest", environment);
        var undergrowth = scene.CreateObject("Undergrowth", environment);
        var rockRoot = scene.CreateObject("Rocks", environment);
        foreach (var t in trees)
        {
            if (!Free(keepOut, t.X, t.Z, 1.5f))
            {
                continue;
            }

            var tree = factory.Tree(scene, forest, t.Kind, terrain.Ground(t.X, t.Z), t.Yaw, t.Scale, t.Variant, t.MinQuality);
            if (!t.Inside)
            {
                tree.GetComponent<CapsuleCollider>()!.Enabled = false;
                tree.Name = "Far " + tree.Name;
            }
        }

        foreach (var r in rocks)
        {
            if (Free(keepOut, r.X, r.Z, r.Size + 1f))
            {
                factory.Rock(scene, rockRoot, terrain.Ground(r.X, r.Z), r.Yaw, r.Shape, r.Variant);
            }
        }

        foreach (var l in logs)
        {
            if (Free(keepOut, l.X, l.Z, 3.5f))
            {
                var y = MathF.Min(terrain.HeightAt(l.X - 2f, l.Z), terrain.HeightAt(l.X + 2f, l.Z));
                factory.FallenLog(scene, forest, new Vector3(l.X, MathF.Min(y, terrain.HeightAt(l.X, l.Z)) - 0.05f, l.Z), l.Yaw);
            }
        }

        foreach (var p in plants)
        {
            if (Free(keepOut, p.X, p.Z, p.Plant == TreeFactory.Plant.Grass ? -1.5f : 0.5f))
            {
                factory.Undergrowth(scene, undergrowth, p.Plant, terrain.Ground(p.X, p.Z), p.Yaw, p.Scale, p.Variant, p.MinQuality);
            }
        }
    }

    /// <summary>False where (x, z) lies within a reserved circle widened by <paramref name="margin"/> (a negative margin narrows it).</summary>
    private static bool Free(IReadOnlyList<(Vector2 Centre, float Radius)> keepOut, float x, float z, float margin)
    {
        foreach (var (c, radius) in keepOut)
        {
            var dx = x - c.X;
            var dz = z - c.Y;
            var r = MathF.Max(0f, radius + margin);
            if ((dx * dx) + (dz * dz) < r * r)
            {
                return false;
            }
        }

        return true;
    }

    private readonly record struct PlannedTree(float X, float Z, TreeFactory.Kind Kind, float Yaw, float Scale, int Variant, int MinQuality, bool Inside);

    private readonly record struct PlannedRock(float X, float Z, float Size, Vector3 Shape, float Yaw, int Variant);

    private readonly record struct PlannedLog(float X, float Z, float Yaw);

    private readonly record struct PlannedPlant(float X, float Z, TreeFactory.Plant Plant, float Yaw, float Scale, int Variant, int MinQuality);
}
