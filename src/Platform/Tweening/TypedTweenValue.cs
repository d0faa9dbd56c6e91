/*
 * Begin reads the getter once and fixes the first loop's range, which Render interpolates for the
 * setter and Increment or SetLoop move; until Begin runs, that range holds only default values.
 */
namespace SerumSprint.Platform.Tweening;

/// <summary>A tweened value of type <typeparamref name="T"/>, read and written through the caller's delegates.</summary>
internal sealed class TypedTweenValue<T, TMath>(Func<T> getter, Action<T> setter, T endValue) : TweenValue
    where TMath : struct, ITweenMath<T>
{
    private T start = default!;
    private T end = default!;
    private T change = default!;
    private T loopFrom = default!;
    private T loopTo = default!;

    public override void Begin(bool from, bool relative)
    {
        var current = getter();
        var target = relative ? TMath.Offset(current, endValue) : endValue;
        // With from set, the tween plays from the target back to the value just read.
        start = from ? target : current;
        end = from ? current : target;
        change = TMath.Change(start, end);
        loopFrom = start;
        loopTo = end;
    }

    public override void Render(float progress) => setter(TMath.Interpolate(loopFrom, loopTo, progress));

    public override void Increment()
    {
        loopFrom = loopTo;
        loopTo = TMath.Offset(loopTo, change);
    }

    public override void SetLoop(int loopIndex, bool incremental)
    {
        // Restarting from the first loop makes the result independent of earlier increments: with
        // additive maths, 0 to 10 at index 2 becomes 20 to 30.
        loopFrom = start;
        loopTo = end;
        for (var i = 0; incremental && i < loopIndex; i++)
        {
            Increment();
        }
    }
}
