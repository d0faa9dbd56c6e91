/*
 * Drives a UIScreens manager through a running Engine and checks which elements it shows and
 * hides, how it blocks interaction, and how it runs chains of routines. The constructor builds one
 * canvas with four recording elements and three compositions, then runs a frame so that the
 * manager is set up before a test starts. Elements and test routines write lines such as
 * "A.Hide(True)" into one shared journal. Calls returns those lines and empties the journal, so an
 * assertion sees only what happened since the last read. Tests about waiting or chains step the
 * engine frame by frame.
 */
using System.Collections;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Ui;

public sealed class UIScreensTests : IDisposable
{
    private const double Step = 1.0 / 60;

    private readonly Engine engine = new();
    /// <summary>
    /// Element lines contain a dot, as in "A.Show(False)", while lines from Steps and WaitThen have
    /// none. The chain tests filter on that dot to keep only routine lines.
    /// </summary>
    private readonly List<string> journal = [];
    private readonly GameObject root = new("Canvas");
    private readonly RecordingElement a;
    private readonly RecordingElement b;
    private readonly RecordingElement c;
    private readonly OtherRecordingElement nested;
    private readonly UiRaycaster raycaster;
    private readonly UIScreens screens;
    private readonly List<string> setUpCalls;

    public UIScreensTests()
    {
        root.AddComponent<Canvas>();
        raycaster = root.AddComponent<UiRaycaster>();
        a = AddElement<RecordingElement>("A", root);
        b = AddElement<RecordingElement>("B", root);
        // This inactive parent sits between B and C, so the expected order A, B, Nested, C shows
        // both that inactive branches are searched and that hierarchy order is kept.
        var inactive = new GameObject("Inactive");
        inactive.Transform.SetParent(root.Transform, false);
        inactive.SetActive(false);
        nested = AddElement<OtherRecordingElement>("Nested", inactive);
        c = AddElement<RecordingElement>("C", root);
        // Added after the elements have their journal, so the hides done during set-up are
        // recorded.
        screens = root.AddComponent<UIScreens>();
        screens.compositions.Add(Composition(TypeScreen.LABORATORY_SCREEN, a, b));
        screens.compositions.Add(Composition(TypeScreen.RUNNER_SCREEN, b, c));
        // The empty entry and the second C are deliberate: one test relies on this screen to show
        // that neither causes an extra call.
        screens.compositions.Add(Composition(TypeScreen.WIN_SCREEN, c, null, c, nested));
        engine.Frame(Step);
        // Reading here also empties the journal, so tests begin without the set-up lines.
        setUpCalls = Calls();
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Set_up_hides_every_element_below_the_manager_at_once_in_hierarchy_order_inactive_ones_included()
    {
        Assert.Same(screens, UIScreens.Instance);
        Assert.Equal(["A.Hide(True)", "B.Hide(True)", "Nested.Hide(True)", "C.Hide(True)"], setUpCalls);
        Assert.Equal(new IScreenElement[] { a, b, nested, c }, screens.GetElements());
        Assert.Empty(screens.ShownElements);
        Assert.Equal(TypeScreen.NONE, screens.CurrentScreen);
    }

    [Fact]
    public void Going_to_a_screen_hides_what_it_does_not_list_keeps_what_it_shares_and_shows_the_rest()
    {
        screens.GoToScreen(TypeScreen.LABORATORY_SCREEN, false);
        Assert.Equal(["A.Show(False)", "B.Show(False)"], Calls());

        // Hiding always fades; only showing honours "immediately".
        screens.GoToScreen(TypeScreen.RUNNER_SCREEN, true);
        // {A, B} is shown and the screen lists {B, C}: A is hidden, B stays without a call, and C
        // is shown.
        Assert.Equal(["A.Hide(False)", "C.Show(True)"], Calls());
        Assert.Equal(new IScreenElement[] { b, c }, screens.ShownElements);
        Assert.Equal(TypeScreen.RUNNER_SCREEN, screens.CurrentScreen);

        screens.GoToScreen(TypeScreen.RUNNER_SCREEN, false);
        // B and C are already up, so going to the same screen again calls nothing.
        Assert.Empty(Calls());
    }

    [Fact]
    public void Consecutive_unlisted_elements_are_all_hidden_in_shown_order()
    {
        screens.GoToScreen(TypeScreen.LABORATORY_SCREEN, true);
        // Called only to drop the lines of the first change; the result is not needed.
        Calls();

        screens.GoToScreen(TypeScreen.WIN_SCREEN, false);

        // A and B are neighbours in the shown list. A loop that moved forward after removing A
        // would skip B and leave it up.
        Assert.Equal(["A.Hide(False)", "B.Hide(False)", "C.Show(False)", "Nested.Show(False)"], Calls());
        Assert.Equal(new IScreenElement[] { c, nested }, screens.ShownElements);
    }

    [Fact]
    public void An_element_listed_twice_and_an_empty_entry_give_one_show_and_no_fault()
    {
        screens.GoToScreen(TypeScreen.WIN_SCREEN, true);

        Assert.Equal(["C.Show(True)", "Nested.Show(True)"], Calls());
        Assert.Equal(new IScreenElement[] { c, nested }, screens.ShownElements);
    }

    [Fact]
    public void Going_to_none_without_its_composition_hides_everything_shown_with_the_transition()
    {
        screens.GoToScreen(TypeScreen.RUNNER_SCREEN, true);
        Calls();

        screens.GoToScreen(TypeScreen.NONE, true);

        // Both hides fade although the call asked for an immediate change.
        Assert.Equal(["B.Hide(False)", "C.Hide(False)"], Calls());
        Assert.Empty(screens.ShownElements);
        Assert.Equal(TypeScreen.NONE, screens.CurrentScreen);
    }

    [Fact]
    public void Going_to_none_with_its_composition_hides_everything_then_shows_what_it_lists()
    {
        screens.compositions.Insert(0, Composition(TypeScreen.NONE, a));
        screens.GoToScreen(TypeScreen.LABORATORY_SCREEN, true);
        Calls();

        screens.GoToScreen(TypeScreen.NONE, false);

        // A is already shown and also listed, yet it gets a hide and then a show. NONE clears
        // everything first, where another screen would have kept A without a call.
        Assert.Equal(["A.Hide(False)", "B.Hide(False)", "A.Show(False)"], Calls());
        Assert.Equal(new IScreenElement[] { a }, screens.ShownElements);
    }

    [Fact]
    public void A_screen_type_without_a_composition_changes_only_the_current_screen()
    {
        screens.GoToScreen(TypeScreen.LABORATORY_SCREEN, true);
        Calls();

        screens.GoToScreen(TypeScreen.LOSE_SCREEN, false);

        // Unlike NONE, a type missing from the compositions leaves the shown elements as they are.
        Assert.Empty(Calls());
        Assert.Equal(new IScreenElement[] { a, b }, screens.ShownElements);
        Assert.Equal(TypeScreen.LOSE_SCREEN, screens.CurrentScreen);
    }

    [Fact]
    public void Elements_are_found_by_type_and_a_type_no_element_has_gives_none()
    {
        // A, B and C all have this type, and the first in hierarchy order is returned.
        Assert.Same(a, screens.GetElement<RecordingElement>());
        Assert.Same(nested, screens.GetElement<OtherRecordingElement>());
        Assert.Null(screens.GetElement<UnusedElement>());
    }

    [Fact]
    public void A_lookup_before_set_up_collects_the_elements_first()
    {
        using var other = new Engine();
        var canvas = new GameObject("Canvas");
        var element = AddElement<OtherRecordingElement>("Lone", canvas);
        var manager = canvas.AddComponent<UIScreens>();

        // No frame has run on this engine, so the lookup itself has to collect the elements.
        Assert.Same(element, manager.GetElement<OtherRecordingElement>());
    }

    [Fact]
    public void Switching_interaction_off_disables_the_ray_caster_and_on_enables_it_again()
    {
        screens.IsInteractable = false;
        Assert.False(raycaster.Enabled);
        Assert.False(screens.IsInteractable);

        screens.IsInteractable = true;
        Assert.True(raycaster.Enabled);
        // The constructor never assigns this field; the manager found the component on its own
        // object.
        Assert.Same(raycaster, screens.graphicRaycaster);
    }

    [Fact]
    public void Waiting_for_interaction_counts_real_time_so_a_stopped_game_clock_does_not_hold_it()
    {
        engine.Time.TimeScale = 0f;

        // At 60 frames a second 0.5 s is 30 frames: after 20 (0.33 s) input is still blocked,
        // after 40 (0.67 s) it is back. A scaled clock would stand still here.
        screens.WaitInteractable(0.5f);
        Assert.False(raycaster.Enabled);
        for (var i = 0; i < 20; i++)
        {
            engine.Frame(Step);
        }
        Assert.False(screens.IsInteractable);
        for (var i = 0; i < 20; i++)
        {
            engine.Frame(Step);
        }

        Assert.True(screens.IsInteractable);
        Assert.True(raycaster.Enabled);
    }

    [Fact]
    public void A_chain_runs_its_routines_one_after_another_each_to_its_end()
    {
        screens.GoToSquension(Steps("first", 2), Steps("second", 1));

        for (var i = 0; i < 6; i++)
        {
            engine.Frame(Step);
        }

        Assert.Equal(["first 0", "first 1", "first end", "second 0", "second end"], journal.Where(line => !line.Contains('.')));
    }

    [Fact]
    public void A_chain_waits_for_next_and_a_release_before_the_wait_does_not_count()
    {
        // Nothing is waiting yet. If this release were remembered, the chain would pass its wait
        // and log "released" within the next five frames.
        screens.NextSquension();
        screens.GoToSquension(WaitThen("released"), Steps("after", 0));

        for (var i = 0; i < 5; i++)
        {
            engine.Frame(Step);
        }
        Assert.True(UIScreens.WaitingSquension);
        Assert.DoesNotContain("released", journal);

        screens.NextSquension();
        for (var i = 0; i < 3; i++)
        {
            engine.Frame(Step);
        }

        Assert.False(UIScreens.WaitingSquension);
        Assert.Equal(["released", "after end"], journal.Where(line => !line.Contains('.')));
    }

    [Fact]
    public void Clearing_or_replacing_the_chain_stops_the_routine_it_was_running()
    {
        // The first routine needs 100 frames, so it is still running when it is replaced after
        // two, and "never" is still queued behind it.
        screens.GoToSquension(Steps("old", 100), Steps("never", 0));
        engine.Frame(Step);
        engine.Frame(Step);

        screens.GoToSquension(WaitThen("new"));
        for (var i = 0; i < 5; i++)
        {
            engine.Frame(Step);
        }
        Assert.True(UIScreens.WaitingSquension);
        // An old routine that survived would add lines during the next five frames and change this
        // count.
        var oldSteps = journal.Count(line => line.StartsWith("old", StringComparison.Ordinal));

        screens.ClearSquension();
        for (var i = 0; i < 5; i++)
        {
            engine.Frame(Step);
        }

        Assert.False(UIScreens.WaitingSquension);
        Assert.Equal(oldSteps, journal.Count(line => line.StartsWith("old", StringComparison.Ordinal)));
        Assert.DoesNotContain("new", journal);
        Assert.DoesNotContain(journal, line => line.StartsWith("never", StringComparison.Ordinal));
    }

    /// <summary>
    /// Yields once per frame asked for and writes one line more than that: 2 gives "first 0",
    /// "first 1", "first end", and 0 gives only the end line.
    /// </summary>
    private IEnumerator Steps(string name, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            journal.Add($"{name} {i}");
            yield return null;
        }
        journal.Add($"{name} end");
    }

