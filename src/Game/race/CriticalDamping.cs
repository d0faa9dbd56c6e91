namespace SerumSprint.Game.Race;

/// <summary>Critically damped smoothing towards a target, with a velocity the caller keeps between frames.</summary>
internal static class CriticalDamping
{
    /// <summary>
    /// <paramref name="current"/> moved towards <paramref name="target"/> over <paramref name="deltaTime"/> seconds
    /// with smoothing time <paramref name="smoothTime"/> (at least 0.0001 s); a step that would pass the target
    /// lands on it and stops the velocity.
    /// </summary>
    public static float Smooth(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        var time = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / time;
        var x = omega * deltaTime;
        var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * k;
        var result = target + (change + temp) * k;
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }
}
