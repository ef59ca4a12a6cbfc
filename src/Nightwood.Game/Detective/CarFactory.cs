/*
 * Assembles the detective's car from simple shapes and hands back the objects that the quests
 * switch on, animate or use. CarFactory.Build makes the car's root first and hangs everything else
 * below it in the car's own coordinates, so the whole car follows the root. Private helpers supply
 * the larger meshes, Add attaches a mesh with its material, and Slot and Marker build the usable
 * spots and their signs. Pieces that wait for a quest start switched off in different ways:
 * flames, fire target and markers as whole objects, the slots by their collider, and the door by
 * renderer and collider. PartMeshes holds the shapes of the removable parts, and the fitted wheels
 * use the same wheel mesh as the wheel slot.
 */
using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Forest;

namespace Nightwood.Game.Detective;

/// <summary>What <see cref="CarFactory.Build"/> made: the car and the pieces the quests act on.</summary>
public sealed class CarObjects
{
    public required SceneObject Car { get; init; }

    /// <summary>
    /// Its origin is the hinge line, so changing its X angle opens or closes it.
    /// </summary>
    public required SceneObject Bonnet { get; init; }

    /// <summary>
    /// Parent of the flames, the smoke and the use target, placed just above the engine bay.
    /// </summary>
    public required SceneObject FireSpot { get; init; }

    /// <summary>
    /// Starts inactive. The flame core, the embers and the fire light belong to it, so they come
    /// and go with this one object.
    /// </summary>
    public required SceneObject Flames { get; init; }

    /// <summary>
    /// A sibling of the flames and not their child, and left active, so it does not depend on
    /// whether the fire burns.
    /// </summary>
    public required SceneObject Smoke { get; init; }

    /// <summary>
    /// Starts inactive as a whole object. It is tagged "Usable" like the slots and the door but has
    /// no marker of its own.
    /// </summary>
    public required SceneObject FireUseTarget { get; init; }

    /// <summary>
    /// A component of the Flames object itself, so it gives light only while that object is active.
    /// </summary>
    public required Light FireLight { get; init; }

    /// <summary>
    /// The object is active from the start, but its renderer and collider are disabled; until they
    /// are enabled the car shows only the seams drawn on its body.
    /// </summary>
    public required SceneObject Door { get; init; }

    /// <summary>
    /// In the order of SlotNames: 0 is the wheel, 1 the battery, 2 the plug, whose object also
    /// carries the plug cap as a child.
    /// </summary>
    public required SceneObject[] Slots { get; init; }
}

/// <summary>
/// The detective's broken-down saloon: red body, glass cabin on pillars, a bonnet left ajar over a smoking
/// engine, bumpers, lamps, door seams and handles, three wheels and a jack under the corner whose wheel is
/// missing. The car's front is its local -Z; the driver sits on the left (-X).
/// </summary>
public static class CarFactory
{
    /// <summary>
    /// Used both for the wheel mesh and for the height of the hubs, so the tyres touch the ground
    /// at the car's local Y of 0.
    /// </summary>
    public const float WheelRadius = 0.36f;

    /// <summary>Slot names, which are also the stored keys of the fitted parts.</summary>
    public static readonly string[] SlotNames = ["CAR_WHEEL", "CAR_BATTERY", "CAR_PLUG"];

    /// <summary>
    /// The front right corner: the mirror image in X of the front left hub in Build's list of
    /// fitted wheels. The jack and the bare hub are placed at the same Z by hand and have to move
    /// with it.
    /// </summary>
    private static readonly Vector3 MissingWheelHub = new(0.86f, WheelRadius, -1.35f);

