using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Game.Forest;

namespace Nightwood.Tests.Engine;

/// <summary>
/// Lower quality levels draw only some of every four particles. Which ones must follow the particle, not its
/// place in the live list: that list shifts at every death, and a pick by place made each puff of the car's
/// smoke blink in and out a few times a second.
/// </summary>
public class ParticleThinningTests
{
    public static TheoryData<string, int> Plumes()
    {
        var rows = new TheoryData<string, int>();
        foreach (var name in PlumeNames)
        {
            foreach (var perFour in new[] { 1, 2, 3, 4 })
            {
                rows.Add(name, perFour);
            }
        }

        return rows;
    }

    private static readonly string[] PlumeNames = ["CarFlames", "CarFlameCore", "CarEmbers", "CarSmoke", "CampFlames", "CampSmoke"];

    private static PlumeShape Shape(string name) => name switch
    {
        "CarFlames" => FireRecipe.CarFlames,
        "CarFlameCore" => FireRecipe.CarFlameCore,
        "CarEmbers" => FireRecipe.CarEmbers,
        "CarSmoke" => FireRecipe.CarSmoke,
        "CampFlames" => FireRecipe.CampFlames,
        _ => FireRecipe.CampSmoke,
    };

    [Theory]
    [MemberData(nameof(Plumes))]
    public void A_particle_drawn_once_is_drawn_all_its_life_and_the_share_drawn_is_as_asked(string plume, int perFour)
    {
        var game = new TestGame();
        ParticleEmitter? emitter = null;
        var shape = Shape(plume);
        game.Load("fire", scene => emitter = scene.CreateObject("fire").AddComponent(plume.EndsWith("Smoke", StringComparison.Ordinal) ? FireRecipe.Smoke(shape, 0.7f) : FireRecipe.Flames(shape)));

        // Past the first lifetime, so particles die (and the live list shifts) on the frames watched.
        game.Advance(shape.Lifetime + 1f);

        // Each particle is told apart by its velocity: random at birth, never changed after.
        var seen = new Dictionary<Vector3, bool>();
        var mostAlive = 0;
        for (var frame = 0; frame < 240; frame++)
        {
            var live = emitter!.Live;
            var drawn = 0;
            for (var i = 0; i < live.Count; i++)
            {
                var p = live[i];
                var isDrawn = p.IsDrawnOf(perFour);
                drawn += isDrawn ? 1 : 0;
                if (seen.TryGetValue(p.Velocity, out var before))
                {
                    Assert.True(before == isDrawn, $"{plume} at {perFour}/4: a particle aged {p.Age:0.00} s went from {(before ? "drawn" : "hidden")} to {(isDrawn ? "drawn" : "hidden")}.");
                }
                else
                {
                    seen[p.Velocity] = isDrawn;
                }
            }

            // Births are consecutive, so any run of live particles holds the share asked within one.
            Assert.InRange(drawn, (live.Count * perFour / 4f) - 1f, (live.Count * perFour / 4f) + 1f);
            mostAlive = Math.Max(mostAlive, live.Count);
            game.Step();
        }

        Assert.True(seen.Count > mostAlive + 4, $"{plume}: {seen.Count} particles watched, {mostAlive} alive at once: too few died on the frames watched.");
        game.AssertNoUnexpectedErrors();
    }
}
