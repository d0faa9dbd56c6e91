using SerumSprint.Platform.Loop;

namespace SerumSprint.Game.Ads;

/// <summary>
/// Whether the advert system counts as initialised in the current engine: true in every new engine; the debug
/// console switches it off to play without adverts, and then no advert is offered or shown.
/// </summary>
public static class AdsSwitch
{
    // Stored inverted, so a new engine's default (false) means initialised.
    private static readonly EngineSlot<bool> switchedOff = new();

    /// <summary>True unless switched off in the current engine; true when no engine runs.</summary>
    public static bool IsInitialized
    {
        get => Engine.CurrentOrNull is not { } engine || !engine.Slots.Get(switchedOff);
        set => Engine.Current.Slots.Set(switchedOff, !value);
    }
}