    /// <summary>
    /// Position is local to the parent and the yaw is in degrees. The one hudMarker material is
    /// shared by the markers of the three slots and the door, so changing it changes all four.
    /// </summary>
    public static CarObjects Build(Scene scene, SceneObject parent, Vector3 position, float yawDegrees, Material hudMarker)
    {
        var car = scene.CreateObject("Car", parent);
        car.Transform.LocalPosition = position;
        car.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        car.Layer = PropFactory.HullLayer;

        // One hull from the ground to the roof over everything that sticks out (wheels, mirrors, bumpers),
        // too tall to jump or step onto. The view ray looks through it to the usable spots.
        var collider = car.AddComponent<BoxCollider>();
        // Half the width is 1.02, just beyond the mirrors, which reach 1.01. The centre is at half
        // the height, so the box starts at the ground.
        collider.Size = new Vector3(2.04f, 1.5f, 4.58f);
        collider.Center = new Vector3(0, 0.75f, 0);

        // The meshes drawn with this material are white or nearly so, which leaves the red to the
        // material. The trim material works the other way round: it sets no albedo, and its
        // colours are in the vertices.
        var paint = new Material { Name = "car paint", Pattern = SurfacePattern.Metal, Albedo = new Color(0.55f, 0.07f, 0.06f) };
        var glass = new Material { Name = "car glass", Pattern = SurfacePattern.Metal, Albedo = new Color(0.09f, 0.12f, 0.16f) };
        var trim = new Material { Name = "car trim", Pattern = SurfacePattern.None };
        var chrome = new Material { Name = "chrome", Pattern = SurfacePattern.Metal, Albedo = new Color(0.6f, 0.6f, 0.62f) };
        var headlamp = new Material { Name = "headlamp", Emission = new Color(0.95f, 0.85f, 0.6f), Albedo = new Color(0.9f, 0.9f, 0.8f) };
        var taillamp = new Material { Name = "tail lamp", Emission = new Color(0.75f, 0.04f, 0.02f), Albedo = new Color(0.6f, 0.05f, 0.05f) };

        var white = Color.White;
        // The main box spans 0.37 to 0.89 in height, and the cabin glass starts at that same 0.89,
        // so a change here must be repeated in CabinGlass. The second box is the boot lid, sunk
        // 0.005 into the body to leave no slit.
        var body = new MeshBuilder()
            .Box(new Vector3(1.8f, 0.52f, 4.3f), Matrix4x4.CreateTranslation(0, 0.63f, 0), white)
            .Box(new Vector3(1.76f, 0.05f, 0.9f), Matrix4x4.CreateTranslation(0, 0.91f, 1.7f), white * 0.92f);
        // Adds to the same builder, so it has to run before Build turns the builder into a mesh.
        AddFenders(body);
        Add(car, "Body", body.Build("car body"), paint);

        Add(car, "Cabin glass", CabinGlass().Build("car cabin glass"), glass);
        Add(car, "Pillars", Pillars().Build("car pillars"), paint);
        Add(car, "Trim", Trim().Build("car trim"), trim);
        Add(car, "Chrome", Chrome().Build("car chrome"), chrome);
        Add(car, "Headlamps", new MeshBuilder()
            .Box(new Vector3(0.34f, 0.15f, 0.05f), Matrix4x4.CreateTranslation(-0.6f, 0.72f, -2.16f), white)
            .Box(new Vector3(0.34f, 0.15f, 0.05f), Matrix4x4.CreateTranslation(0.6f, 0.72f, -2.16f), white)
            .Build("headlamps"), headlamp);
        Add(car, "Tail lamps", new MeshBuilder()
            .Box(new Vector3(0.3f, 0.14f, 0.05f), Matrix4x4.CreateTranslation(-0.65f, 0.74f, 2.16f), white)
            .Box(new Vector3(0.3f, 0.14f, 0.05f), Matrix4x4.CreateTranslation(0.65f, 0.74f, 2.16f), white)
            .Build("tail lamps"), taillamp);

        // The bonnet hinges at the windscreen and stands ajar: whatever failed, failed in there.
        var bonnet = scene.CreateObject("Bonnet", car);
        bonnet.Transform.LocalPosition = new Vector3(0, 0.9f, -0.78f);
        // A positive X angle raises the front edge: 24 degrees lifts it by about 0.55 m.
        bonnet.Transform.LocalEulerAngles = new Vector3(24f, 0, 0);
        // The panel is 1.36 long and pushed forward by half of that, which puts its rear edge on
        // the hinge. A centred panel would turn about its middle and cut into the engine.
        Add(bonnet, "Panel", new MeshBuilder().Box(new Vector3(1.72f, 0.06f, 1.36f), Matrix4x4.CreateTranslation(0, 0.02f, -0.68f), white).Build("bonnet"), paint);
        // The dark floor's top is at 0.90, just above the body's 0.89; any lower and the red body
        // would hide it.
        Add(car, "Engine bay", new MeshBuilder()
            .Box(new Vector3(1.6f, 0.04f, 1.3f), Matrix4x4.CreateTranslation(0, 0.88f, -1.45f), new Color(0.05f, 0.05f, 0.05f))
            .Box(new Vector3(0.8f, 0.12f, 0.6f), Matrix4x4.CreateTranslation(0.15f, 0.94f, -1.35f), new Color(0.16f, 0.16f, 0.17f))
            .Cylinder(0.12f, 0.12f, 0.12f, 8, Matrix4x4.CreateTranslation(-0.35f, 0.9f, -1.1f), new Color(0.2f, 0.2f, 0.22f))
            .Build("engine"), chrome);

        var wheelMesh = PartMeshes.Wheel();
        var wheels = new MeshBuilder();
        foreach (var hub in new[] { new Vector3(-0.86f, WheelRadius, -1.35f), new Vector3(-0.86f, WheelRadius, 1.35f), new Vector3(0.86f, WheelRadius, 1.35f) })
        {
            // The wheel mesh has its steel face on +X, so the left wheels take half a turn to show
            // it outwards. The turn must come before the move: the other way round, the front left
            // wheel would land at the rear right.
            var flip = hub.X < 0 ? Matrix4x4.CreateRotationY(MathF.PI) : Matrix4x4.Identity;
            wheels.Append(wheelMesh, flip * Matrix4x4.CreateTranslation(hub));
        }

        // The jack that holds up the corner whose wheel is missing.
        wheels.Box(new Vector3(0.18f, 0.2f, 0.3f), Matrix4x4.CreateTranslation(0.75f, 0.1f, -1.35f), new Color(0.5f, 0.42f, 0.1f));
        // Jack and bare hub are merged into the wheels' mesh, so they cannot be hidden or moved
        // apart from the fitted wheels.
        wheels.Box(new Vector3(0.05f, 0.16f, 0.05f), Matrix4x4.CreateTranslation(0.75f, 0.27f, -1.35f), new Color(0.4f, 0.4f, 0.4f));
        // Turned like a wheel so that its axis runs along X, at the height where the missing
        // wheel's hub belongs.
        wheels.Cylinder(0.11f, 0.11f, 0.08f, 8, Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.8f, WheelRadius, -1.35f), new Color(0.25f, 0.25f, 0.27f));
        Add(car, "Wheels", wheels.Build("wheels"), new Material { Name = "car wheels", Pattern = SurfacePattern.Metal });

