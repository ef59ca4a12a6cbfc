/*
 * Builds the forest's props, shelters and creatures in code, from coloured primitives that
 * MeshBuilder joins into meshes. The mesh methods return only geometry, which Pickup turns into a
 * usable object with a renderer and a collider. Crate, Cabin, Tent, Deer and Rabbit create
 * finished objects under a parent in a scene, while the two template methods fill a Template whose
 * limbs are separate children. Models stand on local y = 0 and face -Z, so the position passed in
 * is a point on the ground and the yaw turns the front. The small private helpers at the end
 * attach renderers, solid boxes, eyes and capsules for the larger methods.
 */
using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Forest;

/// <summary>Pickups, crates, shelters, the animals and the creatures of the forest, made from primitives; both modes use them.</summary>
public static class PropFactory
{
    /// <summary>Layer of trigger volumes (safe zones): rays for the use action and the view skip it by mask.</summary>
    public const int TriggerLayer = 2;

    /// <summary>
    /// Layer of solid hulls that stop walking but that the view ray of the use action looks through (the car's
    /// body): the usable spots on and in them (engine, slots, door) stay in reach wherever they can be seen.
    /// </summary>
    public const int HullLayer = 9;

    /// <summary>Layer of the drawn furnishings of the shelters (no colliders): drawn only near the camera.</summary>
    public const int RoomPropsLayer = 30;

    /// <summary>Layer of the drawn walls, roofs and canvas of the shelters (no colliders).</summary>
    public const int RoomWallLayer = 31;

    /// <summary>
    /// These static materials are single instances shared by whatever uses them, so changing a
    /// property at run time changes every such prop at once.
    /// </summary>
    public static readonly Material PropPlain = new() { Name = "prop" };

    public static readonly Material PropMetal = new() { Name = "prop metal", Pattern = SurfacePattern.Metal };

    public static readonly Material PropWood = new() { Name = "prop wood", Pattern = SurfacePattern.Wood };

    /// <summary>First-aid kits glow faintly so the cross can be found in the dark.</summary>
    public static readonly Material PropGlow = new() { Name = "prop glow", Emission = new Color(0.08f, 0.06f, 0.06f) };

    /// <summary>
    /// System.Numerics transforms row vectors, so a product applies its left factor first. In
    /// CreateRotationZ(a) * At(x, y, z) the part turns about its own origin and then moves into
    /// place; the other order would swing it around the origin of the whole mesh.
    /// </summary>
    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>
    /// Cylinders grow upwards from their origin, with the base radius given first, so the parts
    /// stack by adding heights: the body ends at 0.26, the shoulder adds 0.06 and the cap starts at
    /// 0.32. The label is 2 mm wider than the body so that the two surfaces do not coincide and
    /// flicker.
    /// </summary>
    public static Mesh WaterBottleMesh() => new MeshBuilder()
        .Cylinder(0.075f, 0.075f, 0.26f, 10, Matrix4x4.Identity, new Color(0.45f, 0.7f, 0.95f))
        .Cylinder(0.077f, 0.077f, 0.09f, 10, At(0, 0.08f, 0), new Color(0.15f, 0.35f, 0.85f))
        .Cylinder(0.075f, 0.03f, 0.06f, 10, At(0, 0.26f, 0), new Color(0.5f, 0.75f, 0.95f))
        .Cylinder(0.032f, 0.032f, 0.035f, 8, At(0, 0.32f, 0), new Color(0.95f, 0.95f, 0.95f))
        .Build("water bottle");

    public static Mesh PetrolCanMesh()
    {
        // Boxes are centred on their position, so a height of 0.44 placed at y 0.22 rests on the
        // ground. The two handle posts span 0.43 to 0.49 and thereby sink into the body's top at
        // 0.44 and into the grip's underside at 0.46, which leaves no gaps. The spout leans
        // towards +X.
        var red = new Color(0.7f, 0.08f, 0.05f);
        return new MeshBuilder()
            .Box(new Vector3(0.34f, 0.44f, 0.16f), At(0, 0.22f, 0), red)
            .Box(new Vector3(0.36f, 0.02f, 0.17f), At(0, 0.15f, 0), red * 0.7f)
            .Box(new Vector3(0.2f, 0.04f, 0.05f), At(-0.02f, 0.48f, 0), red * 0.9f)
            .Box(new Vector3(0.04f, 0.06f, 0.05f), At(-0.1f, 0.46f, 0), red * 0.9f)
            .Box(new Vector3(0.04f, 0.06f, 0.05f), At(0.06f, 0.46f, 0), red * 0.9f)
            .Cylinder(0.03f, 0.025f, 0.1f, 8, Matrix4x4.CreateRotationZ(-0.6f) * At(0.12f, 0.43f, 0), new Color(0.75f, 0.7f, 0.2f))
            .Build("petrol can");
    }

    /// <summary>
    /// Three tins, each a grey cylinder with a label 1 mm wider. The third tin starts at y 0.11,
    /// the height of one tin, and stands midway between the lower two, so it rests on both.
    /// </summary>
    public static Mesh FoodMesh() => new MeshBuilder()
        .Cylinder(0.05f, 0.05f, 0.11f, 10, At(-0.06f, 0, 0), new Color(0.75f, 0.75f, 0.76f))
        .Cylinder(0.051f, 0.051f, 0.07f, 10, At(-0.06f, 0.02f, 0), new Color(0.85f, 0.45f, 0.1f))
        .Cylinder(0.05f, 0.05f, 0.11f, 10, At(0.06f, 0, 0.02f), new Color(0.75f, 0.75f, 0.76f))
        .Cylinder(0.051f, 0.051f, 0.07f, 10, At(0.06f, 0.02f, 0.02f), new Color(0.2f, 0.5f, 0.15f))
        .Cylinder(0.05f, 0.05f, 0.11f, 10, At(0, 0.11f, 0.01f), new Color(0.75f, 0.75f, 0.76f))
        .Cylinder(0.051f, 0.051f, 0.07f, 10, At(0, 0.13f, 0.01f), new Color(0.85f, 0.45f, 0.1f))
        .Build("tinned food");

