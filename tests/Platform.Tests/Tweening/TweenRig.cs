using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Platform.Tests.Tweening;

/// <summary>A tween manager with a captured log, two tweenable floats and an event journal.</summary>
internal sealed class TweenRig
{
    public TweenRig()
    {
        var log = new Log();
        log.AddSink(Sink);
        Manager = new TweenManager(log);
    }

    public TweenManager Manager { get; }

    public MemoryLogSink Sink { get; } = new();

    public List<string> Events { get; } = [];

    public float X { get; set; }

    public float Y { get; set; }

    public IEnumerable<string> Errors => Sink.Messages(LogLevel.Error);

    /// <summary>A linear tween of <see cref="X"/>, so values are easy to compute by hand.</summary>
    public Tween TweenX(float end, float duration) => Manager.To(() => X, v => X = v, end, duration).SetEase(Ease.Linear);

    public Tween TweenY(float end, float duration) => Manager.To(() => Y, v => Y = v, end, duration).SetEase(Ease.Linear);

    public Action Record(string name) => () => Events.Add(name);

    /// <summary>Records every callback of <paramref name="tween"/> as "name.Callback".</summary>
    public T Watch<T>(T tween, string name) where T : FluentTween<T> => tween
        .OnStart(Record(name + ".Start"))
        .OnUpdate(Record(name + ".Update"))
        .OnStepComplete(Record(name + ".Step"))
        .OnComplete(Record(name + ".Complete"))
        .OnKill(Record(name + ".Kill"));

    public void Tick(float seconds) => Manager.Tick(seconds, seconds);

    /// <summary>Ticks <paramref name="count"/> times and returns <see cref="X"/> after each tick.</summary>
    public float[] SampleX(int count, float step)
    {
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            Tick(step);
            samples[i] = X;
        }
        return samples;
    }
}