        var partMaterial = new Material { Name = "car part", Pattern = SurfacePattern.Metal };
        // Index and name must stay paired, because callers get the slots as a plain array. Each
        // slot passes its own collider size, since the parts differ widely in size.
        var slots = new SceneObject[SlotNames.Length];
        slots[0] = Slot(scene, car, SlotNames[0], MissingWheelHub, wheelMesh, partMaterial, new Vector3(0.4f, 0.8f, 0.8f), hudMarker);
        // The battery's base is at its origin, so a Y of 0.9 stands it on the engine bay's floor,
        // whose top is 0.90.
        slots[1] = Slot(scene, car, SlotNames[1], new Vector3(-0.48f, 0.9f, -1.62f), PartMeshes.Battery(), partMaterial, new Vector3(0.5f, 0.45f, 0.4f), hudMarker);
        // The engine block's top is at 1.00; the plug's origin sits 0.03 above it to leave room
        // for the thread.
        slots[2] = Slot(scene, car, SlotNames[2], new Vector3(0.3f, 1.03f, -1.35f), PartMeshes.SparkPlug(), partMaterial, new Vector3(0.3f, 0.35f, 0.3f), hudMarker);
        // A separate object and not part of the plug's mesh, so it can be moved or hidden alone,
        // yet it follows the plug's slot.
        var cap = scene.CreateObject("pllug cap", slots[2]);
        cap.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        Add(cap, null, PartMeshes.PlugCap(), partMaterial);

        var door = scene.CreateObject("CarDoor", car);
        door.Tag = "Usable";
        // The panel is 1.1 long, so it runs from -0.70 to 0.40 in Z and fits between the front
        // seams that Trim draws at -0.72 and 0.42. Move the door and the seams together.
        door.Transform.LocalPosition = new Vector3(-0.915f, 0.62f, -0.15f);
        var doorRenderer = Add(door, null, new MeshBuilder()
            .Box(new Vector3(0.05f, 0.5f, 1.1f), Matrix4x4.Identity, white)
            .Box(new Vector3(0.04f, 0.46f, 0.95f), Matrix4x4.CreateTranslation(0.04f, 0.53f, 0.1f), white)
            .Build("driver door"), paint);
        // Only the renderer and the collider are switched off, not the object, so that the marker
        // below it can be shown on its own.
        doorRenderer.Enabled = false;
        var doorCollider = door.AddComponent<BoxCollider>();
        // With its centre shifted outwards, the box reaches X = -1.415 on the car, about 0.4 m
        // beyond the hull's side at -1.02, so the door can be reached from outside the hull.
        doorCollider.Size = new Vector3(0.6f, 1.2f, 1.2f);
        doorCollider.Center = new Vector3(-0.2f, 0.2f, 0);
        doorCollider.Enabled = false;
        door.AddComponent<AnimationController>();
        Marker(scene, door, new Vector3(-0.4f, 1.2f, 0), hudMarker);

