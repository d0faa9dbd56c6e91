namespace SerumSprint.Game.Morph;

/// <summary>
/// The kind of an ingredient flask, and of an entry in a level's ingredient list. On a flask it decides what a pick
/// does; in level data only <see cref="Open"/> (available from this level on) and <see cref="New"/> (unlocked by
/// winning the level) are read. A type of its own rather than nested in the flask component, because the race's
/// level data carries it and the race never uses the laboratory.
/// </summary>
public enum IngredientType
{
    /// <summary>Free: a pick opens it.</summary>
    Open = 0,

    /// <summary>Locked: a pick only shakes the lock.</summary>
    Closed = 1,

    /// <summary>A pick asks for a rewarded advert.</summary>
    Reward = 2,

    /// <summary>In level data: the ingredient that winning the level unlocks.</summary>
    New = 3,

    /// <summary>A pick shows an interstitial advert, then opens it.</summary>
    Inter = 4,
}
