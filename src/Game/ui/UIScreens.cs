using System.Collections;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ui;

/// <summary>
/// The screen manager on the root of the game's canvas. A screen is a composition of screen elements: going to a
/// screen hides the shown elements it does not list (always with their transition) and shows the listed ones not
/// yet shown, so elements shared by two screens stay put. It also finds elements by type, switches all UI touch
/// input off and on, and runs a chain of UI routines one after another.
/// </summary>
public sealed partial class UIScreens : Singleton<UIScreens>
{
    // Per engine, like the singleton itself: a chain waiting in one engine never holds up another.
    private static readonly EngineSlot<bool> waitingSquension = new();

    /// <summary>The canvas of the whole interface; other parts of the game place screen-space images on it.</summary>
    public Canvas? canvas;

    /// <summary>The canvas's pointer input; found among the manager's descendants on first use when not set.</summary>
    public UiRaycaster? graphicRaycaster;

    /// <summary>Whether UI touch input is on, as authored at start; change it through <see cref="IsInteractable"/>.</summary>
    public bool isInteractable = true;

    /// <summary>One entry per screen type used; the first entry of a type is the one used.</summary>
    public List<CompositionScreen> compositions = [];

    private readonly List<IScreenElement> shownElements = [];
    private List<IScreenElement>? elements;
    private Routine? squension;
    private Routine? squensionStep;

    /// <summary>The screen last asked for; NONE after set-up.</summary>
    public TypeScreen CurrentScreen { get; private set; }

    /// <summary>The elements shown now, in the order they were shown.</summary>
    public IReadOnlyList<IScreenElement> ShownElements => shownElements;

    /// <summary>True while a routine of the chain waits on a <see cref="WaitSquension"/> not yet released.</summary>
    public static bool WaitingSquension => Engine.Current.Slots.Get(waitingSquension);

    /// <summary>
    /// Whether UI controls receive touches. Writing stores the value and enables or disables the canvas's pointer ray
    /// caster to match, so with false no UI control receives a touch.
    /// </summary>
    public bool IsInteractable
    {
        get => isInteractable;
        set
        {
            isInteractable = value;
            graphicRaycaster ??= GetComponentInChildren<UiRaycaster>(includeInactive: true);
            if (graphicRaycaster is not null)
            {
                graphicRaycaster.Enabled = value;
            }
        }
    }

    /// <summary>Every screen element on the manager's object and below, inactive ones included, in hierarchy order.</summary>
    public IReadOnlyList<IScreenElement> GetElements() => elements ??= CollectElements();

    /// <summary>The first element that is a <typeparamref name="T"/>, or null when none is.</summary>
    public T? GetElement<T>() where T : class, IScreenElement
    {
        var all = GetElements();
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is T element)
            {
                return element;
            }
        }
        return null;
    }

    /// <summary>
    /// Makes <paramref name="typeScreen"/> current. NONE first hides every shown element. Then, when a composition of
    /// that type exists, shown elements it does not list are hidden with their transition and listed elements not yet
    /// shown are shown (with <paramref name="immediately"/>), in its order; elements already shown get no call.
    /// Without a composition only <see cref="CurrentScreen"/> changes.
    /// </summary>
    public void GoToScreen(TypeScreen typeScreen, bool immediately)
    {
        CurrentScreen = typeScreen;
        if (typeScreen == TypeScreen.NONE)
        {
            // Emptied before the calls, so an element that asks the manager while hiding sees the new state.
            var hidden = shownElements.ToArray();
            shownElements.Clear();
            for (var i = 0; i < hidden.Length; i++)
            {
                hidden[i].Hide(false);
            }
        }
        var composition = FindComposition(typeScreen);
        if (composition is null)
        {
            return;
        }
        for (var i = 0; i < shownElements.Count;)
        {
            var shown = shownElements[i];
            if (Lists(composition, shown))
            {
                i++;
                continue;
            }
            shownElements.RemoveAt(i);
            shown.Hide(false);
        }
        var entries = composition.elements;
        for (var i = 0; i < entries.Count; i++)
        {
            var element = entries[i]?.element;
            if (element is null || IsShown(element))
            {
                continue;
            }
            shownElements.Add(element);
            element.Show(immediately);
        }
    }

    /// <summary>Switches UI touch input off now and on again after <paramref name="time"/> seconds of real time.</summary>
    public void WaitInteractable(float time)
    {
        IsInteractable = false;
        StartRoutine(EnableAfter(time));
    }

    /// <summary>
    /// Clears the chain, then runs <paramref name="squensions"/> one after another, each to its end, in array order, as
    /// the new chain. A routine of the chain may pause on a <see cref="WaitSquension"/> until <see cref="NextSquension"/>.
    /// </summary>
    public void GoToSquension(params IEnumerator[] squensions)
    {
        ArgumentNullException.ThrowIfNull(squensions);
        ClearSquension();
        squension = StartRoutine(RunSquension(squensions));
    }

    /// <summary>Releases a routine of the chain that waits on a <see cref="WaitSquension"/>.</summary>
    public void NextSquension() => Engine.Slots.Set(waitingSquension, false);

    /// <summary>Stops the chain and the routine it is running, if any, forgets it and releases any wait.</summary>
    public void ClearSquension()
    {
        StopRoutine(squension);
        StopRoutine(squensionStep);
        squension = null;
        squensionStep = null;
        Engine.Slots.Set(waitingSquension, false);
    }

    /// <inheritdoc />
    protected override void Setup()
    {
        elements = CollectElements();
        for (var i = 0; i < elements.Count; i++)
        {
            elements[i].Hide(true);
        }
    }

    private List<IScreenElement> CollectElements() => GetComponentsInChildren<IScreenElement>(includeInactive: true);

    private CompositionScreen? FindComposition(TypeScreen typeScreen)
    {
        for (var i = 0; i < compositions.Count; i++)
        {
            if (compositions[i] is { } composition && composition.type == typeScreen)
            {
                return composition;
            }
        }
        return null;
    }

    private static bool Lists(CompositionScreen composition, IScreenElement element)
    {
        var entries = composition.elements;
        for (var i = 0; i < entries.Count; i++)
        {
            if (ReferenceEquals(entries[i]?.element, element))
            {
                return true;
            }
        }
        return false;
    }

    private bool IsShown(IScreenElement element)
    {
        for (var i = 0; i < shownElements.Count; i++)
        {
            if (ReferenceEquals(shownElements[i], element))
            {
                return true;
            }
        }
        return false;
    }

    private IEnumerator EnableAfter(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        IsInteractable = true;
    }

    private IEnumerator RunSquension(IEnumerator[] squensions)
    {
        for (var i = 0; i < squensions.Length; i++)
        {
            // Each step runs as a routine of its own, kept so that clearing the chain stops it too.
            squensionStep = StartRoutine(squensions[i]);
            yield return squensionStep;
        }
        squensionStep = null;
    }
}