        var fire = scene.CreateObject("CarFireSpot", car);
        fire.Transform.LocalPosition = new Vector3(0, 1.05f, -1.45f);
        var flames = scene.CreateObject("Flames", fire);
        flames.AddComponent(FireRecipe.Flames(FireRecipe.CarFlames));
        // The core and the embers are children of the flames, so deactivating the flames further
        // down covers them too.
        var core = scene.CreateObject("Flame core", flames);
        core.AddComponent(FireRecipe.Flames(FireRecipe.CarFlameCore, new Color(1f, 0.9f, 0.55f, 1f), new Color(1f, 0.4f, 0.05f, 0f)));
        var embers = scene.CreateObject("Embers", flames);
        embers.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        embers.AddComponent(FireRecipe.Flames(FireRecipe.CarEmbers, new Color(1f, 0.75f, 0.3f, 1f), new Color(1f, 0.2f, 0f, 0f)));
        // Sits on the flames object and not on the fire spot, so no light is left behind when the
        // flames are off.
        var fireLight = flames.AddComponent<Light>();
        fireLight.Kind = LightKind.Point;
        fireLight.Color = new Color(1f, 0.52f, 0.18f);
        fireLight.Intensity = 2.6f;
        fireLight.Range = 16f;
        fireLight.Flicker = 0.35f;
        flames.Transform.LocalPosition = new Vector3(0, 0, 0);

        // Hangs from the fire spot, so deactivating the flames does not stop it.
        var smoke = scene.CreateObject("Smoke", fire);
        smoke.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        smoke.AddComponent(FireRecipe.Smoke(FireRecipe.CarSmoke, density: 0.75f));

        var useTarget = scene.CreateObject("FireUseTarget", fire);
        useTarget.Tag = "Usable";
        // A solid box of its own, separate from the hull, so that the fire can be used as a spot
        // apart from the rest of the car.
        var useBox = useTarget.AddComponent<BoxCollider>();
        useBox.Size = new Vector3(1.8f, 1.0f, 1.6f);
        useBox.IsTrigger = false;

        // The quests show these when their time comes.
        flames.SetActive(false);
        useTarget.SetActive(false);

