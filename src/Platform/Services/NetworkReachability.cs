namespace SerumSprint.Platform.Services;

/// <summary>Whether the game believes it can reach the network; a switch the debug console flips to try offline paths.</summary>
public sealed class NetworkReachability
{
    /// <summary>True (the default) when the network counts as reachable.</summary>
    public bool IsReachable { get; set; } = true;
}
