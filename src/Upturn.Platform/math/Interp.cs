namespace Upturn.Platform;

/// <summary>The small numeric helpers every subsystem shares.</summary>
public static class Interp
{
    /// <summary>Linear interpolation; the weight is clamped to 0..1 so it never extrapolates.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static Vec3 Lerp(Vec3 a, Vec3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
    }

    /// <summary>Moves toward the target by at most maxDelta; never overshoots.</summary>
    public static float MoveToward(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>Moves a point toward a target by at most maxDistance; never overshoots.</summary>
    public static Vec3 MoveToward(Vec3 current, Vec3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.magnitude;
        if (len <= maxDistance || len == 0f) return target;
        return current + d * (maxDistance / len);
    }

    /// <summary>
    /// Critically damped smoothing step with no speed limit. The velocity lives with the caller between
    /// frames. A step that would carry the value past its target lands on the target with zero velocity.
    /// </summary>
    public static float dampToward(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float T = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / T;
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float d = current - target;
        float t = (velocity + omega * d) * dt;
        velocity = (velocity - omega * t) * e;
        float result = target + (d + t) * e;
        bool targetAbove = target > current;
        if ((targetAbove && result > target) || (!targetAbove && result <= target))
        {
            result = target;
            velocity = 0f;
        }
        else if (x > 0f && result == current && d != 0f && MathF.Abs(d) * x < MathF.BitIncrement(MathF.Abs(current)) - MathF.Abs(current))
        {
            // Close in, the step shrinks below the float spacing at the value and would leave it a few
            // steps of that spacing short forever, still "moving"; a value that can no longer move has arrived.
            result = target;
            velocity = 0f;
        }
        return result;
    }
}
