namespace SerumSprint.Game.Debug;

/// <summary>One simulated race: when the player and the first bot crossed the end of the road.</summary>
/// <param name="PlayerSeconds">Game seconds from the release to the player's crossing; NaN when the player did not finish.</param>
/// <param name="FirstBotSeconds">The same for the first bot to cross; NaN when no bot finished.</param>
/// <param name="Frames">Frames the race ran, from the engine's first to the last.</param>
public readonly record struct RaceOutcome(float PlayerSeconds, float FirstBotSeconds, long Frames)
{
    /// <summary>The player crossed before every bot (a tie in the same frame is no win).</summary>
    public bool PlayerWon => !float.IsNaN(PlayerSeconds) && (float.IsNaN(FirstBotSeconds) || PlayerSeconds < FirstBotSeconds);

    /// <summary>Seconds the player finished ahead of the first bot (negative behind); NaN unless both finished.</summary>
    public float Margin => FirstBotSeconds - PlayerSeconds;
}
