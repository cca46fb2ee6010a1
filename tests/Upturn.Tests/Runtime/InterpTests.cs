/*
 * Pins the blending and stepping functions of Interp, and FloatColor.Lerp beside them. dampToward
 * takes the velocity by reference, so a caller keeps one velocity for each smoothed value and
 * passes it back in on the next step. It is checked against DampByHand, against a step worked out
 * on paper, and over thousands of steps in a row; the others are checked by the results of a few
 * calls.
 */
using Upturn.Platform;

namespace Upturn.Tests.Runtime;

/// <summary>The shared numeric helpers: smoothing, stepping and blending.</summary>
public class InterpTests
{
    /// <summary>The smoothing step worked out in double precision, written out step by step, to check the float version against.</summary>
    private static (double result, double velocity) DampByHand(double current, double target, double velocity, double smoothTime, double dt)
    {
        // The floor keeps the division below finite when smoothTime is 0. The row with that value
        // then lands within 0.0001 of its target in one step.
        double T = Math.Max(0.0001, smoothTime);
        double omega = 2 / T;
        double x = omega * dt;
        // The polynomial approximates exp(x), so e is a decay factor: 1 at x = 0 and falling
        // towards 0 as the step grows longer against the smoothing time.
        double e = 1 / (1 + x + 0.48 * x * x + 0.235 * x * x * x);
        double d = current - target;
        double t = (velocity + omega * d) * dt;
        double newVelocity = (velocity - omega * t) * e;
        double result = target + (d + t) * e;
        // A result past the target becomes the target, with the velocity cleared. From 9.99
        // towards 10 at velocity 30 the raw result is about 10.44, so the answer is (10, 0).
        if ((target > current && result > target) || (target <= current && result <= target)) return (target, 0);
        return (result, newVelocity);
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 0.3f, 1f / 60f)]
    [InlineData(10f, 0f, 0f, 0.3f, 1f / 60f)]
    [InlineData(0f, 10f, 5f, 0.5f, 1f / 30f)]
    [InlineData(-3f, 4f, -2f, 1f, 0.1f)]
    [InlineData(2f, -1f, 3f, 0.2f, 1f / 60f)]
    [InlineData(0f, 1f, 0f, 0f, 1f / 60f)]
    [InlineData(5f, 5f, 0f, 0.3f, 1f / 60f)]
    [InlineData(9.99f, 10f, 30f, 0.3f, 1f / 60f)]
    public void DampTowardFollowsTheSmoothingFormula(float current, float target, float velocity, float smoothTime, float dt)
    {
        var (expected, expectedVelocity) = DampByHand(current, target, velocity, smoothTime, dt);
        // A copy, since the call writes the new velocity back through ref.
        float v = velocity;

        float result = Interp.dampToward(current, target, ref v, smoothTime, dt);

        Assert.Equal(expected, result, 4);
        Assert.Equal(expectedVelocity, v, 3);
    }

    [Fact]
    public void DampTowardOnAKnownStepGivesTheKnownValue()
    {
        // omega = 2 / 0.5 = 4, x = 0.4, e = 1 / (1 + 0.4 + 0.0768 + 0.01504) = 0.670194...
        // d = -10, t = (0 - 40) * 0.1 = -4, velocity = (0 + 16) * e, result = 10 - 14e.
        float v = 0f;
        float result = Interp.dampToward(0f, 10f, ref v, 0.5f, 0.1f);
        const double e = 1 / 1.49184;
        Assert.Equal(10 - 14 * e, result, 5);
        Assert.Equal(16 * e, v, 4);
    }

    [Theory]
    [InlineData(10f, 4f, 0f)]
    [InlineData(10f, 4f, -3f)]
    [InlineData(4f, 4.000001f, 2f)]
    public void DampTowardWithNoTimePassingLeavesValueAndVelocity(float current, float target, float velocity)
    {
        // Time scale 0 (a video showing, a pause) must freeze a smoothed value, not snap it home.
        float v = velocity;
        // In the last row the value is a hair from its target, where a snap would be easiest to
        // miss. The comparison is exact because neither number may drift while time stands still.
        Assert.Equal(current, Interp.dampToward(current, target, ref v, 0.3f, 0f));
        Assert.Equal(velocity, v);
    }

    [Theory]
    [InlineData(0f, 10f, 0.3f)]
    [InlineData(10f, -10f, 0.1f)]
    [InlineData(100f, 101f, 2f)]
    [InlineData(-5f, -5.5f, 0f)]
    // A long smoothing time on a far-out coordinate: the last steps are far below the float spacing there.
    [InlineData(1000f, 1003f, 10f)]
    public void DampTowardNeverOvershootsAndSettlesOnTheTarget(float start, float target, float smoothTime)
    {
        float value = start, velocity = 0f;
        bool rising = target > start;
        // 3000 steps of a sixtieth are 50 seconds, five times the longest smoothing time in the
        // rows.
        for (int i = 0; i < 3000; i++)
        {
            float previous = value;
            value = Interp.dampToward(value, target, ref velocity, smoothTime, 1f / 60f);
            // A step may stand still but not turn back, and may touch the target but not pass it.
            Assert.True(rising ? value <= target && value >= previous : value >= target && value <= previous, $"step {i}: {previous} -> {value}");
        }

        // The value must arrive exactly, not nearly, and the velocity must become zero. One more
        // step then shows that it stays at rest.
        Assert.Equal(target, value);
        Assert.Equal(0f, velocity);
        value = Interp.dampToward(value, target, ref velocity, smoothTime, 1f / 60f);
        Assert.Equal(target, value);
        Assert.Equal(0f, velocity);
    }

    [Theory]
    [InlineData(2f, 4f, 0.25f, 2.5f)]
    [InlineData(2f, 4f, -1f, 2f)]
    [InlineData(2f, 4f, 3f, 4f)]
    [InlineData(4f, 2f, 0.5f, 3f)]
    public void LerpClampsItsWeight(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, Interp.Lerp(a, b, t), 5);
        // y runs opposite to x, and z has equal ends, so mixed-up components would show.
        var v = Interp.Lerp(new Vec3(a, -a, 1), new Vec3(b, -b, 1), t);
        Assert.Equal(expected, v.x, 5);
        Assert.Equal(-expected, v.y, 5);
        Assert.Equal(1f, v.z, 5);
        var c = FloatColor.Lerp(new FloatColor(a, a, a, a), new FloatColor(b, b, b, b), t);
        Assert.Equal(expected, c.g, 5);
    }

    [Theory]
    [InlineData(0f, 1f, 0.3f, 0.3f)]
    [InlineData(0.9f, 1f, 0.3f, 1f)]
    [InlineData(1f, 0f, 0.3f, 0.7f)]
    [InlineData(-0.1f, -1f, 5f, -1f)]
    [InlineData(3f, 3f, 1f, 3f)]
    public void MoveTowardStepsAtMostTheGivenAmount(float current, float target, float maxDelta, float expected)
    {
        // From 0.9 towards 1 the step of 0.3 is cut to the 0.1 that is left.
        Assert.Equal(expected, Interp.MoveToward(current, target, maxDelta), 5);
    }

    [Fact]
    public void MoveTowardAPointNeverOvershoots()
    {
        var target = new Vec3(3, 4);
        var p = Vec3.zero;
        // The target is 5 units away, so a step of 2 covers two fifths of the way: (3, 4) * 0.4 =
        // (1.2, 1.6).
        p = Interp.MoveToward(p, target, 2f);
        Assert.Equal(1.2f, p.x, 5);
        Assert.Equal(1.6f, p.y, 5);
        p = Interp.MoveToward(p, target, 2f);
        // After two steps 1 unit is left, so this third step of 2 must end on the target itself.
        p = Interp.MoveToward(p, target, 2f);
        Assert.Equal(target, p);
        // With no distance to cover there is no direction to divide out, so the target must come
        // back and not NaN.
        Assert.Equal(target, Interp.MoveToward(target, target, 0f));
    }
}
