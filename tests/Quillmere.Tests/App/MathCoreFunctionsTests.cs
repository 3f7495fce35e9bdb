/*
 * Checks the scalar and vector helpers of MathCoreFunctions by calling them with fixed inputs,
 * with no scene or shared state. Two kinds of movement are told apart: FInterpTo and VInterpTo
 * cover a fraction of the remaining gap, while the constant versions cover a fixed distance. In
 * both, the step is the product of the last two arguments, and it stops at the target instead of
 * passing it.
 */
using System.Numerics;
using Quillmere.App;

namespace Quillmere.Tests.App;

public class MathCoreFunctionsTests
{
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-10f, 350f)]
    [InlineData(720f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(359.5f, 359.5f)]
    [InlineData(-370f, 350f)]
    [InlineData(-720f, 0f)]
    public void Clamp0360_wraps_into_one_turn(float angle, float expected) =>
        Assert.Equal(expected, MathCoreFunctions.Clamp0360(angle), 3);

    // Step fraction deltaTime × speed of 0, 0.5 and 1 (and beyond, which clamps).
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(3f, 10f)]
    public void Interp_to_moves_its_share_of_the_way(float fraction, float expected)
    {
        Assert.Equal(expected, MathCoreFunctions.FInterpTo(0f, 10f, fraction, 1f), 5);
        // Half the fraction at speed 2 gives the same product as the scalar call: 0.5 becomes 0.25
        // × 2, so the vector also moves half way, to (5, -5, 0).
        Assert.Equal(new Vector3(expected, -expected, 0f), MathCoreFunctions.VInterpTo(Vector3.Zero, new Vector3(10f, -10f, 0f), fraction / 2f, 2f));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 5f)]
    [InlineData(10f, 10f)]
    [InlineData(25f, 10f)]
    public void Constant_interp_moves_at_most_its_step(float step, float expected)
    {
        Assert.Equal(expected, MathCoreFunctions.FInterpConstantTo(0f, 10f, step, 1f), 5);
        // Runs downwards with step and speed swapped: a step of 25 is cut to the gap of 10 and
        // ends on 0.
        Assert.Equal(10f - expected, MathCoreFunctions.FInterpConstantTo(10f, 0f, 1f, step), 5);
        // The target is 10 away, so a step of 5 ends at (0, 3, 4), with Y still 0.6 of the length.
        var v = MathCoreFunctions.VInterpConstantTo(Vector3.Zero, new Vector3(0f, 6f, 8f), step, 1f);
        Assert.Equal(Math.Min(step, 10f), v.Length(), 4);
        // At step 0 the length is 0 and the ratio would be NaN.
        if (step > 0f) Assert.Equal(0.6f, v.Y / v.Length(), 4);
    }

    [Fact]
    public void Interpolation_snaps_near_the_target_and_without_speed()
    {
        Assert.Equal(10f, MathCoreFunctions.FInterpTo(9.999f, 10f, 0.01f, 1f));   // within sqrt(1e-5)
        // The gap of 0.01 squares to 1e-4, above the 1e-5 limit, so it moves by a hundredth of the
        // gap instead of snapping.
        Assert.Equal(9.99f + 0.01f * 0.01f, MathCoreFunctions.FInterpTo(9.99f, 10f, 0.01f, 1f), 5);
        Assert.Equal(10f, MathCoreFunctions.FInterpTo(0f, 10f, 0.1f, 0f));       // no speed: jump
        Assert.Equal(10f, MathCoreFunctions.FInterpConstantTo(9.999f, 10f, 0f, 0f));
        var target = new Vector3(1f, 2f, 3f);
        Assert.Equal(target, MathCoreFunctions.VInterpTo(target + new Vector3(0.001f, 0f, 0f), target, 0.01f, 1f));
        Assert.Equal(target, MathCoreFunctions.VInterpTo(Vector3.Zero, target, 0.01f, -1f));
        Assert.Equal(target, MathCoreFunctions.VInterpConstantTo(target, target, 0f, 0f));
        // A negative step leaves the vector where it is, while the scalar version below moves away
        // from its target.
        Assert.Equal(Vector3.Zero, MathCoreFunctions.VInterpConstantTo(Vector3.Zero, target, -1f, 1f));
        // A negative step must not throw (crossed clamp bounds).
        Assert.Equal(-1f, MathCoreFunctions.FInterpConstantTo(0f, 10f, -1f, 1f));
    }

    /// <summary>
    /// The points differ by (3, 4, 0), so they are exactly 5 apart.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(4.999f, false)]
    [InlineData(0f, false)]
    public void Within_distance_includes_the_boundary(float distance, bool expected) =>
        Assert.Equal(expected, MathCoreFunctions.VIsWithinDistance(new Vector3(1f, 1f, 1f), new Vector3(4f, 5f, 1f), distance));
}