    /// <summary>
    /// The name is written only after the wait is released, so a missing name means the routine
    /// never got past it.
    /// </summary>
    private IEnumerator WaitThen(string name)
    {
        yield return new UIScreens.WaitSquension();
        journal.Add(name);
    }

    private List<string> Calls()
    {
        // Copied before clearing, because the elements hold this same list; it must be emptied in
        // place, not replaced.
        var calls = journal.ToList();
        journal.Clear();
        return calls;
    }

    private T AddElement<T>(string name, GameObject parent) where T : RecordingElement, new()
    {
        var node = new GameObject(name);
        node.Transform.SetParent(parent.Transform, false);
        var element = node.AddComponent<T>();
        element.Journal = journal;
        return element;
    }

    /// <summary>
    /// A null argument becomes an entry whose element is null instead of being dropped.
    /// </summary>
    private static UIScreens.CompositionScreen Composition(TypeScreen type, params IScreenElement?[] elements) => new()
    {
        type = type,
        elements = [.. elements.Select(element => new UIScreens.CompositionScreen.Element { element = element })],
    };

    // Never instantiated: only its type is looked up.
    private abstract class UnusedElement : Behaviour, IScreenElement
    {
        public abstract void Show(bool immediately);

        public abstract void Hide(bool immediately);
    }
}
