/*
 * Builds a small stock of seeded random meshes in the constructor, then places scene objects that
 * draw on that stock. The private Make methods shape each variant from cylinders, spheres and
 * double-sided triangles, with colour baked into the mesh through Tint, so plants of different
 * colours can share one material. The public placement methods pick a variant by index, set the
 * transform, attach renderers through AddRenderer and, except for undergrowth, add a collider.
 * They draw no random numbers, so a placement depends only on its arguments and the stock. The
 * stock is filled once and only read afterwards.
 */
using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Forest;

/// <summary>Low-poly trees, rocks and undergrowth. Meshes are made once per variant and shared by every copy.</summary>
public sealed class TreeFactory
{
    private readonly ForestMaterials materials;
    /// <summary>
    /// TrunkRadius here is the radius for the collider, already widened by the Make method, not the
    /// radius the trunk mesh was built with.
    /// </summary>
    private readonly List<(Mesh Trunk, Mesh Crown, float TrunkRadius)> pines = new();
    private readonly List<(Mesh Trunk, Mesh Crown, float TrunkRadius)> broadleaves = new();
    private readonly List<(Mesh Trunk, float TrunkRadius)> deadTrees = new();
    private readonly List<Mesh> rocks = new();
    private readonly List<Mesh> ferns = new();
    private readonly List<Mesh> grass = new();
    private readonly List<Mesh> bushes = new();
    private readonly Mesh log;
    private readonly Mesh stump;

    /// <summary>
    /// A single Random runs through the Make calls in turn, so the order and number of draws are
    /// part of the result. An added, removed or reordered draw changes the look of whatever is
    /// built after it, even with the same seed.
    /// </summary>
    public TreeFactory(ForestMaterials materials, int seed)
    {
        this.materials = materials;
        var random = new Random(seed);
        for (var i = 0; i < 6; i++)
        {
            // Heights rise by a fixed step, so the variant index also chooses size: index 0 is 11
            // units tall and index 5 is 19.
            pines.Add(MakePine(random, 11f + (i * 1.6f)));
        }

        for (var i = 0; i < 3; i++)
        {
            broadleaves.Add(MakeBroadleaf(random, 8f + (i * 1.5f)));
        }

        for (var i = 0; i < 2; i++)
        {
            deadTrees.Add(MakeDeadTree(random, 7f + (i * 3f)));
        }

        for (var i = 0; i < 5; i++)
        {
            // The unit sphere is flattened to half-extents of about 1, 0.62 and 0.85; Rock relies
            // on these proportions for its sinking and its box.
            rocks.Add(new MeshBuilder().Sphere(1f, 5, 7, Matrix4x4.CreateScale(1f, 0.62f, 0.85f), Tint(random, new Color(0.36f, 0.36f, 0.34f), 0.08f), 0.22f, random.Next()).Build("rock " + i));
            ferns.Add(MakeFern(random));
            grass.Add(MakeGrass(random));
            bushes.Add(MakeBush(random));
        }

        // Cylinders rise from their base along Y, so the quarter turn about Z lays the log along
        // X, and the shift of 2.5 centres it from -2.5 to 2.5. The second, paler cylinder is a
        // thin disc turned the other way, covering the narrow end from -2.51 to -2.49.
        log = new MeshBuilder()
            .Cylinder(0.28f, 0.24f, 5f, 7, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(2.5f, 0.25f, 0), new Color(0.3f, 0.22f, 0.15f))
            .Cylinder(0.22f, 0.2f, 0.02f, 7, Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(-2.51f, 0.25f, 0), new Color(0.55f, 0.43f, 0.28f))
            .Build("fallen log");
        // The side wall is open, and the thin disc from 0.54 to 0.55 closes it flush with the rim
        // in a paler wood colour.
        stump = new MeshBuilder()
            .Cylinder(0.4f, 0.34f, 0.55f, 8, Matrix4x4.Identity, new Color(0.3f, 0.22f, 0.15f), caps: false)
            .Cylinder(0.34f, 0.34f, 0.01f, 8, Matrix4x4.CreateTranslation(0, 0.54f, 0), new Color(0.6f, 0.48f, 0.32f))
            .Build("stump");
    }

