namespace SerumSprint.Game.Pickups;

/// <summary>How a currency pickup moves while it waits on the track.</summary>
public enum AnimatedType
{
    /// <summary>It stands still.</summary>
    NONE = 0,

    /// <summary>It spins about its vertical axis.</summary>
    ROTATE = 1,

    /// <summary>It bobs up and down.</summary>
    JUMP = 2,

    /// <summary>It spins, then bobs, every frame.</summary>
    JUMPANDROTATE = 3,
}