    /// <summary>
    /// Two bottles of the same shape: a body 0.2 high, then a neck that starts at that height and
    /// narrows from 0.045 to 0.015. Moving a bottle means shifting all three of its parts by the
    /// same x and z.
    /// </summary>
    public static Mesh DrinkMesh() => new MeshBuilder()
        .Cylinder(0.045f, 0.045f, 0.2f, 8, At(-0.05f, 0, 0), new Color(0.15f, 0.55f, 0.25f))
        .Cylinder(0.045f, 0.015f, 0.07f, 8, At(-0.05f, 0.2f, 0), new Color(0.15f, 0.55f, 0.25f))
        .Cylinder(0.046f, 0.046f, 0.06f, 8, At(-0.05f, 0.08f, 0), new Color(0.95f, 0.9f, 0.3f))
        .Cylinder(0.045f, 0.045f, 0.2f, 8, At(0.06f, 0, 0.03f), new Color(0.6f, 0.3f, 0.1f))
        .Cylinder(0.045f, 0.015f, 0.07f, 8, At(0.06f, 0.2f, 0.03f), new Color(0.6f, 0.3f, 0.1f))
        .Cylinder(0.046f, 0.046f, 0.06f, 8, At(0.06f, 0.08f, 0.03f), new Color(0.9f, 0.9f, 0.9f))
        .Build("drinks");

    /// <summary>
    /// The yellow band is slightly larger than the box on both sides, so it shows as a stripe
    /// around it. The handle spans y 0.16 to 0.18 and so sits exactly on the lid.
    /// </summary>
    public static Mesh AmmoMesh() => new MeshBuilder()
        .Box(new Vector3(0.3f, 0.16f, 0.16f), At(0, 0.08f, 0), new Color(0.25f, 0.3f, 0.15f))
        .Box(new Vector3(0.31f, 0.03f, 0.165f), At(0, 0.12f, 0), new Color(0.85f, 0.7f, 0.1f))
        .Box(new Vector3(0.1f, 0.02f, 0.04f), At(0, 0.17f, 0), new Color(0.1f, 0.1f, 0.1f))
        .Build("ammo box");

    /// <summary>
    /// The cross is two thin strips on the lid. They span y 0.1195 to 0.1245 around a lid at 0.12,
    /// so they sink in a little and still stand 4.5 mm proud. They share one height and colour, so
    /// their overlap does not show.
    /// </summary>
    public static Mesh HealthMesh() => new MeshBuilder()
        .Box(new Vector3(0.32f, 0.12f, 0.22f), At(0, 0.06f, 0), new Color(0.92f, 0.92f, 0.9f))
        .Box(new Vector3(0.16f, 0.005f, 0.05f), At(0, 0.122f, 0), new Color(0.85f, 0.05f, 0.05f))
        .Box(new Vector3(0.05f, 0.005f, 0.16f), At(0, 0.122f, 0), new Color(0.85f, 0.05f, 0.05f))
        .Box(new Vector3(0.1f, 0.03f, 0.02f), At(0, 0.09f, -0.115f), new Color(0.3f, 0.3f, 0.3f))
        .Build("first-aid kit");

    /// <summary>A gun lying on its side: short arms for the low weapon numbers, long ones for the rest.</summary>
    public static Mesh GunMesh(int weaponNumber)
    {
        // The gun lies flat with its barrel towards +X, and its thickness is along Y. That lets it
        // rest on the ground or on a crate without any further rotation.
        var steel = new Color(0.16f, 0.16f, 0.17f);
        var wood = new Color(0.35f, 0.2f, 0.1f);
        var b = new MeshBuilder();
        // Every number up to 3 takes this branch, zero and below included. Only 3 gets the longer
        // 0.3 m body and the wooden grip; the others are 0.22 m with a grip of lighter steel.
        if (weaponNumber <= 3)
        {
            var length = weaponNumber == 3 ? 0.3f : 0.22f;
            b.Box(new Vector3(length, 0.035f, 0.05f), At(0.02f, 0.02f, 0), steel)
                .Box(new Vector3(0.06f, 0.035f, 0.13f), Matrix4x4.CreateRotationY(-0.25f) * At(-0.07f, 0.02f, 0.07f), weaponNumber == 3 ? wood : steel * 1.5f);
        }
        else
        {
            // Long guns grow by 8 cm per number: 4 gives 0.7 and 7 gives 0.94. This is a scale for
            // the parts and not the overall length: at 0.7 the barrel runs from x 0.05 to 0.47 and
            // the stock reaches back to about -0.36.
            var length = 0.7f + ((weaponNumber - 4) * 0.08f);
            // The quarter turn about Z lays the upright cylinder along +X. Its start at x 0.05
            // meets the front of the receiver, whose centre and size both scale with length. Even
            // weapon numbers get a wooden stock, odd ones steel.
            b.Cylinder(0.018f, 0.018f, length * 0.6f, 6, Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * At(0.05f, 0.03f, 0), steel)
                .Box(new Vector3(length * 0.3f, 0.06f, 0.05f), At(-length * 0.08f, 0.03f, 0), steel)
                .Box(new Vector3(length * 0.32f, 0.05f, 0.08f), Matrix4x4.CreateRotationY(0.12f) * At(-length * 0.36f, 0.03f, 0.01f), weaponNumber % 2 == 0 ? wood : steel * 1.4f)
                .Box(new Vector3(0.04f, 0.035f, 0.09f), At(-length * 0.12f, 0.03f, 0.06f), steel);
        }

        return b.Build("gun " + weaponNumber);
    }

    /// <summary>A small usable object on the ground with a box collider that matches its mesh.</summary>
    public static SceneObject Pickup(Scene scene, SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, float yawDegrees)
    {
        // The position is that of the mesh's origin, not its middle. As the meshes above start at
        // about y 0, passing a point on the ground makes the object stand on it.
        var obj = scene.CreateObject(name, parent);
        obj.Tag = "Usable";
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        var (min, max) = mesh.Bounds;
        var box = obj.AddComponent<BoxCollider>();
        // Each side is raised to at least 0.15 m and then enlarged by a fifth, so no side is under
        // 0.18 m and thin things remain easy to aim at. A short gun only 0.035 m thick gets a box
        // 0.18 m high, while the 0.31 m side of the ammo box becomes 0.372 m.
        box.Size = Vector3.Max(max - min, new Vector3(0.15f)) * 1.2f;
        // The box is centred on the mesh's bounds, because the meshes stand on their origin
        // instead of surrounding it. The enlargement spreads both ways, so the box of a flat
        // object also reaches a little below the ground.
        box.Center = (min + max) * 0.5f;
        return obj;
    }

