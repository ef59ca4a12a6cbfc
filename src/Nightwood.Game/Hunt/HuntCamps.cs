/*
 * Picks where the hunt's camps stand and builds each one as a tree of scene objects. Choose runs
 * first, while the forest is being laid out, and returns centres that satisfy the distance rules
 * and are reserved with the site. Build then takes one centre with its index, and places scenery,
 * speaker, intruders and two triggers around it. The Base component comes near the end because it
 * refers to those pieces, and the triggers' components are added after it because they point back
 * to it. No state is kept between calls: the index alone varies the layout, colours and crew size.
 */
using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Maths;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Core;
using Nightwood.Game.Forest;
using Nightwood.Game.Ui;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Hunt;

/// <summary>What one camp is made of, for the scene builder to wire.</summary>
public sealed record HuntCamp(
    Base Base,
    Vector3 Centre,
    SceneObject Music,
    SceneObject Activator,
    SceneObject Deactivator,
    IReadOnlyList<Intruder> Intruders);

/// <summary>
/// The intruders' camps: where they stand in the forest (open clearings a good walk from the start and from each
/// other), and each camp's pieces: a campfire with its flames and light, tents, a table with drink, a speaker
/// playing the dance music that carries far through the trees, coloured lanterns on poles, the dancing
/// intruders around the fire, the alarm trigger that wakes them and the wider exit trigger.
/// </summary>
public static class HuntCamps
{
    /// <summary>How many camps the hunt lays out, and the intruders of each.</summary>
    public static readonly int[] IntrudersPerCamp = [3, 2, 4, 3];

    /// <summary>Ground kept free of trees around a camp's fire.</summary>
    public const float CampRadius = 10f;

    /// <summary>Half the side of the square that wakes the camp when the player comes in.</summary>
    public const float AlarmHalfSize = 13f;

    /// <summary>Half the side of the camp's area; leaving it calms the camp.</summary>
    public const float AreaHalfSize = 36f;

    /// <summary>How far the music carries (it fades with the square of the distance's share of this).</summary>
    public const float MusicReach = 150f;

    /// <summary>
    /// The speaker starts at this volume. EnemyDeactivator later sets a fixed 0.5 instead of
    /// scaling it, so its "half" holds only while this stays 1.
    /// </summary>
    public const float MusicVolume = 1f;

    /// <summary>
    /// These two bounds apply to clearings only; the fallback ring uses its own distance of 80. At
    /// 40 the start lies outside the alarm square, whose corners reach about 18.4 from the fire,
    /// but it can lie inside the wider area square, whose corners reach about 51.
    /// </summary>
    private const float NearestToStart = 40f;
    private const float FarthestFromStart = 108f;
    /// <summary>
    /// Two alarm squares can touch only when their centres are within about 36.8 (twice 18.4), so
    /// at 55 no spot wakes two camps. The 72-wide area squares can still overlap.
    /// </summary>
    private const float ApartFromEachOther = 55f;

    private static readonly Color[] LanternColours =
    [
        new(1f, 0.3f, 0.35f), new(0.35f, 1f, 0.45f), new(0.4f, 0.55f, 1f), new(1f, 0.85f, 0.3f),
    ];

