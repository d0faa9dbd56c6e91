namespace SerumSprint.Platform.Animation;

/// <summary>
/// Where a playing state is: its name hash, its normalized time (whole plays completed plus the position in the
/// current one: elapsed seconds × speed ÷ length, or the value of its cycle parameter; past 1 on looping states,
/// held at 1 on others), its length in seconds and whether it loops. The zero value means no state.
/// </summary>
public readonly record struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int nameHash, float normalizedTime, float length, bool loop)
    {
        NameHash = nameHash;
        this.normalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
    }

    /// <summary><see cref="Animator.StringToHash(string)"/> of the state's name; 0 for no state.</summary>
    public int NameHash { get; }

    /// <summary>Plays completed plus the position in the current play (see the type's summary).</summary>
    public float normalizedTime { get; }

    /// <summary>The state's length in seconds (its clip's length, 1 without a clip); 0 for no state.</summary>
    public float Length { get; }

    /// <summary>Whether the state loops.</summary>
    public bool Loop { get; }

    /// <summary>True when the state's name is <paramref name="name"/> (compared by hash).</summary>
    public bool IsName(string name) => NameHash == Animator.StringToHash(name);
}
