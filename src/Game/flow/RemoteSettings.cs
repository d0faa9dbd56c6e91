using System.Text.Json.Nodes;
using SerumSprint.Platform.Diagnostics;

namespace SerumSprint.Game.Flow;

/// <summary>
/// The game's read path to the remote settings: <see cref="Current"/> re-reads the remote configuration
/// only when its version has changed, so callers may ask at every use.
/// </summary>
public sealed class RemoteSettings
{
    private readonly Func<JsonObject?> configuration;
    private readonly Func<int> version;
    private readonly Log log;
    private MirvoGameConfig? current;
    private int currentVersion;

    /// <summary>
    /// Reads through <paramref name="configuration"/> (the remote configuration, null when there is none)
    /// whenever <paramref name="version"/> reports a number other than the one last read; warnings about
    /// bad values go to <paramref name="log"/>.
    /// </summary>
    public RemoteSettings(Func<JsonObject?> configuration, Func<int> version, Log log)
    {
        this.configuration = configuration;
        this.version = version;
        this.log = log;
    }

    /// <summary>The record for the configuration's current version; the same instance until the version changes.</summary>
    public MirvoGameConfig Current
    {
        get
        {
            var latest = version();
            if (current is null || latest != currentVersion)
            {
                current = MirvoGameConfigReader.Read(configuration(), log);
                currentVersion = latest;
            }
            return current;
        }
    }
}