        return new CarObjects
        {
            Car = car,
            Bonnet = bonnet,
            FireSpot = fire,
            Flames = flames,
            Smoke = smoke,
            FireUseTarget = useTarget,
            FireLight = fireLight,
            Door = door,
            Slots = slots,
        };
    }

    /// <summary>The on-screen marker of a slot or the door: a small glowing diamond, hidden until a quest shows it.</summary>
    internal static SceneObject Marker(Scene scene, SceneObject parent, Vector3 localPosition, Material material)
    {
        // Each marker has this same name, so it can only be told apart by its parent.
        var marker = scene.CreateObject("HUDElement", parent);
        marker.Transform.LocalPosition = localPosition;
        // With so few segments the sphere comes out as a diamond; the scale makes it 0.18 m from
        // centre to tip and narrower at the sides.
        Add(marker, null, new MeshBuilder().Sphere(0.12f, 2, 4, Matrix4x4.CreateScale(0.8f, 1.5f, 0.8f), Color.White).Build("marker"), material);
        marker.SetActive(false);
        return marker;
    }

    /// <summary>
    /// Makes one usable place on the car: the part's own mesh on the slot object, a collider, an
    /// animation controller and a hidden marker 0.75 m above. The position is in the car's
    /// coordinates and becomes the origin of the part's mesh.
    /// </summary>
    private static SceneObject Slot(Scene scene, SceneObject car, string name, Vector3 localPosition, Mesh mesh, Material material, Vector3 colliderSize, Material hudMarker)
    {
        var slot = scene.CreateObject(name, car);
        slot.Tag = "Usable";
        slot.Transform.LocalPosition = localPosition;
        Add(slot, null, mesh, material);
        var box = slot.AddComponent<BoxCollider>();
        box.Size = colliderSize;
        // The collider is off until something enables it, so the slot cannot be hit before then.
        // The part's renderer is not touched here.
        box.Enabled = false;
        slot.AddComponent<AnimationController>();
        Marker(scene, slot, new Vector3(0, 0.75f, 0), hudMarker);
        return slot;
    }

    /// <summary>
    /// Without a child name the mesh goes on the owner itself, as the slots, door, cap and markers
    /// need. With a name it goes on a new child, whose mesh is modelled in the owner's coordinates.
    /// The renderer is returned so that the caller can change it, as the door does.
    /// </summary>
    private static MeshRenderer Add(SceneObject owner, string? childName, Mesh mesh, Material material)
    {
        var target = childName is null ? owner : owner.CreateChild(childName);
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    private static void AddFenders(MeshBuilder body)
    {
        // Wheel-arch lips so the wheels sit in the body rather than under a slab.
        foreach (var z in new[] { -1.35f, 1.35f })
        {
            foreach (var x in new[] { -0.9f, 0.9f })
            {
                // The factor 1.01 puts the lip's centre at 0.909, so it stands out about 0.04 from
                // the body's side at 0.9. It is 0.95 long, more than the wheel's 0.72 across.
                body.Box(new Vector3(0.06f, 0.1f, 0.95f), Matrix4x4.CreateTranslation(x * 1.01f, 0.9f, z), Color.White * 0.9f);
            }
        }
    }

    private static MeshBuilder CabinGlass()
    {
        // A prism: sloped windscreen and rear window, trapezoid sides.
        const float y0 = 0.89f;
        const float y1 = 1.42f;
        const float zf0 = -0.72f;
        const float zf1 = -0.12f;
        const float zb1 = 1.05f;
        const float zb0 = 1.35f;
        const float w0 = 0.84f;
        const float w1 = 0.74f;
        var glass = new Color(1f, 1f, 1f);
        var b = new MeshBuilder();
        var m = Matrix4x4.Identity;
        // The normal is worked out by hand from the slope: the glass rises 0.53 while it runs back
        // 0.6, so the perpendicular is (0, 0.6, -0.53). The rear window does the same with 0.3 and
        // 0.53. Change a height or depth above and these numbers must follow, or the light falls
        // wrongly on the glass.
        b.Quad(m, glass, new Vector3(-w0, y0, zf0), new Vector3(w0, y0, zf0), new Vector3(w1, y1, zf1), new Vector3(-w1, y1, zf1), Vector3.Normalize(new Vector3(0, 0.6f, -0.53f)));
        b.Quad(m, glass, new Vector3(-w0, y0, zb0), new Vector3(w0, y0, zb0), new Vector3(w1, y1, zb1), new Vector3(-w1, y1, zb1), Vector3.Normalize(new Vector3(0, 0.3f, 0.53f)));
        foreach (var s in new[] { -1f, 1f })
        {
            b.Quad(m, glass, new Vector3(s * w0, y0, zf0), new Vector3(s * w0, y0, zb0), new Vector3(s * w1, y1, zb1), new Vector3(s * w1, y1, zf1), new Vector3(s, 0.15f, 0));
        }

        // Closes the top of the prism. It overlaps the upper edge of the glass by 0.01 and is a
        // little wider, so no gap shows.
        b.Box(new Vector3(w1 * 2.06f, 0.06f, zb1 - zf1 + 0.06f), Matrix4x4.CreateTranslation(0, y1 + 0.02f, (zf1 + zb1) * 0.5f), glass * 0.9f);
        return b;
    }

    private static MeshBuilder Pillars()
    {
        var b = new MeshBuilder();
        var c = Color.White;

        // Roof panel, then the pillars that frame the glass.
        b.Box(new Vector3(1.52f, 0.07f, 1.2f), Matrix4x4.CreateTranslation(0, 1.47f, 0.47f), c);
        foreach (var s in new[] { -1f, 1f })
        {
            // The angle follows the windscreen, whose slope is atan(0.6 / 0.53), about 0.85
            // radians, and the Z of -0.42 is midway along it. Turning before moving keeps the
            // pillar's middle in place.
            b.Box(new Vector3(0.07f, 0.62f, 0.08f), Matrix4x4.CreateRotationX(0.84f) * Matrix4x4.CreateTranslation(s * 0.8f, 1.16f, -0.42f), c);
            b.Box(new Vector3(0.07f, 0.55f, 0.1f), Matrix4x4.CreateTranslation(s * 0.8f, 1.16f, 0.5f), c);
            // Leans forwards to match the rear window: atan(0.3 / 0.53) is about 0.51, and 1.2 is
            // midway between 1.35 and 1.05.
            b.Box(new Vector3(0.07f, 0.6f, 0.1f), Matrix4x4.CreateRotationX(-0.5f) * Matrix4x4.CreateTranslation(s * 0.79f, 1.16f, 1.2f), c);
        }

        return b;
    }

    private static MeshBuilder Trim()
    {
        var dark = new Color(0.06f, 0.06f, 0.065f);
        var seam = new Color(0.02f, 0.02f, 0.02f);
        var b = new MeshBuilder()
            .Box(new Vector3(1.86f, 0.18f, 0.16f), Matrix4x4.CreateTranslation(0, 0.45f, -2.2f), dark)
            .Box(new Vector3(1.86f, 0.18f, 0.16f), Matrix4x4.CreateTranslation(0, 0.45f, 2.2f), dark)
            .Box(new Vector3(0.7f, 0.18f, 0.04f), Matrix4x4.CreateTranslation(0, 0.72f, -2.16f), new Color(0.03f, 0.03f, 0.03f))
            .Box(new Vector3(0.42f, 0.11f, 0.03f), Matrix4x4.CreateTranslation(0, 0.5f, 2.29f), new Color(0.8f, 0.78f, 0.6f));
        foreach (var s in new[] { -1f, 1f })
        {
            // Door seams and the sill, so the side reads as two doors.
            b.Box(new Vector3(0.012f, 0.5f, 0.02f), Matrix4x4.CreateTranslation(s * 0.905f, 0.63f, -0.72f), seam);
            b.Box(new Vector3(0.012f, 0.5f, 0.02f), Matrix4x4.CreateTranslation(s * 0.905f, 0.63f, 0.42f), seam);
            b.Box(new Vector3(0.012f, 0.5f, 0.02f), Matrix4x4.CreateTranslation(s * 0.905f, 0.63f, 1.38f), seam);
            b.Box(new Vector3(0.03f, 0.07f, 4.0f), Matrix4x4.CreateTranslation(s * 0.91f, 0.38f, 0), dark);
            b.Box(new Vector3(0.1f, 0.08f, 0.14f), Matrix4x4.CreateTranslation(s * 0.96f, 1.0f, -0.62f), dark);
        }

        b.Box(new Vector3(1.72f, 0.012f, 0.02f), Matrix4x4.CreateTranslation(0, 0.9f, 1.26f), seam);
        return b;
    }

    private static MeshBuilder Chrome()
    {
        var c = Color.White;
        var b = new MeshBuilder();
        foreach (var s in new[] { -1f, 1f })
        {
            // The handles at -0.45 and 0.65 fall one in each door, as the seams in Trim divide the
            // side at 0.42.
            b.Box(new Vector3(0.03f, 0.04f, 0.16f), Matrix4x4.CreateTranslation(s * 0.915f, 0.8f, -0.45f), c);
            b.Box(new Vector3(0.03f, 0.04f, 0.16f), Matrix4x4.CreateTranslation(s * 0.915f, 0.8f, 0.65f), c);
        }

        // Two grille bars that rest on the front face of Trim's dark grille panel at -2.18.
        b.Box(new Vector3(0.66f, 0.02f, 0.02f), Matrix4x4.CreateTranslation(0, 0.78f, -2.19f), c);
        b.Box(new Vector3(0.66f, 0.02f, 0.02f), Matrix4x4.CreateTranslation(0, 0.68f, -2.19f), c);
        return b;
    }
}

