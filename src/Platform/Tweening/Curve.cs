namespace SerumSprint.Platform.Tweening;

/// <summary>
/// An authored animation curve: keys sorted by time, joined by cubic Hermite segments that leave each key
/// with its out-tangent and arrive at the next with that key's in-tangent. Used as a value over time, and
/// as a tween's ease when evaluated on normalised time 0..1 (see <see cref="FluentTween{TSelf}.SetEase(Curve)"/>).
/// </summary>
public sealed class Curve
{
    private readonly List<Keyframe> keys = [];

    /// <summary>An empty curve (evaluates to 0) with clamped ends.</summary>
    public Curve()
    {
    }

    /// <summary>A curve holding <paramref name="keys"/>, sorted by time (see <see cref="AddKey(Keyframe)"/> for equal times).</summary>
    public Curve(params ReadOnlySpan<Keyframe> keys)
    {
        foreach (var key in keys)
        {
            AddKey(key);
        }
    }

    /// <summary>The keys in increasing time order; no two share a time.</summary>
    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>The number of keys.</summary>
    public int Length => keys.Count;

    /// <summary>How times before the first key are mapped; <see cref="CurveWrapMode.Clamp"/> unless set.</summary>
    public CurveWrapMode PreWrapMode { get; set; }

    /// <summary>How times after the last key are mapped; <see cref="CurveWrapMode.Clamp"/> unless set.</summary>
    public CurveWrapMode PostWrapMode { get; set; }

    /// <summary>A straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to
    /// (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>); throws when the times are equal or not finite.</summary>
    public static Curve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        CheckSpan(timeStart, timeEnd);
        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new Curve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-shaped move between two keys with flat tangents: slow at both ends, fastest halfway;
    /// throws when the times are equal or not finite.</summary>
    public static Curve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        CheckSpan(timeStart, timeEnd);
        return new Curve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>The same <paramref name="value"/> from <paramref name="timeStart"/> to <paramref name="timeEnd"/>
    /// (and, clamped, everywhere); throws when the times are equal or not finite.</summary>
    public static Curve Constant(float timeStart, float timeEnd, float value)
    {
        CheckSpan(timeStart, timeEnd);
        return new Curve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
    }

    /// <summary>Inserts <paramref name="key"/> in time order and returns its index; a key already at that exact
    /// time is replaced. Throws when the key's time is not finite.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time))
        {
            throw new ArgumentOutOfRangeException(nameof(key), key.Time, "A key's time must be finite.");
        }
        var index = keys.Count;
        while (index > 0 && keys[index - 1].Time > key.Time)
        {
            index--;
        }
        if (index > 0 && keys[index - 1].Time == key.Time)
        {
            keys[index - 1] = key;
            return index - 1;
        }
        keys.Insert(index, key);
        return index;
    }

    /// <summary>Inserts a key with flat tangents; see <see cref="AddKey(Keyframe)"/>.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>
    /// The curve's value at <paramref name="time"/>: 0 without keys, the key's value with one key; outside the
    /// keys' span the time is first mapped by <see cref="PreWrapMode"/> or <see cref="PostWrapMode"/>.
    /// Allocates nothing.
    /// </summary>
    public float Evaluate(float time)
    {
        var count = keys.Count;
        if (count == 0)
        {
            return 0f;
        }
        if (count == 1)
        {
            return keys[0].Value;
        }
        var first = keys[0].Time;
        var last = keys[count - 1].Time;
        if (time < first)
        {
            time = Wrap(PreWrapMode, time, first, last);
        }
        else if (time > last)
        {
            time = Wrap(PostWrapMode, time, first, last);
        }
        var index = SegmentAt(time);
        if (index == count - 1)
        {
            return keys[index].Value;
        }
        return Hermite(keys[index], keys[index + 1], time);
    }

    private static void CheckSpan(float timeStart, float timeEnd)
    {
        if (!float.IsFinite(timeStart) || !float.IsFinite(timeEnd) || timeStart == timeEnd)
        {
            throw new ArgumentException($"A curve needs two different finite times, not {timeStart} and {timeEnd}.");
        }
    }

    /// <summary>Maps a time outside [first, last] into it; Clamp maps to the nearer end.</summary>
    private static float Wrap(CurveWrapMode mode, float time, float first, float last)
    {
        var span = last - first;
        switch (mode)
        {
            case CurveWrapMode.Loop:
                return first + PositiveModulo(time - first, span);
            case CurveWrapMode.PingPong:
                var phase = PositiveModulo(time - first, 2f * span);
                return first + (phase > span ? (2f * span) - phase : phase);
            default:
                return Math.Clamp(time, first, last);
        }
    }

    private static float PositiveModulo(float value, float period)
    {
        var result = value % period;
        return result < 0f ? result + period : result;
    }

    /// <summary>Index of the last key at or before <paramref name="time"/> (0 when the time precedes every key).</summary>
    private int SegmentAt(float time)
    {
        int low = 0, high = keys.Count - 1;
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            if (keys[middle].Time <= time)
            {
                low = middle;
            }
            else
            {
                high = middle - 1;
            }
        }
        return low;
    }

    /// <summary>Cubic Hermite between two keys; tangents are slopes per unit of time, so they are scaled by the
    /// segment's length to become the basis' per-segment derivatives.</summary>
    private static float Hermite(Keyframe left, Keyframe right, float time)
    {
        if (float.IsInfinity(left.OutTangent) || float.IsInfinity(right.InTangent))
        {
            return left.Value;
        }
        var length = right.Time - left.Time;
        var s = (time - left.Time) / length;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * left.Value) + (h10 * length * left.OutTangent) + (h01 * right.Value) + (h11 * length * right.InTangent);
    }
}
