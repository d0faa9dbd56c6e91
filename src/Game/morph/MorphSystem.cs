using SerumSprint.Game.Common;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>
/// Makes dummies and changes their bodies. A timed change first shrinks the parts it replaces back into the body
/// (in parallel, each then removed), then grows the new part; an instant one swaps them at once. Every call of
/// <see cref="Morph"/> raises <see cref="OnEndMorph"/> once.
/// </summary>
public sealed class MorphSystem : Singleton<MorphSystem>
{
    /// <summary>The dummy template; its root carries a <see cref="Dummy"/>.</summary>
    public Template dummyTemplate = null!;

    private readonly List<Process> running = [];
    private List<MorphData> defaultMorphs = [];
    private List<MorphData> customMorphs = [];

    /// <summary>Raised when a morph process is complete: before <see cref="Morph"/> returns when instant, at the end of
    /// the last tween when timed, while <see cref="IsInMorphProcess"/> is still true.</summary>
    public event Action? OnEndMorph;

    /// <summary>Raised with the dummy and the morph of each process just before <see cref="OnEndMorph"/>, so a listener can
    /// tell its own morph's end from another's.</summary>
    public event Action<Dummy, MorphData>? OnEndMorphOf;

    /// <summary>The plain body: one morph per body part that a fresh dummy has; authored.</summary>
    public List<MorphData> DefaultMorphs
    {
        get => defaultMorphs;
        set => defaultMorphs = value;
    }

    /// <summary>The morphs that bots draw their random morphs from; authored.</summary>
    public List<MorphData> CustomMorphs
    {
        get => customMorphs;
        set => customMorphs = value;
    }

    /// <summary>
    /// True while a timed morph runs. One flag, not a count: of several timed morphs at once, the first to end clears it.
    /// </summary>
    public bool IsInMorphProcess { get; set; }

    /// <summary>
    /// The timed morphs still running, counted one by one (unlike <see cref="IsInMorphProcess"/>). A morph whose dummy is
    /// destroyed stops counting on the next tween update, without raising the end events.
    /// </summary>
    public int RunningMorphCount => running.Count;

    /// <summary>True while a timed morph of <paramref name="dummy"/> runs.</summary>
    public bool IsMorphing(Dummy dummy)
    {
        for (var i = 0; i < running.Count; i++)
        {
            if (ReferenceEquals(running[i].Dummy, dummy))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A new dummy from the template at its own pose, with the parts of <paramref name="datas"/> (the default morphs when
    /// null) added in order, fully shown and their upgrades applied. Their identities stay 0, so no morph counts them as compatible.
    /// </summary>
    public Dummy CreateDummy(List<MorphData>? datas = null)
    {
        datas ??= defaultMorphs;
        var dummy = Engine.Scenes.Instantiate(dummyTemplate).GetComponent<Dummy>()
            ?? throw new InvalidOperationException($"The dummy template '{dummyTemplate.Name}' has no dummy on its root.");
        for (var i = 0; i < datas.Count; i++)
        {
            dummy.AddMorph(datas[i]).SetWeight(0f);
        }
        return dummy;
    }

    /// <summary>
    /// Puts <paramref name="morphData"/> on <paramref name="dummy"/>, replacing the parts on its body part except those
    /// made by a morph that the incoming one lists as compatible. <paramref name="duration"/> is in seconds (each half
    /// of a replacing change takes that long, times the part's own factor); 0 changes the body at once.
    /// </summary>
    public void Morph(Dummy dummy, MorphData morphData, float duration)
    {
        var instant = FloatComparison.Approximately(duration, 0f);
        var replaced = dummy.GetMorphs(morphData.target);
        var compatible = morphData.GetCompatibleMorphsIDs();
        if (compatible.Count > 0)
        {
            replaced.RemoveAll(part => part.MorphId != 0 && compatible.Contains(part.MorphId));
        }

        if (instant)
        {
            for (var i = 0; i < replaced.Count; i++)
            {
                dummy.RemoveMorph(replaced[i]);
            }
            AddPart(dummy, morphData, 0f);
            OnEndMorphOf?.Invoke(dummy, morphData);
            OnEndMorph?.Invoke();
            return;
        }

        IsInMorphProcess = true;
        var process = new Process(dummy, morphData);
        running.Add(process);
        if (replaced.Count == 0)
        {
            Grow(process, duration);
            return;
        }
        // Linked to the dummy: a dummy destroyed mid-morph (a new laboratory visit replaces it) kills the tweens, and
        // the kill ends the process, which would otherwise hold the flag for ever.
        var shrinking = Engine.Tweens.Sequence().SetLink(dummy.GameObject);
        for (var i = 0; i < replaced.Count; i++)
        {
            var old = replaced[i];
            shrinking.Join(old.DoWeight(1f, duration).OnComplete(() => dummy.RemoveMorph(old)));
        }
        shrinking.OnComplete(() => Grow(process, duration)).OnKill(() => Abandon(process));
    }

    /// <inheritdoc />
    protected override void Setup()
    {
    }

    private void Grow(Process process, float duration)
    {
        if (!EngineObject.Alive(process.Dummy))
        {
            Abandon(process);
            return;
        }
        AddPart(process.Dummy, process.Data, 1f).DoWeight(0f, duration).SetLink(process.Dummy.GameObject)
            .OnComplete(() => EndProcess(process)).OnKill(() => Abandon(process));
    }

    private void EndProcess(Process process)
    {
        process.Ended = true;
        running.Remove(process);
        OnEndMorphOf?.Invoke(process.Dummy, process.Data);
        OnEndMorph?.Invoke();
        IsInMorphProcess = false;
    }

    // A kill also follows a normal completion; only a process whose dummy has gone is abandoned.
    private void Abandon(Process process)
    {
        if (process.Ended || EngineObject.Alive(process.Dummy))
        {
            return;
        }
        process.Ended = true;
        running.Remove(process);
        IsInMorphProcess = running.Count > 0;
    }

    private sealed class Process(Dummy dummy, MorphData data)
    {
        public Dummy Dummy { get; } = dummy;

        public MorphData Data { get; } = data;

        public bool Ended { get; set; }
    }

    private static MorphObject AddPart(Dummy dummy, MorphData morphData, float weight)
    {
        var part = dummy.AddMorph(morphData);
        part.SetID(morphData.InstanceId);
        part.SetWeight(weight);
        return part;
    }
}
