namespace SerumSprint.Game.Morph;

/// <summary>The body part a morph occupies; the numbers are stored in content and must not change.</summary>
public enum MorphTarget
{
    /// <summary>The trunk of the body.</summary>
    Body = 0,

    /// <summary>The head.</summary>
    Head = 1,

    /// <summary>The arms.</summary>
    Arms = 2,

    /// <summary>The legs.</summary>
    Legs = 3,

    /// <summary>The spine: tails and wings.</summary>
    Spine = 4,
}
