using SerumSprint.Platform.Loop;

namespace SerumSprint.Game.Localization;

/// <summary>
/// Tells every enabled <see cref="LocalizationText"/> of the current engine that the language changed, so each shows
/// its text again. The game picks its language at launch and never raises it; tools that swap the string table do.
/// </summary>
public static class LocalizationWraper
{
    private static readonly EngineSlot<Listeners> listeners = new();

    /// <summary>Raised by <see cref="ChangeLanguage"/>.</summary>
    public static event Action? OnChangeLanguage
    {
        add => Current.Changed += value;
        remove => Current.Changed -= value;
    }

    /// <summary>Adds <paramref name="listener"/> to <see cref="OnChangeLanguage"/>.</summary>
    public static void Subscribe(Action listener) => OnChangeLanguage += listener;

    /// <summary>Removes <paramref name="listener"/> from <see cref="OnChangeLanguage"/>.</summary>
    public static void Unsubscribe(Action listener) => OnChangeLanguage -= listener;

    /// <summary>Raises <see cref="OnChangeLanguage"/> once the SDK's strings are those of the new language.</summary>
    public static void ChangeLanguage() => Current.Changed?.Invoke();

    private static Listeners Current
    {
        get
        {
            var engine = Engine.Current;
            var found = engine.Slots.Get(listeners);
            if (found is null)
            {
                found = new Listeners();
                engine.Slots.Set(listeners, found);
            }
            return found;
        }
    }

    private sealed class Listeners
    {
        public Action? Changed;
    }
}
