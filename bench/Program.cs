namespace SerumSprint.Bench;

/// <summary>
/// Runs named benchmarks: <c>dotnet run -c Release --project bench -- frame-loop</c>, or <c>all</c>. Each prints
/// its rows, measured against a baseline taken in the same run.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var wanted = args.Length == 0 ? "all" : args[0];
        var rows = new List<BenchRow>();
        var ran = false;
        foreach (var (name, run) in Benchmarks.All)
        {
            if (wanted == "all" || wanted == name)
            {
                rows.AddRange(run(RunLength.Full));
                ran = true;
            }
        }
        if (!ran)
        {
            Console.Error.WriteLine($"Unknown benchmark '{wanted}'; known: all, {string.Join(", ", Benchmarks.All.Select(b => b.Name))}.");
            return 2;
        }
        BenchRow.PrintTable(rows, Console.Out);
        return 0;
    }
}
