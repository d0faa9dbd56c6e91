using SerumSprint.Game.Race;

namespace SerumSprint.Game.Debug;

/// <summary>The console's "Runner" command: its page tunes the race's steering.</summary>
public sealed class RunnerCommand : IDebugCommand
{
    /// <summary>The label of the steering factor's field.</summary>
    public const string SpeedXFactor = "Speed X Factor";

    private RunnerView? page;

    /// <inheritdoc />
    public string Name => "Runner";

    /// <summary>The page, once the command has run.</summary>
    public RunnerView? Page => page;

    /// <summary>Makes the page on first use, keeps the console open and pushes the page.</summary>
    public void Execute(DebugConsole console)
    {
        page ??= new RunnerView(console);
        console.Show();
        console.PushPage(page);
    }

    /// <summary>
    /// The page: one category "Controlls" with the field "Speed X Factor", which starts at the shared steering factor
    /// and stores every change that reads as a finite number; any other text keeps the factor and says why.
    /// </summary>
    public sealed class RunnerView : DebugPage
    {
        // The console's message line fits about two lines at its size.
        private const int MostShown = 24;

        private readonly DebugConsole console;

        /// <summary>Builds the page's controls.</summary>
        public RunnerView(DebugConsole console)
            : base("Runner")
        {
            this.console = console;
            AddCategory("Controlls").AddInputField(SpeedXFactor, FiniteNumber.Format(PathMovementController.XHoldSpeed), OnSpeedXFactor);
        }

        private void OnSpeedXFactor(string text)
        {
            if (FiniteNumber.TryParse(text, out var value, out var reason))
            {
                PathMovementController.XHoldSpeed = value;
                console.Say($"{SpeedXFactor} is {FiniteNumber.Format(value)}.");
                return;
            }
            var shown = text.Length > MostShown ? text[..MostShown] + "…" : text;
            console.Say($"{SpeedXFactor}: \"{shown}\" is {reason}; kept {FiniteNumber.Format(PathMovementController.XHoldSpeed)}.");
        }
    }
}