    /// <summary>
    /// The member name also goes into the scene object's name, as in "Pine tree", so renaming a
    /// member renames the objects.
    /// </summary>
    public enum Kind
    {
        Pine,
        Broadleaf,
        Dead,
    }

    /// <summary>A tree standing at <paramref name="position"/>, with an upright capsule round its trunk.</summary>
    public SceneObject Tree(Scene scene, SceneObject parent, Kind kind, Vector3 position, float yawDegrees, float scale, int variant, int minQuality = 0)
    {
        var tree = scene.CreateObject(kind + " tree", parent);
        // The trunk has no bottom cap, so the tree is sunk to put the open rim below the given
        // point. The 0.15 is not multiplied by scale.
        tree.Transform.LocalPosition = position - new Vector3(0, 0.15f, 0);
        tree.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        tree.Transform.LocalScale = new Vector3(scale);
        float trunkRadius;
        switch (kind)
        {
            case Kind.Pine:
                // The remainder lets a caller pass any non-negative variant: 8 over six pines
                // picks index 2. Trunk and crown need different materials, so the one object
                // carries two MeshRenderers.
                var pine = pines[variant % pines.Count];
                AddRenderer(tree, pine.Trunk, materials.Bark, minQuality);
                AddRenderer(tree, pine.Crown, materials.Needles, minQuality);
                trunkRadius = pine.TrunkRadius;
                break;
            case Kind.Broadleaf:
                var broad = broadleaves[variant % broadleaves.Count];
                AddRenderer(tree, broad.Trunk, materials.Bark, minQuality);
                AddRenderer(tree, broad.Crown, materials.Leaves, minQuality);
                trunkRadius = broad.TrunkRadius;
                break;
            // Dead and any undefined value land here, which also guarantees that trunkRadius is
            // assigned. A dead tree has no crown, hence the single renderer.
            default:
                var dead = deadTrees[variant % deadTrees.Count];
                AddRenderer(tree, dead.Trunk, materials.Bark, minQuality);
                trunkRadius = dead.TrunkRadius;
                break;
        }

        // The capsule is added whatever minQuality is, as that value only reaches the renderers.
        // Its centre sits at half its height, so it starts at the foot of the trunk, and 5 is used
        // for each variant however tall.
        var capsule = tree.AddComponent<CapsuleCollider>();
        capsule.Radius = trunkRadius;
        capsule.Height = 5f;
        capsule.Center = new Vector3(0, 2.5f, 0);
        return tree;
    }

    public SceneObject Rock(Scene scene, SceneObject parent, Vector3 position, float yawDegrees, Vector3 size, int variant)
    {
        var rock = scene.CreateObject("Rock", parent);
        // The mesh reaches about 0.62 of size.Y either side of its centre, so lifting by only 0.25
        // leaves the rock partly buried. With size.Y at 2 the centre is 0.5 above the point, the
        // top near 1.74 and the bottom near -0.74.
        rock.Transform.LocalPosition = position + new Vector3(0, size.Y * 0.25f, 0);
        rock.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        rock.Transform.LocalScale = size;
        AddRenderer(rock, rocks[variant % rocks.Count], materials.Rock, 0);
        var collider = rock.AddComponent<BoxCollider>();
        // Slightly smaller than the mesh's 2 by 1.24 by 1.7 extents, since a box round the full
        // width would stick out past the rounded corners.
        collider.Size = new Vector3(1.6f, 1.1f, 1.4f);
        return rock;
    }

