using Nightwood.Engine.Maths;

namespace Nightwood.Tests.Engine;

/// <summary>The one generator behind wandering, chances, particles and noise: the same numbers on every run.</summary>
public sealed class XorShiftTests
{
    [Fact]
    public void It_gives_the_xorshift32_sequence_and_a_zero_seed_does_not_stick_at_zero()
    {
        // xorshift32 (13, 17, 5) from 1, as published; a change here changes every scene's look and every bot's walk.
        var one = new XorShift(1u);
        Assert.Equal(new uint[] { 270369u, 67634689u, 2647435461u }, new[] { one.NextBits(), one.NextBits(), one.NextBits() });

        var zero = new XorShift(0u);
        Assert.Equal(270369u, zero.NextBits());
    }

    [Fact]
    public void Uniform_stays_in_zero_to_below_one_and_Signed_in_minus_one_to_one()
    {
        var random = new XorShift(2463534242u);
        for (var i = 0; i < 10_000; i++)
        {
            var u = random.Uniform();
            Assert.InRange(u, 0f, 0.99999994f);
            Assert.InRange(random.Signed(), -1f, 1f);
        }
    }
}
