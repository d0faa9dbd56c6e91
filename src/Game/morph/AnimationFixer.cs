using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>A per-part correction of the animated pose; the part's morph animation calls <see cref="OnUpdateFix"/> every frame after the updates.</summary>
public abstract class AnimationFixer : Behaviour
{
    /// <summary>Not called by the game; for content that starts a correction itself.</summary>
    public virtual void OnStartFix()
    {
    }

    /// <summary>Every frame after the updates, in the order of the part's fixer list.</summary>
    public virtual void OnUpdateFix()
    {
    }

    /// <summary>Not called by the game; for content that ends a correction itself.</summary>
    public virtual void OnEndFix()
    {
    }
}