    public SceneObject FallenLog(Scene scene, SceneObject parent, Vector3 position, float yawDegrees)
    {
        var obj = scene.CreateObject("Fallen log", parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        AddRenderer(obj, log, materials.Bark, 0);
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = new Vector3(5f, 0.5f, 0.5f);
        collider.Center = new Vector3(0, 0.25f, 0);
        return obj;
    }

    public SceneObject Stump(Scene scene, SceneObject parent, Vector3 position)
    {
        var obj = scene.CreateObject("Stump", parent);
        obj.Transform.LocalPosition = position - new Vector3(0, 0.05f, 0);
        AddRenderer(obj, stump, materials.Wood, 0);
        // No higher than the stump itself, so what stands on it is in plain view of the use action.
        var collider = obj.AddComponent<BoxCollider>();
        // The width lies between the stump's top diameter of 0.68 and its foot diameter of 0.8.
        collider.Size = new Vector3(0.76f, 0.55f, 0.76f);
        collider.Center = new Vector3(0, 0.275f, 0);
        return obj;
    }

    public enum Plant
    {
        Fern,
        Grass,
        Bush,
    }

    /// <summary>Undergrowth: drawn only from <paramref name="minQuality"/> up, and never in the way.</summary>
    public SceneObject Undergrowth(Scene scene, SceneObject parent, Plant plant, Vector3 position, float yawDegrees, float scale, int variant, int minQuality)
    {
        var obj = scene.CreateObject(plant.ToString(), parent);
        obj.Transform.LocalPosition = position - new Vector3(0, 0.05f, 0);
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        obj.Transform.LocalScale = new Vector3(scale);
        // The variant must not be negative, as the remainder would then give a negative index. Any
        // value other than Fern or Grass gives a bush.
        var mesh = plant switch
        {
            Plant.Fern => ferns[variant % ferns.Count],
            Plant.Grass => grass[variant % grass.Count],
            _ => bushes[variant % bushes.Count],
        };
        AddRenderer(obj, mesh, materials.Undergrowth, minQuality);
        return obj;
    }

    private static void AddRenderer(SceneObject obj, Mesh mesh, Material material, int minQuality)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.IsStatic = true;
        renderer.MinQuality = minQuality;
    }

    /// <summary>
    /// Returns trunk, crown and collider radius. The collider gets 1.1 times the trunk radius, a
    /// little less than the flared foot at 1.25 times.
    /// </summary>
    private static (Mesh, Mesh, float) MakePine(Random random, float height)
    {
        var trunkRadius = 0.22f + ((float)random.NextDouble() * 0.1f);
        var trunk = new MeshBuilder()
            .Cylinder(trunkRadius * 1.25f, trunkRadius * 0.3f, height * 0.92f, 6, Matrix4x4.Identity, Tint(random, new Color(0.3f, 0.22f, 0.16f), 0.05f), caps: false)
            .Build("pine trunk");

        // Layered cones, widest at the bottom; each layer a shade lighter towards the top.
        var crown = new MeshBuilder();
        var layers = 4;
        var bottom = height * (0.18f + ((float)random.NextDouble() * 0.08f));
        var span = height - bottom;
        for (var i = 0; i < layers; i++)
        {
            // t runs 0, 0.25, 0.5, 0.75 and never reaches 1, so the top layer keeps some width.
            // For height 11 with bottom at 1.98, the lowest cone starts at 1.98 with radius 3.27,
            // and the highest starts near 7.53 with radius 1.53 and ends near 10.46, above the
            // trunk's tip at 10.12. Cones start 0.205 of the span apart but are at least 0.325 of
            // it tall, so they overlap.
            var t = i / (float)layers;
            var y = bottom + (span * t * 0.82f);
            var radius = (height * 0.27f * (1f - (t * 0.78f))) + 0.3f;
            var layerHeight = span * (0.4f - (t * 0.1f));
            var shade = 0.75f + (t * 0.35f);
            var color = Tint(random, new Color(0.11f * shade, 0.21f * shade, 0.12f * shade), 0.03f);
            // The tilt is at most 0.04 radians either way. Translation is multiplied in last, so
            // each layer tilts about its own base; the funnel below reuses the same wobble to keep
            // its rim against the cone.
            var wobble = Matrix4x4.CreateRotationY((float)random.NextDouble() * MathF.Tau) * Matrix4x4.CreateRotationX(((float)random.NextDouble() - 0.5f) * 0.08f);
            crown.Cylinder(radius, 0f, layerHeight, 6, wobble * Matrix4x4.CreateTranslation(0, y, 0), color, caps: false);

            // The underside of each bough layer: a shallow dark funnel back to the trunk, which closes the
            // cone for a viewer below and reads as depth between the layers.
            var under = layerHeight * 0.16f;
            crown.Cylinder(radius * 0.15f, radius, under, 6, wobble * Matrix4x4.CreateTranslation(0, y - under, 0), color * 0.5f, caps: false);
        }

        return (trunk, crown.Build("pine crown"), trunkRadius * 1.1f);
    }