/// <summary>Meshes of the car parts, shared by the slots on the car, the loose parts and the carried models.</summary>
public static class PartMeshes
{
    /// <summary>A wheel with its axle along X, tread outwards on +X.</summary>
    public static Mesh Wheel()
    {
        var rubber = new Color(0.05f, 0.05f, 0.055f);
        var steel = new Color(0.55f, 0.55f, 0.57f);
        // Turns a cylinder's upright axis to +X. It comes first in each product, so the moves
        // after it run along the axle.
        var axis = Matrix4x4.CreateRotationZ(-MathF.PI / 2f);
        // The tyre is centred on the origin, 0.12 to each side, while the steel parts are on the
        // +X face only. That is why a left wheel has to be turned round and not just moved.
        return new MeshBuilder()
            .Cylinder(CarFactory.WheelRadius, CarFactory.WheelRadius, 0.24f, 12, axis * Matrix4x4.CreateTranslation(-0.12f, 0, 0), rubber)
            .Cylinder(0.22f, 0.2f, 0.02f, 10, axis * Matrix4x4.CreateTranslation(0.12f, 0, 0), steel)
            .Cylinder(0.06f, 0.05f, 0.05f, 6, axis * Matrix4x4.CreateTranslation(0.13f, 0, 0), steel * 0.7f)
            .Build("wheel");
    }

