using SerumSprint.Platform.Loop;

namespace SerumSprint.Game.Debug;

/// <summary>The console's "Gizmos" command: its page switches the developers' overlay on and off (off in a new engine).</summary>
public sealed class GizmosCommand : IDebugCommand
{
    private DebugPage? page;

    /// <inheritdoc />
    public string Name => "Gizmos";

    /// <summary>Makes the page on first use, keeps the console open and pushes the page.</summary>
    public void Execute(DebugConsole console)
    {
        page ??= Build(console);
        console.Show();
        console.PushPage(page);
    }

    private static DebugPage Build(DebugConsole console)
    {
        var page = new DebugPage("Gizmos");
        var category = page.AddCategory("Gizmos");
        category.AddButton("Show Gizmos", () =>
        {
            Engine.Current.Gizmos.IsDrawn = true;
            console.Say("Gizmos on: path centre lines, racers and spots, also with the console closed.");
        });
        category.AddButton("Hide Gizmos", () =>
        {
            Engine.Current.Gizmos.IsDrawn = false;
            console.Say("Gizmos off.");
        }, besidePrevious: true);
        return page;
    }
}
