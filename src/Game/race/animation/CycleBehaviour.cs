using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Pickups;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race.Animation;

/// <summary>
/// A hook that spawns an effect from the pool at moments of its state's cycle: each frame it takes the position in the
/// current cycle (the fractional part of the normalized time); from the reset threshold to the end of the cycle it
/// re-arms every moment, below it each armed moment that has been reached fires once. Leaving the state re-arms them
/// all. An effect whose ring the pool lacks (or a missing pool or template) is skipped, its moment still counted as fired.
/// </summary>
public abstract class CycleBehaviour : StateMachineBehaviour
{
    /// <summary>The moments of the cycle, fired in list order; authored.</summary>
    public List<HitState> hitStates = [];

    /// <summary>The node whose pose places the effect, remembered when the state is entered; null before, or without one.</summary>
    public Transform? animatorTransform;

    /// <summary>The position in the cycle from which the moments are re-armed.</summary>
    public abstract float ResetThreshold { get; }

    /// <summary>The authored effect, asked from the pool by its name; null for none.</summary>
    public abstract Template? Effect { get; }

    /// <summary>The position in the current cycle, 0 to 1, of <paramref name="normalizedTime"/>.</summary>
    public static float CyclePosition(float normalizedTime) => normalizedTime - MathF.Floor(normalizedTime);

    /// <summary>Remembers the node it works on.</summary>
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animatorTransform = FindNode(animator);

    /// <summary>Re-arms or fires the moments for this frame's position in the cycle.</summary>
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!EngineObject.Alive(animatorTransform))
        {
            animatorTransform = FindNode(animator);
            if (animatorTransform is null)
            {
                return;
            }
        }
        if (!IsActive(animator))
        {
            return;
        }
        var position = CyclePosition(stateInfo.normalizedTime);
        if (position >= ResetThreshold)
        {
            Rearm();
            return;
        }
        for (var i = 0; i < hitStates.Count; i++)
        {
            var moment = hitStates[i];
            if (position >= moment.triggerTime && !moment.isHiited)
            {
                Spawn(Effect, EffectPosition(animatorTransform!));
                moment.isHiited = true;
            }
        }
    }

    /// <summary>Re-arms every moment.</summary>
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Rearm();

    /// <summary>
    /// Hands out a copy of <paramref name="effect"/> at <paramref name="position"/> (keeping its rotation) when the pool
    /// has a ring of its name; returns it, or null when skipped.
    /// </summary>
    public static GameObject? Spawn(Template? effect, Vector3 position)
    {
        if (effect is null || GameObjectPool.Pool is null || !GameObjectPool.ChecNameTemplate(effect.Name))
        {
            return null;
        }
        return GameObjectPool.SpawnByName(effect.Name, position);
    }

    /// <summary>The node of the <see cref="Dummy"/> at or above <paramref name="animator"/>, or null.</summary>
    protected static Transform? DummyNode(Animator animator) => animator.GetComponentInParent<Dummy>()?.Transform;

    /// <summary>The node the hook works on: the controller's own node unless a kind says otherwise.</summary>
    protected virtual Transform? FindNode(Animator animator) => animator.Transform;

    /// <summary>Whether moments fire this frame; always unless a kind says otherwise.</summary>
    protected virtual bool IsActive(Animator animator) => true;

    /// <summary>Where the effect appears, from the node the hook works on.</summary>
    protected abstract Vector3 EffectPosition(Transform node);

    private void Rearm()
    {
        for (var i = 0; i < hitStates.Count; i++)
        {
            hitStates[i].isHiited = false;
        }
    }
}