    private static (Mesh, Mesh, float) MakeBroadleaf(Random random, float height)
    {
        var trunkRadius = 0.24f + ((float)random.NextDouble() * 0.1f);
        var bark = Tint(random, new Color(0.28f, 0.23f, 0.18f), 0.04f);
        var trunk = new MeshBuilder().Cylinder(trunkRadius * 1.3f, trunkRadius * 0.6f, height * 0.62f, 7, Matrix4x4.Identity, bark, caps: false);
        for (var i = 0; i < 3; i++)
        {
            // Branches are a third of a turn apart, about 2.09 radians, and the jitter stays under
            // 1, so two branches cannot share a heading.
            var angle = (i * MathF.Tau / 3f) + (float)random.NextDouble();
            // The order matters: lean away from vertical, swing to the heading, then lift to the
            // trunk. Swinging first would only spin the upright cylinder about its own axis.
            var branch = Matrix4x4.CreateRotationZ(0.7f + ((float)random.NextDouble() * 0.3f)) * Matrix4x4.CreateRotationY(angle) * Matrix4x4.CreateTranslation(0, height * (0.4f + (i * 0.06f)), 0);
            trunk.Cylinder(trunkRadius * 0.45f, trunkRadius * 0.2f, height * 0.3f, 5, branch, bark, caps: false);
        }

        var crown = new MeshBuilder();
        for (var i = 0; i < 4; i++)
        {
            // Blob 0 is the large one centred on the trunk. Its zero reach cancels the angle, but
            // the draw still advances the random sequence.
            var angle = (float)random.NextDouble() * MathF.Tau;
            var reach = i == 0 ? 0f : height * 0.2f;
            var centre = new Vector3(MathF.Cos(angle) * reach, height * (0.66f + ((float)random.NextDouble() * 0.18f)), MathF.Sin(angle) * reach);
            var radius = height * (i == 0 ? 0.3f : 0.22f);
            var color = Tint(random, new Color(0.14f, 0.22f, 0.1f), 0.04f);
            crown.Sphere(radius, 3, 6, Matrix4x4.CreateScale(1f, 0.8f, 1f) * Matrix4x4.CreateTranslation(centre), color, 0.25f, random.Next());
        }

        return (trunk.Build("broadleaf trunk"), crown.Build("broadleaf crown"), trunkRadius * 1.2f);
    }

    private static (Mesh, float) MakeDeadTree(Random random, float height)
    {
        var trunkRadius = 0.2f + ((float)random.NextDouble() * 0.08f);
        var color = new Color(0.26f, 0.24f, 0.22f);
        var builder = new MeshBuilder().Cylinder(trunkRadius * 1.3f, trunkRadius * 0.25f, height, 6, Matrix4x4.Identity, color, caps: false);
        for (var i = 0; i < 6; i++)
        {
            var angle = (float)random.NextDouble() * MathF.Tau;
            // Branches get shorter as they climb: on a tree of height 10 the first leaves at 3.5
            // with length 3, the last at 8.5 with length 1.5.
            var y = height * (0.35f + (i * 0.1f));
            var length = height * (0.3f - (i * 0.03f));
            var branch = Matrix4x4.CreateRotationZ(0.9f + ((float)random.NextDouble() * 0.5f)) * Matrix4x4.CreateRotationY(angle) * Matrix4x4.CreateTranslation(0, y, 0);
            builder.Cylinder(trunkRadius * 0.35f, 0.02f, length, 4, branch, color * 0.9f, caps: false);
        }

        return (builder.Build("dead tree"), trunkRadius * 1.1f);
    }