    /// <summary>A small weathered crate the guns lie on, so they can be seen off the forest floor.</summary>
    public static SceneObject Crate(Scene scene, SceneObject parent, Vector3 position, float yawDegrees)
    {
        var obj = scene.CreateObject("Crate", parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var plank = new Color(0.42f, 0.32f, 0.2f);
        // The two darker bands are 2 cm larger than the crate in width and depth, so they stand
        // out 1 cm on each side. The flat top is at y 0.5, the lift that something lying on the
        // crate needs.
        var mesh = new MeshBuilder()
            .Box(new Vector3(0.9f, 0.5f, 0.6f), At(0, 0.25f, 0), plank)
            .Box(new Vector3(0.92f, 0.06f, 0.62f), At(0, 0.12f, 0), plank * 0.7f)
            .Box(new Vector3(0.92f, 0.06f, 0.62f), At(0, 0.38f, 0), plank * 0.7f)
            .Build("crate");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = PropWood;
        // Static scenery may be merged with other pieces of its material, so the crate has to be
        // placed before drawing starts and not moved afterwards.
        renderer.IsStatic = true;
        var box = obj.AddComponent<BoxCollider>();
        // The collider repeats the size of the plain body by hand and leaves out the bands. Change
        // both together, or things will float above the crate or sink into it.
        box.Size = new Vector3(0.9f, 0.5f, 0.6f);
        box.Center = new Vector3(0, 0.25f, 0);
        return obj;
    }

    /// <summary>A log cabin with an open doorway, a bed, a table and a lantern; its inside is a safe zone.</summary>
    public static SceneObject Cabin(Scene scene, SceneObject parent, Vector3 position, float yawDegrees, ForestMaterials materials)
    {
        // All parts are placed in the cabin's own frame: the width along X, the depth along Z, the
        // doorway in the middle of the -Z wall and the origin on the ground at the centre.
        var cabin = scene.CreateObject("Cabin", parent);
        cabin.Transform.LocalPosition = position;
        cabin.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        const float w = 5.2f;
        const float d = 4.2f;
        const float h = 2.5f;
        const float t = 0.26f;
        // Walls, roof, furniture, colliders and the safe zone are all measured from this floor
        // height, so changing it moves the whole room. The footing's top stays level with it.
        const float floorY = 0.2f;
        var logs = new MeshBuilder();
        var log = new Color(0.4f, 0.29f, 0.18f);

        // Walls of stacked logs; the front wall leaves a doorway at its middle.
        void Wall(Vector3 centre, float length, bool alongX)
        {
            // Only X and Z of the centre are used; the height comes from the floor and the log's
            // index. Nine logs share 2.5 m, about 0.278 each: the first is centred at y 0.339 and
            // the last ends at 2.7, where the roof begins.
            var count = 9;
            for (var i = 0; i < count; i++)
            {
                var y = floorY + ((i + 0.5f) * h / count);
                // Alternating shades make the single logs visible, since the stacked boxes would
                // otherwise merge into one flat wall.
                var shade = (i % 2 == 0) ? 1f : 0.82f;
                var size = alongX ? new Vector3(length, h / count, t) : new Vector3(t, h / count, length);
                logs.Box(size, At(centre.X, y, centre.Z), log * shade);
            }
        }

        Wall(new Vector3(0, 0, d / 2f), w, true);
        Wall(new Vector3(-w / 2f, 0, 0), d, false);
        Wall(new Vector3(w / 2f, 0, 0), d, false);
        var doorWidth = 1.1f;
        // The front wall is split into two pieces of (5.2 - 1.1) / 2 = 2.05 m. Each is centred
        // 0.55 + 1.025 = 1.575 m from the middle, so it runs from the door's edge at 0.55 to the
        // corner at 2.6.
        var side = (w - doorWidth) / 2f;
        Wall(new Vector3(-(doorWidth / 2f) - (side / 2f), 0, -d / 2f), side, true);
        Wall(new Vector3((doorWidth / 2f) + (side / 2f), 0, -d / 2f), side, true);
        // The lintel fills y 2.2 to 2.7 above the gap, which leaves a doorway 2 m high over the
        // floor at 0.2.
        logs.Box(new Vector3(doorWidth, 0.5f, t), At(0, floorY + h - 0.25f, -d / 2f), log * 0.9f);

        // Gable ends and the floor on a stone footing.
        logs.Box(new Vector3(w + 0.2f, 0.8f, d + 0.2f), At(0, floorY - 0.4f, 0), new Color(0.3f, 0.3f, 0.3f));
        // The boards span y 0.2 to 0.24, just above the top of the footing, so the stone does not
        // show through them.
        logs.Box(new Vector3(w - 0.2f, 0.04f, d - 0.2f), At(0, floorY + 0.02f, 0), new Color(0.33f, 0.25f, 0.17f));
        Add(cabin, "Logs", logs.Build("cabin logs"), materials.Wood, true);

        var roof = new MeshBuilder();
        // The slope is in radians, about 29 degrees. Each panel covers half the width plus 0.5 m
        // of eaves, 3.1 m measured level, so along the slope it must be 3.1 / cos 0.5, about 3.53
        // m long.
        var slope = 0.5f;
        var half = (w / 2f) + 0.5f;
        var panel = half / MathF.Cos(slope);
        foreach (var s in new[] { -1f, 1f })
        {
            // A panel is centred halfway between eave and ridge. The eave is at y 2.7 and the
            // ridge 3.1 * tan 0.5, about 1.69 m, higher, so the centre lies near 3.55. The sign
            // makes each panel fall away from the ridge on its own side.
            var m = Matrix4x4.CreateRotationZ(-s * slope) * At(s * half / 2f, floorY + h + (MathF.Tan(slope) * half / 2f), 0);
            roof.Box(new Vector3(panel, 0.12f, d + 1f), m, new Color(0.2f, 0.19f, 0.18f));
        }

        foreach (var z in new[] { -d / 2f, d / 2f })
        {
            // The gable's tip is drawn 0.1 m under the ridge line. The panels are 0.12 m thick
            // around that line, so a tip right on it would poke into them.
            var apex = floorY + h + (MathF.Tan(slope) * half);
            var n = new Vector3(0, 0, MathF.Sign(z));
            // Each gable is drawn twice with opposite normals, since a single triangle is lit for
            // one side only. The brighter one faces out, along the sign of z, and the darker one
            // faces into the room.
            roof.Triangle(Matrix4x4.Identity, log * 0.8f, new Vector3(-w / 2f, floorY + h, z), new Vector3(w / 2f, floorY + h, z), new Vector3(0, apex - 0.1f, z), n);
            roof.Triangle(Matrix4x4.Identity, log * 0.6f, new Vector3(-w / 2f, floorY + h, z), new Vector3(w / 2f, floorY + h, z), new Vector3(0, apex - 0.1f, z), -n);
        }

        Add(cabin, "Roof", roof.Build("cabin roof"), materials.Wood, true);

        // The table's legs end at floorY + 0.72, where the underside of its top lies; the surface
        // is at floorY + 0.78. The lantern is placed at that same height and over the table's
        // middle, so moving the table means moving the lantern too.
        var furniture = new MeshBuilder()
            .Box(new Vector3(1.9f, 0.35f, 0.9f), At(-1.4f, floorY + 0.2f, 1.4f), new Color(0.35f, 0.25f, 0.15f))
            .Box(new Vector3(1.8f, 0.14f, 0.85f), At(-1.4f, floorY + 0.44f, 1.4f), new Color(0.45f, 0.42f, 0.35f))
            .Box(new Vector3(1.0f, 0.06f, 0.7f), At(1.3f, floorY + 0.75f, 1.2f), new Color(0.4f, 0.28f, 0.16f))
            .Box(new Vector3(0.06f, 0.72f, 0.06f), At(0.85f, floorY + 0.36f, 0.9f), new Color(0.3f, 0.2f, 0.12f))
            .Box(new Vector3(0.06f, 0.72f, 0.06f), At(1.75f, floorY + 0.36f, 0.9f), new Color(0.3f, 0.2f, 0.12f))
            .Box(new Vector3(0.06f, 0.72f, 0.06f), At(0.85f, floorY + 0.36f, 1.5f), new Color(0.3f, 0.2f, 0.12f))
            .Box(new Vector3(0.06f, 0.72f, 0.06f), At(1.75f, floorY + 0.36f, 1.5f), new Color(0.3f, 0.2f, 0.12f));
        Add(cabin, "Furniture", furniture.Build("cabin furniture"), materials.Wood, true);

        var lantern = scene.CreateObject("Lantern", cabin);
        lantern.Transform.LocalPosition = new Vector3(1.3f, floorY + 0.78f, 1.2f);
        // A null child name puts the renderer on the lantern object itself, next to its light. The
        // lantern has its own emissive material, so the glass looks lit whatever light falls on
        // it.
        Add(lantern, null, new MeshBuilder()
            .Cylinder(0.08f, 0.08f, 0.03f, 8, Matrix4x4.Identity, new Color(0.2f, 0.2f, 0.2f))
            .Cylinder(0.06f, 0.06f, 0.16f, 8, At(0, 0.03f, 0), new Color(1f, 0.8f, 0.45f))
            .Cylinder(0.08f, 0.02f, 0.06f, 8, At(0, 0.19f, 0), new Color(0.2f, 0.2f, 0.2f))
            .Build("lantern"), new Material { Name = "lantern glass", Emission = new Color(0.9f, 0.6f, 0.25f) }, false);
        var glow = lantern.AddComponent<Light>();
        glow.Kind = LightKind.Point;
        glow.Color = new Color(1f, 0.7f, 0.35f);
        glow.Intensity = 1.3f;
        glow.Range = 7f;
        glow.Flicker = 0.08f;

        // These lookups depend on the child names given to Add above. Rename one there and
        // FindChild no longer finds it, so the line fails. Only the drawn children change layer;
        // the wall colliders sit on the cabin object and keep its layer.
        cabin.FindChild("Logs")!.Layer = RoomWallLayer;
        cabin.FindChild("Roof")!.Layer = RoomWallLayer;
        cabin.FindChild("Furniture")!.Layer = RoomPropsLayer;
        lantern.Layer = RoomPropsLayer;

        // The solid boxes repeat the drawn walls one for one: back, left, right and the two front
        // pieces. The doorway gets no box, its lintel included, so one can walk in.
        Solid(cabin, new Vector3(0, floorY + (h / 2f), d / 2f), new Vector3(w, h, t));
        Solid(cabin, new Vector3(-w / 2f, floorY + (h / 2f), 0), new Vector3(t, h, d));
        Solid(cabin, new Vector3(w / 2f, floorY + (h / 2f), 0), new Vector3(t, h, d));
        Solid(cabin, new Vector3(-(doorWidth / 2f) - (side / 2f), floorY + (h / 2f), -d / 2f), new Vector3(side, h, t));
        Solid(cabin, new Vector3((doorWidth / 2f) + (side / 2f), floorY + (h / 2f), -d / 2f), new Vector3(side, h, t));
        // The footing's box ends exactly at floorY and reaches 0.6 m below the origin, which gives
        // a level floor to stand on even where the ground falls away under a corner.
        Solid(cabin, new Vector3(0, floorY - 0.4f, 0), new Vector3(w, 0.8f, d));
        // A single box covers the bed's frame and mattress up to floorY + 0.5. The table and the
        // lantern have no collider.
        Solid(cabin, new Vector3(-1.4f, floorY + 0.25f, 1.4f), new Vector3(1.9f, 0.5f, 0.9f));

        var zone = scene.CreateObject("SafeZone_Cabin", cabin);
        zone.Layer = TriggerLayer;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // The zone is 4.68 by 3.68 m. The walls' inner faces are at 2.47 and 1.97 m from the
        // middle and the zone ends at 2.34 and 1.84, so it stays 0.13 m inside them and touching a
        // wall from outside does not count as shelter.
        trigger.Size = new Vector3(w - (2f * t), h, d - (2f * t));
        trigger.Center = new Vector3(0, floorY + (h / 2f), 0);
        return cabin;
    }

    /// <summary>An A-frame tent by a cold campfire; its inside is a safe zone.</summary>
    /// <summary>A ridge tent's two slanted panels and its closed back, door at -Z, into <paramref name="b"/>.</summary>
    public static MeshBuilder TentShell(MeshBuilder b, float halfWidth, float height, float length, Color canvas)
    {
        ArgumentNullException.ThrowIfNull(b);
        // The panels run from the ground at the sides up to the ridge. With half width 1.3 and
        // height 1.7 the slope is about 53 degrees and a panel is about 2.14 m long.
        var slope = MathF.Atan2(height, halfWidth);
        var panel = MathF.Sqrt((halfWidth * halfWidth) + (height * height));
        foreach (var s in new[] { -1f, 1f })
        {
            // The panel starts as an upright board and is tipped inwards by what its slope lacks
            // to a right angle, about 37 degrees for the tent below. Centred at half the
            // half-width and half the height, its ends then meet the ground line and the ridge.
            var m = Matrix4x4.CreateRotationZ(s * (MathF.PI / 2f - slope)) * At(s * halfWidth / 2f, height / 2f, 0);
            b.Box(new Vector3(0.04f, panel, length), m, canvas * (s < 0 ? 1f : 0.85f));
        }

        var back = length / 2f;
        // The back wall is drawn once for each side, lighter outside and darker inside. Nothing
        // closes -Z, which is the way in.
        b.Triangle(Matrix4x4.Identity, canvas * 0.9f, new Vector3(-halfWidth, 0, back), new Vector3(halfWidth, 0, back), new Vector3(0, height, back), Vector3.UnitZ);
        b.Triangle(Matrix4x4.Identity, canvas * 0.6f, new Vector3(-halfWidth, 0, back), new Vector3(halfWidth, 0, back), new Vector3(0, height, back), -Vector3.UnitZ);
        return b;
    }

    /// <summary>
    /// Builds a tent with its entrance towards -Z and a campfire 2 m in front of that. The size
    /// constants here feed the canvas, the colliders and the safe zone, so the tent can be resized
    /// in one place.
    /// </summary>
    public static SceneObject Tent(Scene scene, SceneObject parent, Vector3 position, float yawDegrees, ForestMaterials materials)
    {
        var tent = scene.CreateObject("Tent", parent);
        tent.Transform.LocalPosition = position;
        tent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        const float halfWidth = 1.3f;
        const float height = 1.7f;
        const float length = 2.8f;
        // The same slope and panel length that TentShell works out for itself. The tilted
        // colliders below use these, so a change to the formula in one method must be made in the
        // other, or the solid sides will leave the canvas.
        var slope = MathF.Atan2(height, halfWidth);
        var panel = MathF.Sqrt((halfWidth * halfWidth) + (height * height));
        var canvas = new Color(0.42f, 0.4f, 0.22f);
        var b = TentShell(new MeshBuilder(), halfWidth, height, length, canvas);

        // Tied-back door flaps and the ridge pole poking out at the front.
        TreeFactory.DoubleSided(b, new Vector3(-halfWidth, 0.02f, -length / 2f), new Vector3(0, height, -length / 2f), new Vector3(-0.7f, 0.02f, -length / 2f - 0.4f), canvas * 0.75f);
        // The mirrored flap lists its last two corners in the opposite order, because mirroring a
        // triangle on X reverses its winding.
        TreeFactory.DoubleSided(b, new Vector3(halfWidth, 0.02f, -length / 2f), new Vector3(0.7f, 0.02f, -length / 2f - 0.4f), new Vector3(0, height, -length / 2f), canvas * 0.75f);
        // A quarter turn about X lays the pole along +Z. It starts 0.2 m before the front and is
        // 0.4 m longer than the tent, so it sticks out 0.2 m at both ends.
        b.Cylinder(0.03f, 0.03f, length + 0.4f, 5, Matrix4x4.CreateRotationX(MathF.PI / 2f) * At(0, height + 0.02f, -length / 2f - 0.2f), new Color(0.3f, 0.22f, 0.14f));
        b.Box(new Vector3(halfWidth * 1.8f, 0.02f, length), At(0, 0.02f, 0), new Color(0.2f, 0.2f, 0.17f));
        Add(tent, "Canvas", b.Build("tent"), materials.Fabric, true);

        var fire = new MeshBuilder();
        for (var i = 0; i < 8; i++)
        {
            // Eight stones stand 45 degrees apart on a ring of radius 0.55 m around the fire's
            // middle, 2 m in front of the entrance.
            var a = i * MathF.Tau / 8f;
            fire.Sphere(0.14f, 3, 5, At(MathF.Cos(a) * 0.55f, 0.05f, -length / 2f - 2f + (MathF.Sin(a) * 0.55f)), new Color(0.35f, 0.34f, 0.33f), 0.2f, i + 3);
        }

        // The first turn tips the charred log to about 74 degrees from upright, so it is almost
        // lying down; the turn about Y then chooses its direction. In the opposite order both logs
        // would tip the same way.
        fire.Cylinder(0.06f, 0.05f, 0.8f, 5, Matrix4x4.CreateRotationZ(1.3f) * Matrix4x4.CreateRotationY(0.6f) * At(0.3f, 0.08f, -length / 2f - 2f), new Color(0.1f, 0.08f, 0.07f));
        fire.Cylinder(0.06f, 0.05f, 0.8f, 5, Matrix4x4.CreateRotationZ(1.3f) * Matrix4x4.CreateRotationY(2.4f) * At(-0.2f, 0.08f, -length / 2f - 2.2f), new Color(0.12f, 0.09f, 0.07f));
        Add(tent, "Campfire", fire.Build("campfire"), materials.Rock, true);

        tent.FindChild("Canvas")!.Layer = RoomWallLayer;
        tent.FindChild("Campfire")!.Layer = RoomPropsLayer;
        // A box collider added through Solid can only line up with its owner's axes, so each
        // slanted side gets a child object turned by the same angle as the canvas. The box is 0.1
        // m thick where the canvas is 0.04.
        foreach (var s in new[] { -1f, 1f })
        {
            var panelObject = scene.CreateObject(s < 0 ? "Left panel" : "Right panel", tent);
            panelObject.Transform.LocalPosition = new Vector3(s * halfWidth / 2f, height / 2f, 0);
            panelObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s * (MathF.PI / 2f - slope));
            panelObject.AddComponent<BoxCollider>().Size = new Vector3(0.1f, panel, length);
        }

        // One upright box closes the back. The entrance has none, and neither has the campfire,
        // which can be walked through.
        Solid(tent, new Vector3(0, height / 2f, length / 2f), new Vector3(halfWidth * 2f, height, 0.1f));

        var zone = scene.CreateObject("SafeZone_Tent", tent);
        zone.Layer = TriggerLayer;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // The zone is an upright box and cannot follow the slanted sides. It therefore takes only
        // 1.56 m of the 2.6 m floor, because at full width it would take in much of the space
        // above and outside the canvas.
        trigger.Size = new Vector3(halfWidth * 1.2f, height, length);
        trigger.Center = new Vector3(0, height / 2f, 0);
        return tent;
    }

