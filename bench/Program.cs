namespace SerumSprint.Bench;

/// <summary>
/// Runs named benchmarks: <c>dotnet run -c Release --project bench -- frame-loop</c>, or <c>all</c> (every headless
/// one). Each prints its rows, measured against a baseline taken in the same run. The windowed ones
/// (<see cref="Benchmarks.Windowed"/>) run by name only, on a display; <c>--smoke</c> after the name runs a smoke run.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var wanted = args.Length == 0 ? "all" : args[0];
        if (wanted == "race-fingerprint")
        {
            return RaceFingerprint.Print(Console.Out);
        }
        var length = args.Length > 1 && args[1] == "--smoke" ? RunLength.Smoke : RunLength.Full;
        var rows = new List<BenchRow>();
        var ran = false;
        foreach (var (name, run) in Benchmarks.All.Concat(Benchmarks.Windowed))
        {
            if ((wanted == "all" && Benchmarks.All.Any(b => b.Name == name)) || wanted == name)
            {
                rows.AddRange(run(length));
                ran = true;
            }
        }
        if (!ran)
        {
            Console.Error.WriteLine($"Unknown benchmark '{wanted}'; known: all, {string.Join(", ", Benchmarks.All.Concat(Benchmarks.Windowed).Select(b => b.Name))}.");
            return 2;
        }
        BenchRow.PrintTable(rows, Console.Out);
        return 0;
    }
}
