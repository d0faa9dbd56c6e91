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

    private List<MorphData> defaultMorphs = [];
    private List<MorphData> customMorphs = [];

    /// <summary>Raised when a morph process is complete: before <see cref="Morph"/> returns when instant, at the end of
    /// the last tween when timed, while <see cref="IsInMorphProcess"/> is still true.</summary>
    public event Action? OnEndMorph;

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
            OnEndMorph?.Invoke();
            return;
        }

        IsInMorphProcess = true;
        if (replaced.Count == 0)
        {
            Grow(dummy, morphData, duration);
            return;
        }
        var shrinking = Engine.Tweens.Sequence();
        for (var i = 0; i < replaced.Count; i++)
        {
            var old = replaced[i];
            shrinking.Join(old.DoWeight(1f, duration).OnComplete(() => dummy.RemoveMorph(old)));
        }
        shrinking.OnComplete(() => Grow(dummy, morphData, duration));
    }

    /// <inheritdoc />
    protected override void Setup()
    {
    }

    private void Grow(Dummy dummy, MorphData morphData, float duration) =>
        AddPart(dummy, morphData, 1f).DoWeight(0f, duration).OnComplete(EndProcess);

    private void EndProcess()
    {
        OnEndMorph?.Invoke();
        IsInMorphProcess = false;
    }

    private static MorphObject AddPart(Dummy dummy, MorphData morphData, float weight)
    {
        var part = dummy.AddMorph(morphData);
        part.SetID(morphData.InstanceId);
        part.SetWeight(weight);
        return part;
    }
}
