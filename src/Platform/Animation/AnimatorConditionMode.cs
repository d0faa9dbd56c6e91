namespace SerumSprint.Platform.Animation;

/// <summary>How an <see cref="AnimatorCondition"/> tests its parameter against its threshold.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool is true or a trigger is set.</summary>
    If,

    /// <summary>A bool is false (a trigger is not set).</summary>
    IfNot,

    /// <summary>A float or int is strictly above the threshold.</summary>
    Greater,

    /// <summary>A float or int is strictly below the threshold.</summary>
    Less,

    /// <summary>An int equals the threshold (truncated toward zero).</summary>
    Equals,

    /// <summary>An int differs from the threshold (truncated toward zero).</summary>
    NotEqual,
}
