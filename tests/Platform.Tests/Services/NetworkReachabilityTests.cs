/*
 * Checks that NetworkReachability raises Changed for real changes only.
 */
using SerumSprint.Platform.Services;

namespace SerumSprint.Platform.Tests.Services;

public sealed class NetworkReachabilityTests
{
    [Fact]
    public void Changed_reports_each_flip_once_and_not_a_value_set_again()
    {
        var network = new NetworkReachability();
        var seen = new List<bool>();
        network.Changed += seen.Add;

        // A new instance already counts as reachable, so this sets the same value and must raise
        // nothing.
        network.IsReachable = true;
        network.IsReachable = false;
        network.IsReachable = false;
        network.IsReachable = true;

        Assert.Equal([false, true], seen);
        Assert.True(network.IsReachable);
    }
}
