using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>A sub-morph that shows the part's weight through authored curves and needs no set-up.</summary>
public abstract class WeightedSubMorph : Behaviour, ISubMoprh
{
    /// <summary>The weight last set.</summary>
    protected float weight;

    /// <inheritdoc />
    public void Setup(MorphObject morph)
    {
    }

    /// <inheritdoc />
    public void SetWeight(float weight)
    {
        this.weight = weight;
        Show(weight);
    }

    /// <inheritdoc />
    public float GetWeight() => weight;

    /// <summary>Shows the effect at <paramref name="value"/>.</summary>
    protected abstract void Show(float value);
}
