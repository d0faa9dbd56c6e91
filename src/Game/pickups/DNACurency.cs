namespace SerumSprint.Game.Pickups;

/// <summary>
/// The DNA pickup, the game's currency: the player's racer adds one to the race's counter and the pickup is gone; a
/// bot only removes it. Gone in the frame it is collected, it never takes its collect effect back: the effect returns
/// to its ring when its particles stop or the ring reuses it.
/// </summary>
public sealed class DNACurency : CurencyObject
{
    /// <summary>One more on the race's counter, then the pickup is removed.</summary>
    public override void OnPlayer()
    {
        curencyWidget?.AddValue();
        Destroy(GameObject);
    }

    /// <summary>A bot takes the pickup away; the counter stays.</summary>
    public override void OnFolover() => Destroy(GameObject);
}
