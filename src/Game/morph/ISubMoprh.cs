namespace SerumSprint.Game.Morph;

/// <summary>One visible effect of a morph part's weight (0 = fully shown, 1 = shrunk back into the body).</summary>
public interface ISubMoprh
{
    /// <summary>Called once by the part's own set-up, after the part has been put on its dummy.</summary>
    void Setup(MorphObject morph);

    /// <summary>Shows the effect at <paramref name="weight"/>.</summary>
    void SetWeight(float weight);

    /// <summary>The weight last set.</summary>
    float GetWeight();
}