    /// <summary>
    /// Makes a deer as one mesh with a capsule around it. Its legs are part of that mesh and not
    /// children, so they cannot swing one by one as those of the templates can.
    /// </summary>
    public static SceneObject Deer(Scene scene, SceneObject parent, string name, Vector3 position, float yawDegrees, bool stag)
    {
        var deer = Creature(scene, parent, name, position, yawDegrees, 0.45f, 1.5f);
        var fur = new Color(0.36f, 0.25f, 0.16f);
        var pale = new Color(0.72f, 0.66f, 0.56f);
        var b = new MeshBuilder()
            .Sphere(0.5f, 4, 8, Matrix4x4.CreateScale(0.62f, 0.66f, 1.35f) * At(0, 1.0f, 0), fur, 0.05f, 3)
            .Cylinder(0.11f, 0.08f, 0.6f, 6, Matrix4x4.CreateRotationX(-0.55f) * At(0, 1.15f, -0.5f), fur)
            .Sphere(0.13f, 3, 6, Matrix4x4.CreateScale(0.9f, 0.9f, 1.6f) * At(0, 1.68f, -0.86f), fur, 0.03f, 5)
            .Cylinder(0.03f, 0.01f, 0.16f, 4, Matrix4x4.CreateRotationZ(0.8f) * At(-0.08f, 1.76f, -0.78f), fur)
            .Cylinder(0.03f, 0.01f, 0.16f, 4, Matrix4x4.CreateRotationZ(-0.8f) * At(0.08f, 1.76f, -0.78f), fur)
            .Sphere(0.07f, 3, 5, At(0, 1.1f, 0.66f), pale, 0f, 1);
        // The legs are 0.85 m high from the ground, while the belly's lowest point is at about
        // 0.67. They therefore end inside the body and leave no gap.
        foreach (var (x, z) in new[] { (-0.16f, -0.45f), (0.16f, -0.45f), (-0.16f, 0.45f), (0.16f, 0.45f) })
        {
            b.Cylinder(0.05f, 0.03f, 0.85f, 5, At(x, 0f, z), fur * 0.8f);
        }

        if (stag)
        {
            // Each antler leans outwards. At 0.2 m above its base it has moved from x 0.05 to
            // about 0.147, and the side branch starts close to there, at 0.14 and y 2.0.
            foreach (var s in new[] { -1f, 1f })
            {
                b.Cylinder(0.02f, 0.012f, 0.45f, 4, Matrix4x4.CreateRotationZ(s * -0.45f) * At(s * 0.05f, 1.8f, -0.8f), pale);
                b.Cylinder(0.012f, 0.006f, 0.2f, 4, Matrix4x4.CreateRotationX(-0.7f) * Matrix4x4.CreateRotationZ(s * -0.3f) * At(s * 0.14f, 2.0f, -0.8f), pale);
            }
        }

        AddMesh(deer, b.Build(name), new Material { Name = "fur", Pattern = SurfacePattern.Fabric });
        Eyes(deer, new Vector3(0.07f, 1.72f, -0.98f), 0.018f, new Color(0.25f, 0.3f, 0.2f));
        return deer;
    }

