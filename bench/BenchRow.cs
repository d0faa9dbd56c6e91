using System.Globalization;

namespace SerumSprint.Bench;

/// <summary>One measured line: wall-clock nanoseconds and managed bytes allocated per frame, and the time as a
/// multiple of the baseline row it is compared with (none for a baseline itself).</summary>
internal sealed record BenchRow(string Name, int Frames, double NanosecondsPerFrame, double BytesPerFrame, double? TimesBaseline)
{
    public static void PrintTable(IReadOnlyList<BenchRow> rows, TextWriter output)
    {
        var nameWidth = Math.Max("benchmark".Length, rows.Max(r => r.Name.Length));
        output.WriteLine($"{"benchmark".PadRight(nameWidth)}  {"frames",7}  {"ns/frame",12}  {"bytes/frame",11}  {"x baseline",10}");
        foreach (var row in rows)
        {
            var ratio = row.TimesBaseline is { } r ? r.ToString("0.00", CultureInfo.InvariantCulture) : "-";
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{row.Name.PadRight(nameWidth)}  {row.Frames,7}  {row.NanosecondsPerFrame,12:N0}  {row.BytesPerFrame,11:0.##}  {ratio,10}"));
        }
    }
}
