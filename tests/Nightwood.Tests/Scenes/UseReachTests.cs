using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Tests.Detective;
using Nightwood.Game.Detective;

namespace Nightwood.Tests.Scenes;

/// <summary>
/// Every usable thing of the detective scene answers the view ray from 2.5 m with the crosshair on it: the
/// detective stands on the ground, eye at its standing height, 2.5 m (eye to middle) from the middle of what
/// the player sees, looks at the middle and at points a third of the way out along each of its axes, and lets the real
/// per-frame update run.
/// </summary>
public sealed class UseReachTests
{
    private const float Approach = 2.5f;

    /// <summary>Bearings all round, for things lying in the open.</summary>
    private const string AllRound = "all";

    /// <summary>
    /// Columns: the object's name; the bearings (degrees) the detective comes from, in the car's frame for the
    /// car's own spots (0 the nose, 90 the passenger side, -90 the driver's side) and all round for the rest.
    /// Hidden things are shown and their colliders switched on, as their quest does.
    /// </summary>
    [Theory]
    [InlineData("WaterBottle", AllRound)]
    [InlineData("FireUseTarget", "0,30,-30,60,-60")]
    [InlineData("CAR_WHEEL_PART", AllRound)]
    [InlineData("CAR_BATTERY_PART", AllRound)]
    [InlineData("CAR_PLUG_PART", AllRound)]
    [InlineData("CAR_WHEEL", "90,60,120")]
    [InlineData("CAR_BATTERY", "0,-30,-60")]
    [InlineData("CAR_PLUG", "0,30,60")]
    [InlineData("CarDoor", "-90,-60,-120")]
    [InlineData("PetrolCan", AllRound)]
    [InlineData("FoodPickup 1", AllRound)]
    [InlineData("DrinkPickup 2", AllRound)]
    [InlineData("AmmoPickup 3", AllRound)]
    [InlineData("HealthPickup 1", AllRound)]
    [InlineData("WeaponPickup_1", AllRound)]
    [InlineData("WeaponPickup_8", AllRound)]
    [InlineData("GunPickup_Revolver", AllRound)]
    public void Each_usable_shows_its_prompt_from_two_and_a_half_metres(string name, string bearings)
    {
        var d = DetectiveScene.Load();
        var target = d.Find(name);
        for (var p = target.Transform; p is not null; p = p.Parent)
        {
            p.Owner.SetActive(true);
        }

        var box = target.GetComponent<BoxCollider>()!;
        box.Enabled = true;
        var aims = AimPoints(target, box);
        var middle = aims[0];
        var car = d.Find("Car").Transform;
        var onCar = target.Transform.IsChildOf(car);
        var failures = new List<string>();
        foreach (var bearing in Bearings(bearings))
        {
            var a = bearing * MathF.PI / 180f;
            var direction = onCar
                ? Vector3.Normalize(car.TransformDirection(new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a))) with { Y = 0f })
                : new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a));
            for (var k = 0; k < aims.Length; k++)
            {
                // Pickups spin: the points are taken again from where the object stands now.
                var aim = AimPoints(target, box)[k];
                StandAt(d, middle, direction);
                d.Player.LookAt(aim);
                d.Game.Step(2);
                var eye = d.Player.playerCamera!.Transform.Position;
                if (d.Player.LookTarget != target || !d.Hud.interactText!.ActiveSelf || d.Prompt == "`PICK`")
                {
                    failures.Add($"from {bearing}° at {Vector3.Distance(eye, aim):F2} m, aim {aim - middle}, the ray met {d.Player.LookTarget?.Name ?? "nothing"}, prompt {d.Prompt}");
                }
            }
        }

        Assert.True(failures.Count == 0, name + ": " + string.Join("; ", failures));
    }

    private static IEnumerable<float> Bearings(string list)
    {
        if (list == AllRound)
        {
            for (var i = 0; i < 12; i++)
            {
                yield return i * 30f;
            }

            yield break;
        }

        foreach (var part in list.Split(','))
        {
            yield return float.Parse(part, System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Where the crosshair is put: the middle of what the player sees (the shown mesh, or the use box where the
    /// look is the car's own), then points a third of the way out from it along each of its own axes.
    /// </summary>
    private static Vector3[] AimPoints(SceneObject target, BoxCollider box)
    {
        var renderer = target.GetComponent<MeshRenderer>();
        var (min, max) = renderer is { Enabled: true, Mesh: { } mesh } ? mesh.Bounds : (box.Center - (box.Size * 0.5f), box.Center + (box.Size * 0.5f));
        var centre = (min + max) * 0.5f;
        var reach = (max - min) * 0.35f;
        var t = target.Transform;
        return
        [
            t.TransformPoint(centre),
            t.TransformPoint(centre + new Vector3(reach.X, 0f, 0f)),
            t.TransformPoint(centre - new Vector3(reach.X, 0f, 0f)),
            t.TransformPoint(centre + new Vector3(0f, reach.Y, 0f)),
            t.TransformPoint(centre - new Vector3(0f, reach.Y, 0f)),
            t.TransformPoint(centre + new Vector3(0f, 0f, reach.Z)),
            t.TransformPoint(centre - new Vector3(0f, 0f, reach.Z)),
        ];
    }

    /// <summary>Feet on the ground along <paramref name="direction"/> from the middle, so that the eye is <see cref="Approach"/> from it.</summary>
    private static void StandAt(DetectiveScene d, Vector3 middle, Vector3 direction)
    {
        var physics = d.Game.Engine.Physics;
        var eyeHeight = d.Player.playerCamera!.Transform.LocalPosition.Y;
        var notPlayer = ~PhysicsWorld.LayerMask(DetectiveSceneBuilder.PlayerLayer);
        var ground = middle.Y;
        var at = middle;
        for (var i = 0; i < 4; i++)
        {
            var rise = ground + eyeHeight - middle.Y;
            var flat = MathF.Sqrt(MathF.Max(0.01f, (Approach * Approach) - (rise * rise)));
            at = middle + (direction * flat);
            ground = physics.GroundHeight(at with { Y = at.Y + 4f }, 20f, notPlayer) ?? ground;
        }

        d.Player.Transform.Position = at with { Y = ground };
    }
}