    public static Mesh Battery()
    {
        // The origin is at the middle of the base, so the battery can be placed by the height of
        // the surface it stands on.
        return new MeshBuilder()
            .Box(new Vector3(0.3f, 0.2f, 0.2f), Matrix4x4.CreateTranslation(0, 0.1f, 0), new Color(0.08f, 0.08f, 0.09f))
            .Box(new Vector3(0.31f, 0.03f, 0.21f), Matrix4x4.CreateTranslation(0, 0.2f, 0), new Color(0.15f, 0.15f, 0.16f))
            .Cylinder(0.025f, 0.025f, 0.04f, 6, Matrix4x4.CreateTranslation(-0.09f, 0.21f, 0), new Color(0.8f, 0.1f, 0.08f))
            .Cylinder(0.025f, 0.025f, 0.04f, 6, Matrix4x4.CreateTranslation(0.09f, 0.21f, 0), new Color(0.1f, 0.1f, 0.1f))
            .Box(new Vector3(0.12f, 0.005f, 0.06f), Matrix4x4.CreateTranslation(0, 0.101f, 0.1f), new Color(0.9f, 0.8f, 0.2f))
            .Build("battery");
    }

    public static Mesh SparkPlug()
    {
        // The origin is at the metal collar: the thread goes down to -0.03 and the insulator up to
        // 0.10, the height at which Build puts the cap.
        return new MeshBuilder()
            .Cylinder(0.012f, 0.012f, 0.03f, 6, Matrix4x4.CreateTranslation(0, -0.03f, 0), new Color(0.6f, 0.6f, 0.6f))
            .Cylinder(0.022f, 0.022f, 0.025f, 6, Matrix4x4.Identity, new Color(0.7f, 0.7f, 0.72f))
            .Cylinder(0.016f, 0.01f, 0.075f, 8, Matrix4x4.CreateTranslation(0, 0.025f, 0), new Color(0.92f, 0.92f, 0.88f))
            .Build("spark plug");
    }

    public static Mesh PlugCap()
    {
        // The second cylinder is the lead, thin and tilted by 1.2 radians so that it runs off to
        // one side of the cap.
        return new MeshBuilder()
            .Cylinder(0.02f, 0.017f, 0.06f, 8, Matrix4x4.Identity, new Color(0.08f, 0.08f, 0.08f))
            .Cylinder(0.007f, 0.007f, 0.25f, 4, Matrix4x4.CreateRotationZ(1.2f) * Matrix4x4.CreateTranslation(0, 0.05f, 0), new Color(0.1f, 0.1f, 0.12f))
            .Build("plug cap");
    }

    /// <summary>A small red toolbox with a spark plug on its lid, so the plug can be seen in the undergrowth.</summary>
    public static Mesh SparkPlugInToolbox()
    {
        // The plug is laid on its side at 0.225; its widest radius is 0.022, so it just clears the
        // lid at 0.2. It lies 0.06 to the side of the handle. The mesh comes from SparkPlug, so a
        // change there shows here as well.
        return new MeshBuilder()
            .Box(new Vector3(0.45f, 0.2f, 0.22f), Matrix4x4.CreateTranslation(0, 0.1f, 0), new Color(0.62f, 0.1f, 0.07f))
            .Box(new Vector3(0.3f, 0.03f, 0.03f), Matrix4x4.CreateTranslation(0, 0.24f, 0), new Color(0.1f, 0.1f, 0.1f))
            .Append(SparkPlug(), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.05f, 0.225f, 0.06f))
            .Build("spark plug in toolbox");
    }
}
