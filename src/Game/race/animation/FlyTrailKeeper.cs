using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race.Animation;

/// <summary>
/// Added by <see cref="WingsFlyBehaviour"/> to its controller's node: a switched-off or destroyed animator or dummy
/// calls no state hook, so this gives the held trail back to the pool when its node goes (deactivated or destroyed
/// with its level) and, checked after each frame's updates, when the animator or the dummy is disabled.
/// </summary>
public sealed class FlyTrailKeeper : Behaviour
{
    /// <summary>The fly hook whose trail this keeps; set when its state is entered.</summary>
    public WingsFlyBehaviour? holder;

    private Animator? animator;

    /// <inheritdoc />
    protected override void OnCreate() => animator = GetComponent<Animator>();

    /// <inheritdoc />
    protected override void OnAfterUpdate()
    {
        if (holder?.activeFlyFx is null)
        {
            return;
        }
        if (animator is not { IsLive: true } || holder.dummy is { IsLive: false })
        {
            holder.ReturnTrail(immediately: true);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => holder?.ReturnTrail(immediately: true);
}