    /// <summary>
    /// Picks the camps' places in the callback of the forest's build and keeps the forest off them: the widest
    /// clearings in reach, spread apart; fixed points round the start where the clearings do not give enough.
    /// </summary>
    public static IReadOnlyList<Vector3> Choose(ForestSite site)
    {
        ArgumentNullException.ThrowIfNull(site);
        var start = site.StartPoint;
        var chosen = new List<Vector3>();
        // First fit, in the order the site lists its clearings: a clearing taken early can rule
        // out later ones near it. The widest win only as far as that list puts them first.
        foreach (var clearing in site.Clearings)
        {
            if (chosen.Count == IntrudersPerCamp.Length)
            {
                break;
            }

            var d = Ground.Distance(clearing.Centre, start);
            // A radius of 7 is less than the 7.8 at which the lanterns stand and the 10 of
            // CampRadius, so a chosen clearing still needs the reservation below.
            if (clearing.Radius >= 7f && d >= NearestToStart && d <= FarthestFromStart && FarFromAll(clearing.Centre, chosen))
            {
                chosen.Add(clearing.Centre);
            }
        }

        // Tries twelve bearings, 20 to 350 degrees; 380 would be 20 again. On a circle of 80,
        // neighbours 30 degrees apart are only about 41 from each other and fail the spacing test,
        // while 60 degrees gives 80. With no clearing chosen, the camps therefore fall at 20, 80,
        // 140 and 200.
        for (var bearing = 20f; chosen.Count < IntrudersPerCamp.Length && bearing < 380f; bearing += 30f)
        {
            var at = site.Around(80f, bearing);
            if (FarFromAll(at, chosen))
            {
                chosen.Add(at);
            }
        }

        // Reserving waits until the choice is complete, so places from clearings and from the ring
        // are treated alike.
        foreach (var at in chosen)
        {
            site.Reserve(at, CampRadius);
        }

        return chosen;
    }

    /// <summary>Builds camp <paramref name="index"/> (from 0) around <paramref name="centre"/>, under <paramref name="parent"/>.</summary>
    public static HuntCamp Build(Scene scene, SceneObject parent, int index, Vector3 centre, Func<float, float, float> heightAt, ForestMaterials materials, SceneObject hudCanvas)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(heightAt);
        var number = index + 1;
        var root = scene.CreateObject("Base " + number, parent);
        root.Transform.Position = centre;
        // Inside this method the name Ground means this function, not the type whose Distance the
        // other methods call. It samples the height under each piece, so pieces follow a slope
        // instead of sharing the centre's height.
        Vector3 Ground(float dx, float dz) => new(centre.X + dx, heightAt(centre.X + dx, centre.Z + dz), centre.Z + dz);
        float FaceCentre(Vector3 from) => ForestBuilder.Facing(from, centre);

        var scenery = scene.CreateObject("Scenery", root);
        Campfire(scene, scenery, centre, materials);
        for (var t = 0; t < 2; t++)
        {
            // Angles are in radians. Each camp turns the tents, table and crate together by 1.3,
            // keeping their spacing: in camp 0 the tents are at 0 and 2.4, the table at 4.2 and
            // the crate at 4.7. All the radii used here, up to the lanterns' 7.8, stay inside
            // CampRadius.
            var a = (index * 1.3f) + (t * 2.4f);
            var at = Ground(MathF.Cos(a) * 6.5f, MathF.Sin(a) * 6.5f);
            Tent(scene, scenery, at, FaceCentre(at) + 180f, Tint(index + t), materials);
        }

        var tableAngle = (index * 1.3f) + 4.2f;
        var tableAt = Ground(MathF.Cos(tableAngle) * 4.8f, MathF.Sin(tableAngle) * 4.8f);
        Table(scene, scenery, tableAt, FaceCentre(tableAt), materials);
        var crateAt = Ground(MathF.Cos(tableAngle + 0.5f) * 5.6f, MathF.Sin(tableAngle + 0.5f) * 5.6f);
        PropFactory.Crate(scene, scenery, crateAt, FaceCentre(crateAt) + 20f);
        for (var l = 0; l < 4; l++)
        {
            var a = (l * MathF.PI / 2f) + 0.4f + index;
            // Four lanterns and four colours, shifted by the index: each camp shows every colour
            // once, and camp 1 starts with the second. Removing a colour makes one repeat.
            Lantern(scene, scenery, Ground(MathF.Cos(a) * 7.8f, MathF.Sin(a) * 7.8f), LanternColours[(l + index) % LanternColours.Length]);
        }

