namespace SerumSprint.Game.Morph;

/// <summary>Kinds of dummy node that morph parts bind bones to; the numbers are stored in content and must not change.</summary>
public enum MorphSocketTarget
{
    /// <summary>No socket.</summary>
    None = 0,

    /// <summary>On the spine.</summary>
    Spine = 1,

    /// <summary>On the pelvis.</summary>
    Pelvis = 2,
}
