namespace SerumSprint.Game.Debug;

/// <summary>One page of the debug console: a title and its categories of controls, shown in the order added.</summary>
public class DebugPage(string title)
{
    private readonly List<DebugCategory> categories = [];

    /// <summary>The title shown in the console's header while the page is on top.</summary>
    public string Title { get; } = title;

    /// <summary>The categories, in the order added.</summary>
    public IReadOnlyList<DebugCategory> Categories => categories;

    /// <summary>Adds a category headed <paramref name="name"/> below the last one.</summary>
    public DebugCategory AddCategory(string name)
    {
        var category = new DebugCategory(name);
        categories.Add(category);
        return category;
    }

    /// <summary>The control labelled <paramref name="label"/> on this page, or null.</summary>
    public DebugControl? Find(string label)
    {
        foreach (var category in categories)
        {
            foreach (var control in category.Controls)
            {
                if (control.Label == label)
                {
                    return control;
                }
            }
        }
        return null;
    }
}