    private static Mesh MakeFern(Random random)
    {
        var builder = new MeshBuilder();
        var fronds = 6;
        for (var i = 0; i < fronds; i++)
        {
            var angle = (i * MathF.Tau / fronds) + ((float)random.NextDouble() * 0.4f);
            var length = 0.7f + ((float)random.NextDouble() * 0.4f);
            var dir = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            // dir is a horizontal unit vector, so the cross product is a horizontal unit vector
            // across the frond, and the frond is 0.24 wide at its middle.
            var side = Vector3.Cross(dir, Vector3.UnitY) * 0.12f;
            var mid = (dir * length * 0.5f) + new Vector3(0, 0.42f, 0);
            var tip = (dir * length) + new Vector3(0, 0.2f, 0);
            var color = Tint(random, new Color(0.16f, 0.3f, 0.11f), 0.04f);
            // Two triangles share the edge across the middle and form a kite that arches from the
            // root up to 0.42 and down to 0.2 at the tip. The outer half is brighter.
            DoubleSided(builder, Vector3.Zero, mid + side, mid - side, color);
            DoubleSided(builder, mid + side, tip, mid - side, color * 1.15f);
        }

        return builder.Build("fern");
    }

    private static Mesh MakeGrass(Random random)
    {
        var builder = new MeshBuilder();
        for (var i = 0; i < 7; i++)
        {
            var angle = (float)random.NextDouble() * MathF.Tau;
            var dir = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            var side = Vector3.Cross(dir, Vector3.UnitY) * 0.05f;
            var root = dir * 0.08f;
            // The tip lies 0.2 to 0.4 out, beyond the root's 0.08, so blades lean outwards from
            // the tuft's centre.
            var tip = (dir * (0.2f + ((float)random.NextDouble() * 0.2f))) + new Vector3(0, 0.45f + ((float)random.NextDouble() * 0.3f), 0);
            var color = Tint(random, new Color(0.24f, 0.3f, 0.13f), 0.05f);
            DoubleSided(builder, root - side, root + side, tip, color);
        }

        return builder.Build("grass tuft");
    }

    private static Mesh MakeBush(Random random)
    {
        var builder = new MeshBuilder();
        for (var i = 0; i < 2; i++)
        {
            var angle = (float)random.NextDouble() * MathF.Tau;
            // Both centres lie 0.3 from the axis, so they are at most about 0.61 apart, and with
            // radii of 0.6 and 0.5 the two blobs overlap into one bush.
            var centre = new Vector3(MathF.Cos(angle) * 0.3f, 0.35f + (i * 0.1f), MathF.Sin(angle) * 0.3f);
            builder.Sphere(0.6f - (i * 0.1f), 3, 6, Matrix4x4.CreateScale(1f, 0.75f, 1f) * Matrix4x4.CreateTranslation(centre), Tint(random, new Color(0.12f, 0.2f, 0.09f), 0.03f), 0.3f, random.Next());
        }

        return builder.Build("bush");
    }

    /// <summary>A leaf seen from both sides (the host culls back faces).</summary>
    internal static void DoubleSided(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        // A triangle with almost no area has a cross product near zero, and normalising that could
        // give NaN, so straight up is used instead.
        n = n.LengthSquared() > 1e-10f ? Vector3.Normalize(n) : Vector3.UnitY;

        builder.Triangle(Matrix4x4.Identity, color, a, b, c, n);
        // Swapping b and c reverses the winding, so this copy faces the other way and needs the
        // opposite normal.
        builder.Triangle(Matrix4x4.Identity, color, a, c, b, -n);
    }

    /// <summary>
    /// Takes three draws, one per channel, so hue shifts along with brightness; alpha is kept.
    /// </summary>
    internal static Color Tint(Random random, Color color, float amount)
    {
        // Dividing by the mean makes amount roughly an absolute shift: the rock grey has mean
        // 0.353, so 0.08 gives factors from about 0.77 to 1.23. The 0.05 floor limits the swing
        // for near-black colours and avoids dividing by zero. Keep amount below the mean, or a
        // factor can turn negative.
        float J() => 1f + (((float)random.NextDouble() - 0.5f) * 2f * amount / MathF.Max(0.05f, (color.R + color.G + color.B) / 3f));
        return new Color(color.R * J(), color.G * J(), color.B * J(), color.A);
    }
}