    /// <summary>
    /// Put together like the deer, in one mesh with a material of its own, but with a capsule only
    /// 0.4 m high and without glowing eyes.
    /// </summary>
    public static SceneObject Rabbit(Scene scene, SceneObject parent, string name, Vector3 position, float yawDegrees)
    {
        var rabbit = Creature(scene, parent, name, position, yawDegrees, 0.18f, 0.4f);
        var fur = new Color(0.42f, 0.36f, 0.3f);
        var b = new MeshBuilder()
            .Sphere(0.16f, 3, 6, Matrix4x4.CreateScale(0.9f, 0.85f, 1.25f) * At(0, 0.15f, 0), fur, 0.05f, 2)
            .Sphere(0.09f, 3, 6, At(0, 0.27f, -0.17f), fur, 0.03f, 4)
            .Cylinder(0.025f, 0.012f, 0.16f, 4, Matrix4x4.CreateRotationZ(0.2f) * At(-0.03f, 0.33f, -0.15f), fur)
            .Cylinder(0.025f, 0.012f, 0.16f, 4, Matrix4x4.CreateRotationZ(-0.2f) * At(0.03f, 0.33f, -0.15f), fur)
            .Sphere(0.045f, 2, 5, At(0, 0.16f, 0.2f), new Color(0.85f, 0.85f, 0.82f), 0f, 1);
        AddMesh(rabbit, b.Build(name), new Material { Name = "rabbit fur", Pattern = SurfacePattern.Fabric });
        return rabbit;
    }

