namespace SerumSprint.Game.Debug;

/// <summary>A headed group of controls on a <see cref="DebugPage"/>, shown top to bottom in the order added.</summary>
public sealed class DebugCategory(string name)
{
    private readonly List<DebugControl> controls = [];

    /// <summary>The heading.</summary>
    public string Name { get; } = name;

    /// <summary>The controls, in the order added.</summary>
    public IReadOnlyList<DebugControl> Controls => controls;

    /// <summary>
    /// Adds a button labelled <paramref name="label"/> that runs <paramref name="onClick"/> when pressed; with
    /// <paramref name="besidePrevious"/> it shares the previous control's row (a pair such as Disable and Enable).
    /// </summary>
    public DebugButton AddButton(string label, Action onClick, bool besidePrevious = false)
    {
        var button = new DebugButton(label, onClick) { BesidePrevious = besidePrevious && controls.Count > 0 };
        controls.Add(button);
        return button;
    }

    /// <summary>Adds an input field labelled <paramref name="label"/> holding <paramref name="text"/>; <paramref name="onChanged"/> hears every change of its text.</summary>
    public DebugInputField AddInputField(string label, string text, Action<string> onChanged)
    {
        var field = new DebugInputField(label, text, onChanged);
        controls.Add(field);
        return field;
    }
}
