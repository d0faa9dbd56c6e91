using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Laboratory;

/// <summary>The base of the components that show how full a container is (the flask's and the syringe's liquid).</summary>
public abstract class Filler : Behaviour
{
    /// <summary>Shows the container filled by <paramref name="amount"/> (0 empty, 1 full).</summary>
    public virtual void SetFillAmount(float amount)
    {
    }

    /// <summary>Shakes the content by <paramref name="amount"/>; fillers that slosh by themselves ignore it.</summary>
    public virtual void SetShakingAmount(float amount)
    {
    }
}
