using System.Numerics;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Loop;

namespace SerumSprint.Game.Debug;

/// <summary>
/// Records a race for replay: every finger write that reaches the engine's pointer, with its frame. A write that
/// repeats the finger's last one changes nothing (the window writes the mouse every frame), so it is left out.
/// </summary>
public sealed class RaceRecorder : IDisposable
{
    private readonly Engine engine;
    private readonly RaceRecording header;
    private readonly List<PointerWrite> writes = [];
    private readonly Dictionary<int, (bool Pressed, Vector2 Position)> lastByFinger = [];
    private long? endFrame;
    private IReadOnlyList<string> results = [];

    /// <summary>Starts recording <paramref name="engine"/>'s pointer under <paramref name="header"/> (its writes are ignored).</summary>
    public RaceRecorder(Engine engine, RaceRecording header)
    {
        this.engine = engine;
        this.header = header;
        engine.Pointer.Written += OnWritten;
    }

    /// <summary>The recording so far, with the end once <see cref="Finish"/> has been called.</summary>
    public RaceRecording Recording => header with { Writes = [.. writes], EndFrame = endFrame, Results = results };

    /// <summary>
    /// The header of a race about to run in the current engine: its version, the fingerprint of
    /// <paramref name="contentFolder"/>, the engine's seed, <paramref name="level"/>, <paramref name="morphs"/> and every
    /// remote setting as the publisher SDK hands them out now.
    /// </summary>
    public static RaceRecording Header(string version, string contentFolder, int level, IReadOnlyList<string> morphs) => new()
    {
        Version = version,
        ContentHash = ContentFingerprint.Of(contentFolder),
        Seed = Engine.Current.Random.Seed,
        Level = level,
        Morphs = morphs,
        Remote = RemoteSettings(PublisherSdk.MirvoGameConfig),
    };

    /// <summary>Every field of <paramref name="config"/> by its remote key, in the record's order.</summary>
    public static IReadOnlyList<KeyValuePair<string, int>> RemoteSettings(MirvoGameConfig config) =>
        [.. MirvoGameConfig.FieldNames.Select(name => new KeyValuePair<string, int>(name, (int)typeof(MirvoGameConfig).GetField(name)!.GetValue(config)!))];

    /// <summary>Marks the end of the race: the current frame and its <paramref name="resultLines"/>; later writes are not recorded.</summary>
    public void Finish(IReadOnlyList<string> resultLines)
    {
        endFrame = engine.Time.FrameCount;
        results = [.. resultLines];
    }

    /// <summary>Stops listening to the pointer.</summary>
    public void Dispose() => engine.Pointer.Written -= OnWritten;

    private void OnWritten(PointerWrite write)
    {
        if (endFrame is not null)
        {
            return;
        }
        // Only an exact repeat of the finger's last state is dropped: a press and its release before one frame both stay.
        var state = (write.Pressed, write.Position);
        if (lastByFinger.TryGetValue(write.FingerId, out var last) && last == state)
        {
            return;
        }
        lastByFinger[write.FingerId] = state;
        writes.Add(write);
    }
}