    /// <summary>
    /// The creature that stalks the detective: taller than a man, starved-thin, with antler-like horns and
    /// eyes that burn in the dark. Limbs are children pivoted at the joints so animation can swing them.
    /// </summary>
    public static Template CreatureTemplate()
    {
        // Nothing here is placed in a scene; the parts hang under the template's root, with the
        // feet at y 0. The capsule spans the full 2.7 m, while the box added next covers only y
        // 1.0 to 2.5.
        var template = new Template("Cryptid");
        var root = template.Root;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 2.7f;
        capsule.Center = new Vector3(0, 1.35f, 0);

        // The hit box around the upper body, switched with the NPC's parts; the capsule stays solid as stone.
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.9f, 1.5f, 0.7f);
        box.Center = new Vector3(0, 1.75f, 0);
        root.AddComponent<AnimationController>();
        var hide = new Material { Name = "creature hide", Pattern = SurfacePattern.Rock, Albedo = new Color(0.16f, 0.14f, 0.13f) };
        var bone = new Material { Name = "creature horn", Pattern = SurfacePattern.Bark, Albedo = new Color(0.58f, 0.53f, 0.45f) };
        // The meshes are built in white and darker shades of it, and the tint comes from the
        // material's Albedo. The forest's own pieces do the reverse and carry their colours in the
        // mesh.
        var white = Color.White;

        // Head and arms are children of the body, so they follow its 16 degree pitch and any turn
        // an animation gives it. The legs hang from the root and stay upright when the body leans.
        var body = root.CreateChild("Body");
        body.Transform.LocalPosition = new Vector3(0, 1.45f, 0);
        body.Transform.LocalEulerAngles = new Vector3(16f, 0, 0);
        var torso = new MeshBuilder()
            .Cylinder(0.15f, 0.26f, 0.85f, 7, Matrix4x4.Identity, white)
            .Sphere(0.17f, 3, 6, Matrix4x4.CreateScale(1.3f, 0.7f, 0.9f), white * 0.9f, 0.1f, 11);
        // The rings widen by 12 mm each because the torso widens upwards. The lowest has radius
        // 0.2 where the torso has about 0.195, and the highest 0.248 against 0.242. As they are
        // squeezed to three quarters in depth, they show at the sides only.
        for (var i = 0; i < 5; i++)
        {
            // Ribs showing through the hide.
            torso.Cylinder(0.2f + (i * 0.012f), 0.2f + (i * 0.012f), 0.025f, 8, Matrix4x4.CreateScale(1f, 1f, 0.75f) * At(0, 0.35f + (i * 0.09f), 0.02f), white * 0.7f, caps: false);
        }

        torso.Cylinder(0.05f, 0.04f, 0.25f, 5, At(0, 0.85f, -0.02f), white);
        AddMesh(body, torso.Build("creature torso"), hide);

