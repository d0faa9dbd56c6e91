namespace SerumSprint.Platform.Animation;

/// <summary>The kind of value an <see cref="AnimatorParameter"/> holds.</summary>
public enum AnimatorParameterType
{
    /// <summary>A float, set with <see cref="Animator.SetFloat(int, float)"/>.</summary>
    Float,

    /// <summary>A 32-bit integer, set with <see cref="Animator.SetInteger(int, int)"/>.</summary>
    Int,

    /// <summary>A flag that stays as set, set with <see cref="Animator.SetBool(int, bool)"/>.</summary>
    Bool,

    /// <summary>A flag that lasts one evaluation of the animator, set with <see cref="Animator.SetTrigger(int)"/>.</summary>
    Trigger,
}
