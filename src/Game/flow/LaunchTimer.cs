using System.Globalization;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Flow;

/// <summary>
/// A development aid: the boot scene starts the timer and the main scene's timer stops it when it starts, showing
/// "Loaded Time: {seconds} s" on its label. Started without the boot scene, it shows nothing.
/// </summary>
public sealed class LaunchTimer : Singleton<LaunchTimer>
{
    // Kept by the engine, not the instance, so it survives the scene change; per engine so that tests stay apart.
    private static readonly EngineSlot<DevStopwatch> stopwatch = new();

    /// <summary>Where the load time is shown; set in the scene.</summary>
    public TextLabel? label;

    /// <summary>Starts a new stopwatch for the current engine.</summary>
    public static void StartTimer() => Engine.Current.Slots.Set(stopwatch, DevStopwatch.StartNew());

    /// <summary>Stops the stopwatch, shows the elapsed seconds on the instance's label and resets it to zero.</summary>
    public static void StopTimer()
    {
        var watch = Engine.Current.Slots.Get(stopwatch);
        if (watch is null)
        {
            Engine.Current.Log.Debug("Load timer: not started (the main scene ran without the boot scene); no load time to show.");
            return;
        }
        watch.Stop();
        var shown = Instance.label;
        if (shown is not null)
        {
            shown.Text = string.Format(CultureInfo.InvariantCulture, "Loaded Time: {0} s", watch.ElapsedSeconds);
        }
        watch.Reset();
    }

    /// <inheritdoc />
    protected override void Setup()
    {
    }

    /// <inheritdoc />
    protected override void OnStart() => StopTimer();
}