        var head = body.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0, 1.08f, -0.08f);
        // Turns the head back against the body's pitch, leaving 6 of the 16 degrees.
        head.Transform.LocalEulerAngles = new Vector3(-10f, 0, 0);
        AddMesh(head, new MeshBuilder()
            .Sphere(0.13f, 4, 7, Matrix4x4.CreateScale(1f, 1.15f, 1.5f) * At(0, 0, -0.06f), white, 0.08f, 13)
            .Build("creature skull"), hide);

        // The jaw hinges under the skull, with a row of teeth that shows when it gapes.
        var jaw = head.CreateChild("Jaw");
        jaw.Transform.LocalPosition = new Vector3(0, -0.07f, -0.02f);
        // The jaw's box starts next to the pivot and runs forward along -Z, so turning the child
        // opens the mouth at the front while the hinge stays in place.
        var mouth = new MeshBuilder().Box(new Vector3(0.12f, 0.05f, 0.22f), At(0, -0.03f, -0.12f), white * 0.6f);
        for (var t = -2; t <= 2; t++)
        {
            // Five teeth, 22 mm apart, stand on the jaw's upper edge at -0.005. While the jaw is
            // shut their tips lie inside the skull, so they come into view only when it turns.
            mouth.Cylinder(0.008f, 0.001f, 0.04f, 3, At(t * 0.022f, -0.005f, -0.2f), new Color(0.9f, 0.88f, 0.8f) * 2f);
        }

        AddMesh(jaw, mouth.Build("creature jaw"), hide);
        var horns = new MeshBuilder();
        foreach (var s in new[] { -1f, 1f })
        {
            var baseM = Matrix4x4.CreateRotationX(0.5f) * Matrix4x4.CreateRotationZ(s * -0.35f) * At(s * 0.08f, 0.1f, 0);
            horns.Cylinder(0.035f, 0.02f, 0.45f, 5, baseM, white);
            // Finds the point 0.42 m up the 0.45 m main horn after its tilt. The two upper
            // branches start there and the third at 0.22, so they stay attached if the main horn's
            // transform is changed.
            var mid = Vector3.Transform(new Vector3(0, 0.42f, 0), baseM);
            horns.Cylinder(0.02f, 0.008f, 0.4f, 4, Matrix4x4.CreateRotationX(0.9f) * Matrix4x4.CreateRotationZ(s * -0.9f) * Matrix4x4.CreateTranslation(mid), white);
            horns.Cylinder(0.018f, 0.006f, 0.3f, 4, Matrix4x4.CreateRotationX(-0.2f) * Matrix4x4.CreateRotationZ(s * -0.15f) * Matrix4x4.CreateTranslation(mid), white);
            horns.Cylinder(0.015f, 0.005f, 0.22f, 4, Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateRotationZ(s * -1.2f) * Matrix4x4.CreateTranslation(Vector3.Transform(new Vector3(0, 0.22f, 0), baseM)), white);
        }

        AddMesh(head.CreateChild("Horns"), horns.Build("creature horns"), bone);
        Eyes(head, new Vector3(0.055f, 0.03f, -0.2f), 0.03f, new Color(1f, 0.85f, 0.35f) * 2.5f);

        // An arm's origin is its shoulder, and the half turn about X makes the cylinders hang down
        // from it, so rotating the child swings the whole arm. The elbow is at 0.7 m below; the
        // forearm is part of the same mesh and cannot bend separately.
        foreach (var s in new[] { -1f, 1f })
        {
            var arm = body.CreateChild(s < 0 ? "LeftArm" : "RightArm");
            arm.Transform.LocalPosition = new Vector3(s * 0.3f, 0.82f, 0);
            arm.Transform.LocalEulerAngles = new Vector3(-12f, 0, s * 8f);
            var limb = new MeshBuilder()
                .Sphere(0.07f, 3, 5, Matrix4x4.Identity, white, 0.1f, 17)
                .Cylinder(0.05f, 0.035f, 0.7f, 5, Matrix4x4.CreateRotationX(MathF.PI) , white)
                .Sphere(0.045f, 3, 5, At(0, -0.7f, 0), white, 0.1f, 19)
                .Cylinder(0.035f, 0.025f, 0.65f, 5, Matrix4x4.CreateRotationX(MathF.PI - 0.25f) * At(0, -0.7f, 0), white);
            var wrist = new Vector3(0, -1.33f, -0.16f);
            // Three claws 25 mm apart are fanned by 0.18 radians. The translation comes last, so
            // each one turns about its own root at the wrist.
            for (var f = -1; f <= 1; f++)
            {
                // Long claws hanging past the knees.
                limb.Cylinder(0.012f, 0.003f, 0.24f, 4, Matrix4x4.CreateRotationX(MathF.PI - 0.3f) * Matrix4x4.CreateRotationZ(f * 0.18f) * Matrix4x4.CreateTranslation(wrist + new Vector3(f * 0.025f, 0, 0)), white * 0.5f);
            }

            AddMesh(arm, limb.Build("creature arm"), hide);
        }

        foreach (var s in new[] { -1f, 1f })
        {
            // The hip is at y 1.42 and the underside of the foot 1.42 m below it, so the sole
            // rests exactly on the ground. Changing one of these lengths requires changing the
            // other.
            var leg = root.CreateChild(s < 0 ? "LeftLeg" : "RightLeg");
            leg.Transform.LocalPosition = new Vector3(s * 0.13f, 1.42f, 0);
            AddMesh(leg, new MeshBuilder()
                .Cylinder(0.07f, 0.05f, 0.72f, 5, Matrix4x4.CreateRotationX(MathF.PI - 0.12f), white)
                .Sphere(0.05f, 3, 5, At(0, -0.71f, -0.09f), white, 0.1f, 23)
                .Cylinder(0.05f, 0.03f, 0.7f, 5, Matrix4x4.CreateRotationX(MathF.PI + 0.2f) * At(0, -0.71f, -0.09f), white)
                .Box(new Vector3(0.08f, 0.04f, 0.22f), At(0, -1.4f, -0.06f), white * 0.6f)
                .Build("creature leg"), hide);
        }

        StoneEffect(root, new Vector3(0, 1.2f, 0), 1.1f);
        return template;
    }

    /// <summary>A black hound with a hunched back and red eyes.</summary>
    public static Template HoundTemplate()
    {
        var template = new Template("Barghest");
        var root = template.Root;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.45f;
        // The capsule is upright and covers only 0.45 m around the middle, which is too short for
        // a hound. The box added below it follows the body lengthwise, from z -0.85 to 0.65.
        capsule.Height = 1.1f;
        capsule.Center = new Vector3(0, 0.55f, 0);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.55f, 0.7f, 1.5f);
        box.Center = new Vector3(0, 0.75f, -0.1f);
        root.AddComponent<AnimationController>();
        var fur = new Material { Name = "hound fur", Pattern = SurfacePattern.Fabric, Albedo = new Color(0.05f, 0.05f, 0.055f) };
        var white = Color.White;
        var body = root.CreateChild("Body");
        body.Transform.LocalPosition = new Vector3(0, 0.72f, 0);
        // The second sphere sits higher and further forward than the main one, which gives the
        // hunched shoulders.
        AddMesh(body, new MeshBuilder()
            .Sphere(0.5f, 4, 8, Matrix4x4.CreateScale(0.55f, 0.6f, 1.3f), white, 0.12f, 29)
            .Sphere(0.36f, 4, 7, Matrix4x4.CreateScale(0.9f, 1.05f, 1f) * At(0, 0.06f, -0.42f), white, 0.15f, 31)
            .Build("hound body"), fur);
        // The tail is a child with its origin at the root of the tail, so turning it wags the tail
        // without moving the body.
        var tail = body.CreateChild("Tail");
        tail.Transform.LocalPosition = new Vector3(0, 0.12f, 0.6f);
        AddMesh(tail, new MeshBuilder().Cylinder(0.05f, 0.02f, 0.55f, 5, Matrix4x4.CreateRotationX(1.0f), white).Build("hound tail"), fur);
        var head = body.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0, 0.22f, -0.82f);
        AddMesh(head, new MeshBuilder()
            .Sphere(0.17f, 3, 7, Matrix4x4.CreateScale(1f, 0.95f, 1.2f), white, 0.1f, 37)
            .Box(new Vector3(0.14f, 0.08f, 0.26f), At(0, -0.03f, -0.22f), white)
            .Cylinder(0.05f, 0f, 0.16f, 4, Matrix4x4.CreateRotationZ(0.3f) * At(-0.09f, 0.12f, 0.02f), white)
            .Cylinder(0.05f, 0f, 0.16f, 4, Matrix4x4.CreateRotationZ(-0.3f) * At(0.09f, 0.12f, 0.02f), white)
            .Build("hound head"), fur);
        // As with the other creature's jaw, the box runs forward from the pivot. The two fangs
        // stand on its front, 45 mm to each side.
        var houndJaw = head.CreateChild("Jaw");
        houndJaw.Transform.LocalPosition = new Vector3(0, -0.08f, -0.1f);
        var fangs = new MeshBuilder().Box(new Vector3(0.12f, 0.04f, 0.24f), At(0, -0.01f, -0.12f), white);
        foreach (var x in new[] { -0.045f, 0.045f })
        {
            fangs.Cylinder(0.01f, 0.001f, 0.05f, 3, At(x, 0.01f, -0.22f), new Color(0.9f, 0.88f, 0.8f) * 2f);
        }

        AddMesh(houndJaw, fangs.Build("hound jaw"), fur);
        Eyes(head, new Vector3(0.07f, 0.04f, -0.17f), 0.025f, new Color(1f, 0.1f, 0.05f) * 2.5f);
        // Front legs have negative z, as the hound faces -Z. Each leg hangs 0.68 m from a hip at y
        // 0.68, so the paws touch the ground, and each is a child of the root so that it can swing
        // on its own.
        foreach (var (name, x, z) in new[] { ("FrontLeftLeg", -0.16f, -0.45f), ("FrontRightLeg", 0.16f, -0.45f), ("BackLeftLeg", -0.16f, 0.45f), ("BackRightLeg", 0.16f, 0.45f) })
        {
            var leg = root.CreateChild(name);
            leg.Transform.LocalPosition = new Vector3(x, 0.68f, z);
            AddMesh(leg, new MeshBuilder()
                .Cylinder(0.07f, 0.045f, 0.68f, 5, Matrix4x4.CreateRotationX(MathF.PI), white)
                .Box(new Vector3(0.08f, 0.04f, 0.12f), At(0, -0.66f, -0.03f), white)
                .Build("hound leg"), fur);
        }

        return template;
    }

    /// <summary>
    /// The hidden stone effect child "Effect27": grey dust settling round the body. Its <c>StoneSkin</c> (added by
    /// the mode that uses the creature) turns the body to stone while it shows.
    /// </summary>
    private static void StoneEffect(SceneObject root, Vector3 centre, float spread)
    {
        // With 30 particles a second living 1.6 seconds, about 48 exist at once. They sink slowly,
        // grow from 0.25 to 0.7 and fade to fully transparent, so none vanishes abruptly.
        var effect = root.CreateChild("Effect27");
        effect.Transform.LocalPosition = centre;
        effect.AddComponent(new ParticleEmitter
        {
            Rate = 30f,
            Lifetime = 1.6f,
            StartVelocity = new Vector3(0, -0.3f, 0),
            PositionSpread = new Vector3(spread * 0.4f, spread, spread * 0.4f),
            VelocitySpread = new Vector3(0.2f, 0.1f, 0.2f),
            StartSize = 0.25f,
            EndSize = 0.7f,
            StartColor = new Color(0.55f, 0.55f, 0.52f, 0.55f),
            EndColor = new Color(0.4f, 0.4f, 0.38f, 0f),
            Additive = false,
        });
        // The effect starts switched off, so a new creature shows no dust until this child is
        // activated.
        effect.SetActive(false);
    }

    /// <summary>The stone a petrified creature is made of.</summary>
    public static readonly Material CreatureStone = new() { Name = "creature stone", Pattern = SurfacePattern.Rock, Albedo = new Color(0.42f, 0.42f, 0.4f) };

    /// <summary>
    /// The common base of deer and rabbit: a placed object with a capsule and an animation
    /// controller, but no mesh, which the caller adds. Raising the capsule by half its height puts
    /// its lower end at the feet; a deer of 1.5 m gets its centre at 0.75.
    /// </summary>
    private static SceneObject Creature(Scene scene, SceneObject parent, string name, Vector3 position, float yawDegrees, float radius, float height)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Center = new Vector3(0, height / 2f, 0);
        obj.AddComponent<AnimationController>();
        return obj;
    }

    /// <summary>Two unlit glowing eyes, mirrored on X.</summary>
    private static void Eyes(SceneObject head, Vector3 rightEye, float radius, Color glow)
    {
        // The eyes are a child of their own because they need a different material from the head,
        // and a renderer holds one. Only the right eye's position is passed in; the left one is
        // the same point with X negated.
        var eyes = head.CreateChild("Eyes");
        var b = new MeshBuilder()
            .Sphere(radius, 3, 5, At(rightEye.X, rightEye.Y, rightEye.Z), Color.White)
            .Sphere(radius, 3, 5, At(-rightEye.X, rightEye.Y, rightEye.Z), Color.White);
        // Each call makes a new material, so the glow of one creature can be changed without
        // touching that of another kind.
        AddMesh(eyes, b.Build("eyes"), new Material { Name = "glowing eyes", Unlit = true, Albedo = glow, Emission = glow });
    }

    private static void AddMesh(SceneObject obj, Mesh mesh, Material material)
    {
        // Leaves IsStatic at its default, unlike Add, because the parts that come through here
        // belong to creatures that move.
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    private static void Add(SceneObject owner, string? childName, Mesh mesh, Material material, bool isStatic)
    {
        // With a name, the mesh goes on a new child that can be found and given a layer later;
        // with null it goes on the owner itself. Parts with different materials need separate
        // children.
        var target = childName is null ? owner : owner.CreateChild(childName);
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.IsStatic = isStatic;
    }

    private static void Solid(SceneObject owner, Vector3 centre, Vector3 size)
    {
        // Each call adds one more box to the same owner, so a shelter collects several. Centre and
        // size are in the owner's frame and turn with its yaw.
        var box = owner.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
    }
}
