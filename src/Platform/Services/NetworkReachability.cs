namespace SerumSprint.Platform.Services;

/// <summary>Whether the game believes it can reach the network; a switch the debug console flips to try offline paths.</summary>
public sealed class NetworkReachability
{
    private bool isReachable = true;

    /// <summary>Raised on the setting thread with the new value each time <see cref="IsReachable"/> changes (not when set to what it already is).</summary>
    public event Action<bool>? Changed;

    /// <summary>True (the default) when the network counts as reachable.</summary>
    public bool IsReachable
    {
        get => isReachable;
        set
        {
            if (isReachable == value)
            {
                return;
            }
            isReachable = value;
            Changed?.Invoke(value);
        }
    }
}
