using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Game.Morph;

/// <summary>
/// The root of a morph part on a dummy. Holds the part's weight (0 = fully shown, 1 = shrunk back into the plain
/// body) and passes every change of it to the sub-morphs on the same node, in component order.
/// </summary>
public sealed class MorphObject : Behaviour
{
    /// <summary>Current weight, 0 to 1.</summary>
    public float weight;

    /// <summary>Factor applied to every tween duration asked of this part.</summary>
    public float duration = 1f;

    /// <summary>The sub-morphs on the root node, in component order; collected at set-up or at the first weight set before it.</summary>
    public ISubMoprh[]? morphs;

    private Dummy? dummy;
    private IMorphAnimation? morphAnimation;
    private int moprhId;

    /// <summary>The body part the part occupies; set at set-up.</summary>
    public MorphTarget MorphTarget { get; private set; }

    /// <summary>The owner; null before set-up.</summary>
    public Dummy? Dummy => dummy;

    /// <summary>The animation on the root node that the dummy relays its verbs to, or null.</summary>
    public IMorphAnimation? MorphAnimation => morphAnimation;

    /// <summary>Identity of the data asset the part was made from; 0 (no asset) until set.</summary>
    public int MorphId => moprhId;

    /// <summary>Records the identity of the data asset the part was made from.</summary>
    public void SetID(int id) => moprhId = id;

    /// <summary>Puts the part on <paramref name="owner"/> (keeping its local pose) and sets its sub-morphs up, in order.</summary>
    public void Setup(Dummy owner, MorphTarget morphTarget)
    {
        morphs = GameObject.GetComponents<ISubMoprh>().ToArray();
        dummy = owner;
        MorphTarget = morphTarget;
        Transform.SetParent(owner.Transform, false);
        for (var i = 0; i < morphs.Length; i++)
        {
            morphs[i].Setup(this);
        }
        morphAnimation = GetComponent<IMorphAnimation>();
    }

    /// <summary>Stores <paramref name="value"/> and shows it on every sub-morph, in order.</summary>
    public void SetWeight(float value)
    {
        weight = value;
        morphs ??= GameObject.GetComponents<ISubMoprh>().ToArray();
        for (var i = 0; i < morphs.Length; i++)
        {
            morphs[i].SetWeight(value);
        }
    }

    /// <summary>The current weight.</summary>
    public float GetWeight() => weight;

    /// <summary>
    /// A tween of the weight from its value when the tween starts to <paramref name="target"/> over
    /// <paramref name="seconds"/> times <see cref="duration"/>, with the default ease; it starts on the next tick
    /// and may be joined into a sequence.
    /// </summary>
    public Tween DoWeight(float target, float seconds) =>
        Engine.Tweens.To(GetWeight, SetWeight, target, seconds * duration);

    /// <summary>Gives back what the sub-morphs lent to the dummy (bones bound under its sockets) before the part is destroyed.</summary>
    internal void Release()
    {
        morphs ??= GameObject.GetComponents<ISubMoprh>().ToArray();
        for (var i = 0; i < morphs.Length; i++)
        {
            if (morphs[i] is IDisposable disposable)
            {
                disposable.Dispose();
            }
        }
    }
}
