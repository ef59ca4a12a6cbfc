/*
 * Checks the forest builder without the detective's own additions: reserved ground, clearings,
 * shelters, animals and outer walls. Load builds a new forest and keeps the ForestSite handed to
 * the builder's callback, the only time at which ground can be reserved. Trunks and Flat then
 * measure the finished scene by its solid trees and by level distance. The reservation test
 * compares two separate builds, so it relies on the forest growing the same way each time.
 */
using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Forest;

namespace Nightwood.Tests.Scenes;

public sealed class ForestBuilderTests
{
    /// <summary>
    /// The additions run inside the builder's callback, so what they reserve shapes the forest. The
    /// site is kept even without additions, for the tests to question afterwards.
    /// </summary>
    private static (TestGame Game, ForestObjects Forest, ForestSite Site) Load(Action<ForestSite>? additions = null)
    {
        var game = new TestGame();
        ForestObjects? forest = null;
        ForestSite? seen = null;
        game.Load("FOREST", scene => forest = ForestBuilder.Build(scene, site =>
        {
            seen = site;
            additions?.Invoke(site);
        }));
        return (game, forest!, seen!);
    }

    /// <summary>
    /// Trees without an enabled capsule are left out. The list keeps the scene's order, which lets
    /// two builds be compared item by item.
    /// </summary>
    private static List<Vector3> Trunks(Scene scene)
    {
        var trunks = new List<Vector3>();
        foreach (var o in scene.Objects)
        {
            if (o.GetComponent<CapsuleCollider>() is { Enabled: true } && o.Name.EndsWith(" tree", StringComparison.Ordinal))
            {
                trunks.Add(o.Position);
            }
        }

        return trunks;
    }

    /// <summary>
    /// Heights are dropped: (0, 5, 0) and (3, 9, 4) are 5 apart.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void A_modes_reserved_ground_stays_bare_and_moves_no_other_tree()
    {
        var (plainGame, _, plainSite) = Load();
        var glade = plainSite.Clearings[0];
        // The spot is 4 m outside the widest clearing, so a 12 m circle round it takes in wooded
        // ground as well as part of the glade. The check on the plain forest confirms that trees
        // stood there to be removed.
        var spot = plainSite.Ground(glade.Centre.X + glade.Radius + 4f, glade.Centre.Z);
        var (game, forest, _) = Load(site => site.Reserve(spot, 12f));

        var plain = Trunks(plainGame.Scene);
        var reserved = Trunks(game.Scene);
        Assert.DoesNotContain(reserved, t => Flat(t, spot) < 12f + 1.5f);
        Assert.Contains(plain, t => Flat(t, spot) < 12f);

        // Every tree that was not on the reserved ground stands exactly where it stood.
        var expected = plain.Where(t => Flat(t, spot) >= 12f + 1.5f).ToList();
        // Position and order must both match, so a reservation may only drop trees, never shift
        // those placed after them.
        Assert.Equal(expected, reserved);

        // The reserved piece counts as taken: no clearing of the finished forest reaches into it.
        Assert.All(forest.Clearings, c => Assert.True(Flat(c.Centre, spot) >= 12f + c.Radius - 0.01f, $"clearing at {c.Centre} r {c.Radius}"));
        Assert.True(forest.OpenRadiusAt(spot.X, spot.Z) <= 0f);
    }

    [Fact]
    public void Clearings_are_open_ground_inside_the_walls_widest_first_and_apart()
    {
        var (game, forest, site) = Load();
        var trunks = Trunks(game.Scene);
        Assert.InRange(forest.Clearings.Count, 5, 400);
        Assert.Equal(site.Clearings, forest.Clearings);
        for (var i = 0; i < forest.Clearings.Count; i++)
        {
            var c = forest.Clearings[i];
            Assert.InRange(c.Radius, ForestBuilder.MinClearingRadius, 20f);
            Assert.Equal(forest.HeightAt(c.Centre.X, c.Centre.Z), c.Centre.Y, 3);
            // The playable corners are two-dimensional, so their Y holds the world's Z. Narrowing
            // the range by the radius keeps the whole circle inside the walls, not just its
            // centre.
            Assert.InRange(c.Centre.X, forest.PlayableMin.X + c.Radius, forest.PlayableMax.X - c.Radius);
            Assert.InRange(c.Centre.Z, forest.PlayableMin.Y + c.Radius, forest.PlayableMax.Y - c.Radius);
            Assert.DoesNotContain(trunks, t => Flat(t, c.Centre) < c.Radius);
            Assert.True(i == 0 || forest.Clearings[i - 1].Radius >= c.Radius);
            // With j below i each pair is tested once. Circles may touch, and 0.01 absorbs
            // rounding.
            for (var j = 0; j < i; j++)
            {
                Assert.True(Flat(forest.Clearings[j].Centre, c.Centre) >= forest.Clearings[j].Radius + c.Radius - 0.01f);
            }

            // A capsule standing in the middle of a clearing touches nothing solid.
            var probe = game.Scene.CreateObject("Probe");
            probe.Position = c.Centre;
            var controller = probe.AddComponent<CharacterController>();
            // The tiny move makes the controller resolve collisions; being pushed more than 0.05 m
            // out of something solid fails the check.
            controller.Move(new Vector3(0.01f, -0.01f, 0f));
            Assert.InRange(Flat(probe.Position, c.Centre), 0f, 0.05f);
            probe.Destroy();
        }
    }

    [Fact]
    public void The_forest_holds_its_shelters_animals_and_walls_and_takes_no_ground_after_it_grew()
    {
        var (game, forest, site) = Load();
        Assert.Equal(["SafeZone_Cabin", "SafeZone_Tent"], forest.SafeZones.Select(z => z.Name));
        Assert.All(forest.SafeZones, z => Assert.Equal(PropFactory.TriggerLayer, z.Layer));
        Assert.Equal(5, forest.Animals.Transform.ChildCount);
        Assert.Equal(5, forest.AnimalSpawnPoints.Count);
        Assert.Equal(ForestBuilder.StartPoint, forest.StartPoint);
        Assert.Equal(new Vector2(ForestBuilder.StartPoint.X, ForestBuilder.StartPoint.Z) - new Vector2(ForestBuilder.PlayableHalfSize), forest.PlayableMin);
        Assert.Equal(4, game.Scene.Find("Boundary")!.Transform.ChildCount);
        Assert.True(game.Scene.Environment.ShowMoonAndStars);

        // Reserved ground (the clearing the detective starts in) counts as taken; the walls close the square.
        Assert.True(forest.OpenRadiusAt(forest.StartPoint.X, forest.StartPoint.Z) <= 0f);
        // This point is 1 m inside the wall, so the wall alone limits the open radius to 1 m, plus
        // 0.01 for rounding.
        Assert.True(forest.OpenRadiusAt(forest.PlayableMax.X - 1f, forest.StartPoint.Z) <= 1.01f);
        // Once the forest is built, even a 1 m reservation is refused with an exception instead of
        // being ignored.
        Assert.Throws<InvalidOperationException>(() => site.Reserve(forest.StartPoint, 1f));
    }
}