        // The speaker on the table: the music, and the HUD's pointer to the camp while it stands.
        var music = scene.CreateObject("PartyMusic", root);
        // The table's slab ends at 0.93 and its collider at about 0.945, so 0.95 rests the
        // speaker, whose mesh starts at its own origin, just on top. Change this with the table's
        // height.
        music.Transform.Position = tableAt + new Vector3(0f, 0.95f, 0f);
        music.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder()
                .Box(new Vector3(0.5f, 0.3f, 0.22f), Matrix4x4.CreateTranslation(0f, 0.15f, 0f), new Color(0.1f, 0.1f, 0.11f))
                .Cylinder(0.09f, 0.09f, 0.02f, 10, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-0.13f, 0.15f, -0.115f), new Color(0.3f, 0.3f, 0.32f))
                .Cylinder(0.09f, 0.09f, 0.02f, 10, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.13f, 0.15f, -0.115f), new Color(0.3f, 0.3f, 0.32f))
                .Build("speaker"),
            Material = PropFactory.PropPlain,
        });
        music.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, FaceCentre(tableAt) * MathF.PI / 180f);
        // The source must sit on this very object: EnemyDeactivator looks for it on the camp's
        // partyMusic, not on its children.
        music.AddComponent(new AudioSource { Clip = Sounds.PartyMusic, Loop = true, PlayOnShow = true, Spatial = 1f, MaxDistance = MusicReach, Volume = MusicVolume });
        Marker(music, hudCanvas, "CampMarker " + number);

        var intruders = new List<Intruder>();
        // The index wraps round the table, so a camp with index 5 would get the crew of index 1,
        // two intruders.
        var count = IntrudersPerCamp[index % IntrudersPerCamp.Length];
        var enemies = new SceneObject[count];
        for (var i = 0; i < count; i++)
        {
            var a = (i * MathF.Tau / count) + (index * 0.7f) + 0.3f;
            var at = Ground(MathF.Cos(a) * 3.2f, MathF.Sin(a) * 3.2f);
            // The parent must be the camp's root, where Base is added: EnemyDeathHook looks for
            // Base on the intruder's direct parent, and under Scenery a death would not count. The
            // last number differs for each intruder while no crew exceeds four: camp 2 uses 8 to
            // 11, camp 3 starts at 12.
            var intruder = IntruderFactory.Build(scene, root, "Intruder " + number + "-" + (i + 1), at, FaceCentre(at), (index * 4) + i);
            intruders.Add(intruder);
            enemies[i] = intruder.Owner;
        }

        var activator = scene.CreateObject("EnemyActivator", root);
        activator.Layer = PropFactory.TriggerLayer;
        activator.Transform.Position = centre;
        // Reaches from 3 below the centre to 11 above it, so a player on moderately uneven ground
        // still enters it.
        activator.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(AlarmHalfSize * 2f, 14f, AlarmHalfSize * 2f), Center = new Vector3(0f, 4f, 0f) });
        activator.AddComponent(new IntruderAlarm { intruders = intruders });

        var deactivator = scene.CreateObject("EnemyDeactivator", root);
        deactivator.Layer = PropFactory.TriggerLayer;
        deactivator.Transform.Position = centre;
        // Encloses the alarm box on all sides, from 12 below to 28 above and 36 outwards. Whoever
        // sets off the alarm is therefore already inside, and the exit comes only after a further
        // walk away. Keep it the larger of the two.
        deactivator.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(AreaHalfSize * 2f, 40f, AreaHalfSize * 2f), Center = new Vector3(0f, 8f, 0f) });

        var camp = root.AddComponent(new Base
        {
            enemies = enemies,
            numberOfEnemies = count,
            partyMusic = music,
            enemyActivator = activator,
            enemyDeactivator = deactivator,
        });
        // These links complete the circle between camp and triggers. EnemyDeactivator does nothing
        // while its baseObj is null.
        activator.AddComponent(new EnemyActivator { baseObj = camp });
        deactivator.AddComponent(new EnemyDeactivator { baseObj = camp });
        return new HuntCamp(camp, centre, music, activator, deactivator, intruders);
    }

    private static void Campfire(Scene scene, SceneObject parent, Vector3 at, ForestMaterials materials)
    {
        var fire = scene.CreateObject("Campfire", parent);
        fire.Transform.Position = at;
        var ring = new MeshBuilder();
        for (var i = 0; i < 9; i++)
        {
            var a = i * MathF.Tau / 9f;
            ring.Sphere(0.16f, 3, 5, Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.62f, 0.06f, MathF.Sin(a) * 0.62f), new Color(0.36f, 0.35f, 0.34f), 0.2f, i + 11);
        }

        for (var i = 0; i < 4; i++)
        {
            // The order of the matrices matters: each log is tipped about 66 degrees first, then
            // turned a quarter further than the last. Turned before tipping, a round log would
            // look unchanged and all four would lie in one place.
            ring.Cylinder(0.07f, 0.05f, 0.9f, 6, Matrix4x4.CreateRotationZ(1.15f) * Matrix4x4.CreateRotationY(i * MathF.PI / 2f + 0.3f) * Matrix4x4.CreateTranslation(0f, 0.1f, 0f), new Color(0.16f, 0.1f, 0.07f));
        }

        fire.AddComponent(new MeshRenderer { Mesh = ring.Build("campfire-ring"), Material = materials.Rock, IsStatic = true });
        // At 0.3 high this is below the 0.45 StepOffset of the played bodies, so they can step
        // onto the fire instead of being stopped by it.
        fire.AddComponent(new BoxCollider { Size = new Vector3(1.4f, 0.3f, 1.4f), Center = new Vector3(0f, 0.15f, 0f) });

        var flames = scene.CreateObject("Flames", fire);
        flames.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        flames.AddComponent(FireRecipe.Flames(FireRecipe.CampFlames));
        flames.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.55f, 0.2f), Intensity = 2.8f, Range = 18f, Flicker = 0.35f });
        flames.AddComponent(new AudioSource { Clip = Sounds.FireCrackle, Loop = true, PlayOnShow = true, Spatial = 1f, MaxDistance = 22f, Volume = 0.7f });
        var smoke = scene.CreateObject("Smoke", fire);
        smoke.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        smoke.AddComponent(FireRecipe.Smoke(FireRecipe.CampSmoke, density: 0.6f));
    }

    private static void Tent(Scene scene, SceneObject parent, Vector3 at, float yawDegrees, Color canvas, ForestMaterials materials)
    {
        var tent = scene.CreateObject("Tent", parent);
        tent.Transform.Position = at;
        tent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        const float halfWidth = 1.2f;
        const float height = 1.5f;
        const float length = 2.4f;
        // The same three sizes feed the shell and the box below, so canvas and collider change
        // together. The box is raised by half its height to stand on the ground.
        var b = PropFactory.TentShell(new MeshBuilder(), halfWidth, height, length, canvas);
        tent.AddComponent(new MeshRenderer { Mesh = b.Build("camp-tent"), Material = materials.Fabric, IsStatic = true });
        tent.AddComponent(new BoxCollider { Size = new Vector3(halfWidth * 2f, height, length), Center = new Vector3(0f, height / 2f, 0f) });
    }

    private static void Table(Scene scene, SceneObject parent, Vector3 at, float yawDegrees, ForestMaterials materials)
    {
        var table = scene.CreateObject("Table", parent);
        table.Transform.Position = at;
        table.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var wood = new Color(0.45f, 0.33f, 0.2f);
        var b = new MeshBuilder().Box(new Vector3(1.6f, 0.06f, 0.8f), Matrix4x4.CreateTranslation(0f, 0.9f, 0f), wood);
        foreach (var (x, z) in new[] { (-0.7f, -0.32f), (0.7f, -0.32f), (-0.7f, 0.32f), (0.7f, 0.32f) })
        {
            b.Box(new Vector3(0.06f, 0.9f, 0.06f), Matrix4x4.CreateTranslation(x, 0.45f, z), wood * 0.7f);
        }

        // Bottles and cans of the party.
        for (var i = 0; i < 5; i++)
        {
            var colour = i % 2 == 0 ? new Color(0.2f, 0.45f, 0.2f) : new Color(0.55f, 0.3f, 0.1f);
            // The bottles stand on the slab's top at 0.93, from x 0.35 to 0.71. That clears the
            // speaker, which reaches 0.25 from the middle and has the table's yaw, and stays
            // within the edge at 0.8.
            b.Cylinder(0.035f, 0.03f, 0.24f, 6, Matrix4x4.CreateTranslation(0.35f + (i * 0.09f), 0.93f, -0.15f + ((i % 3) * 0.12f)), colour);
        }

        table.AddComponent(new MeshRenderer { Mesh = b.Build("camp-table"), Material = materials.Wood, IsStatic = true });
        table.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 0.95f, 0.8f), Center = new Vector3(0f, 0.47f, 0f) });
    }

    private static void Lantern(Scene scene, SceneObject parent, Vector3 at, Color colour)
    {
        var pole = scene.CreateObject("Lantern", parent);
        pole.Transform.Position = at;
        pole.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder().Cylinder(0.05f, 0.04f, 2.4f, 6, Matrix4x4.Identity, new Color(0.3f, 0.24f, 0.16f)).Build("lantern-pole"),
            Material = PropFactory.PropWood,
            IsStatic = true,
        });
        pole.AddComponent(new BoxCollider { Size = new Vector3(0.12f, 2.4f, 0.12f), Center = new Vector3(0f, 1.2f, 0f) });
        var lamp = scene.CreateObject("Lamp", pole);
        lamp.Transform.LocalPosition = new Vector3(0f, 2.45f, 0f);
        lamp.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder().Sphere(0.14f, 3, 6, Matrix4x4.Identity, colour).Build("lantern-glass"),
            Material = new Material { Name = "lantern glass", Albedo = colour, Emission = colour * 0.9f, Unlit = true },
        });
        // The glass is unlit and only looks bright; this light is what colours the ground and
        // trees around the pole.
        lamp.AddComponent(new Light { Kind = LightKind.Point, Color = colour, Intensity = 1.6f, Range = 10f, Flicker = 0.08f });
    }

    /// <summary>The HUD's pointer to a camp: an icon over it, waiting on the screen's edge when out of view.</summary>
    private static void Marker(SceneObject marked, SceneObject hudCanvas, string name)
    {
        var iconObject = hudCanvas.CreateChild(name);
        var rect = iconObject.AddComponent<ScreenRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(40, 40));
        var ring = iconObject.AddComponent(new Image
        {
            Shape = ImageShape.Circle,
            Color = new Color(0.16f, 0.04f, 0.03f, 0.65f),
            Outline = 2f,
            OutlineColor = new Color(1f, 0.45f, 0.2f, 0.9f),
            Icon = "fire",
            IconColor = new Color(1f, 0.6f, 0.3f),
            RaycastTarget = false,
        });
        Ui.SafeColour.ForMarker(iconObject, ring, Ui.SafeColour.Orange);
        var distance = iconObject.CreateChild("Distance");
        distance.AddComponent<ScreenRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, 18), new Vector2(90, 22));
        var distanceText = distance.AddComponent(new Text { Value = "", FontSize = 16, Bold = true, Color = new Color(1f, 0.75f, 0.5f) });
        // The icon starts hidden, and the component that holds it goes on the marked object, not
        // on the icon, so switching the icon off does not switch off its marker.
        iconObject.SetActive(false);
        marked.AddComponent(new ScreenMarker { icon = rect, distanceText = distanceText, height = 1.2f });
    }

    /// <summary>
    /// Build passes index plus 0 or 1, and neighbouring numbers differ modulo 3, so the two tents
    /// of a camp never share a colour.
    /// </summary>
    private static Color Tint(int i) => (i % 3) switch
    {
        0 => new Color(0.2f, 0.36f, 0.5f),
        1 => new Color(0.55f, 0.3f, 0.12f),
        _ => new Color(0.25f, 0.42f, 0.2f),
    };

    /// <summary>
    /// An empty list passes, so the first candidate is never refused for spacing, and a distance of
    /// exactly 55 is accepted.
    /// </summary>
    private static bool FarFromAll(Vector3 at, List<Vector3> chosen)
    {
        foreach (var c in chosen)
        {
            if (Ground.Distance(at, c) < ApartFromEachOther)
            {
                return false;
            }
        }

        return true;
    }
}
