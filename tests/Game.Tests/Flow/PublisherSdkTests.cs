/*
 * Checks that the static PublisherSdk answers for the SDK of the current engine and keeps one
 * parsed config until the remote data, the SDK object or the engine changes.
 */
using System.Text.Json.Nodes;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Services;

namespace SerumSprint.Game.Tests.Flow;

public class PublisherSdkTests
{
    [Fact]
    public void The_config_follows_the_current_engines_sdk_and_is_parsed_again_only_when_it_changes()
    {
        using var game = new FlowFixture();
        var sdk = (SimulatedPublisherSdk)game.Engine.Sdk;
        var defaults = PublisherSdk.MirvoGameConfig;
        Assert.Equal(1, defaults.autoInject);
        Assert.Same(defaults, PublisherSdk.MirvoGameConfig);

        sdk.SetRemoteConfiguration(Settings(autoInject: 0));
        Assert.Equal(0, PublisherSdk.MirvoGameConfig.autoInject);

        // Replaces the SDK inside the same engine: the config cached from the old one must not
        // survive, and the override text "5" must arrive as a number.
        game.Engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = game.Engine.Log, RemoteOverrides = [new("autoInject", "5")] });
        Assert.Equal(5, PublisherSdk.MirvoGameConfig.autoInject);

        // Building another fixture makes its engine the current one, so the default 1 is back.
        using var other = new FlowFixture();
        Assert.Equal(1, PublisherSdk.MirvoGameConfig.autoInject);
        Assert.Same(other.Engine.Sdk, PublisherSdk.Sdk);
    }

    private static JsonObject Settings(int autoInject) =>
        new() { ["game_settings"] = new JsonObject { ["autoInject"] = autoInject } };
}
