using System.Numerics;
using Nightwood.Kits.Touch;
using Nightwood.Tests.Detective;

namespace Nightwood.Tests.Scenes;

public sealed class CarBlocksWalkingTests
{
    /// <summary>Half the car's footprint in its own frame: 1.9 m wide (X), 4.5 m long (Z), bumpers included.</summary>
    private static readonly Vector2 HalfFootprint = new(0.95f, 2.25f);

    /// <summary>
    /// Columns: the side the detective comes from (degrees around the car, 0 is the car's nose), whether it
    /// sprints, whether it jumps all the way. Each walk lasts four seconds straight at the car's middle.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(35f, false, false)]
    [InlineData(90f, false, false)]
    [InlineData(150f, false, false)]
    [InlineData(180f, true, false)]
    [InlineData(230f, false, true)]
    [InlineData(270f, true, true)]
    [InlineData(320f, false, false)]
    public void Walking_at_the_car_never_gets_the_detective_inside_its_footprint(float side, bool sprint, bool jump)
    {
        var d = DetectiveScene.Load();
        var car = d.Find("Car").Transform;
        var a = side * MathF.PI / 180f;
        var start = car.TransformPoint(new Vector3(MathF.Sin(a) * 4f, 0f, -MathF.Cos(a) * 4f));
        var player = d.Player;
        player.Transform.Position = start with { Y = start.Y + 0.3f };
        d.Game.Step();
        player.LookAt(car.TransformPoint(new Vector3(0f, 0.8f, 0f)) with { Y = player.playerCamera!.Transform.Position.Y });

        d.Hold(InputNames.Forward);
        if (sprint)
        {
            d.Hold(InputNames.Sprint);
        }

        var deepest = float.MaxValue;
        for (var frame = 0; frame < 240; frame++)
        {
            if (jump && frame % 20 == 0)
            {
                d.Hold(InputNames.Jump);
            }
            else if (jump && frame % 20 == 2)
            {
                d.Release(InputNames.Jump);
            }

            d.Game.Step();
            var local = car.InverseTransformPoint(player.Transform.Position);

            // How far outside the footprint the detective's feet stand (negative: inside it).
            var outside = MathF.Max(MathF.Abs(local.X) - HalfFootprint.X, MathF.Abs(local.Z) - HalfFootprint.Y);
            deepest = MathF.Min(deepest, outside);
            Assert.True(outside > 0f, $"frame {frame}: the detective stands inside the car at local {local}");
        }

        // The walk did reach the car: the detective was pressed against it.
        Assert.InRange(deepest, 0f, 0.6f);
    }
}
