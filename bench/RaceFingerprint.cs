using System.Globalization;

namespace SerumSprint.Bench;

/// <summary>
/// Not a timing: races the benchmark's race with 5, 25 and 100 bots from the loading screen until every racer has
/// crossed the end, and prints for each a fingerprint of every racer's position on every frame and every racer's
/// finishing time. Two builds that print the same lines ran the same races, frame for frame; a change meant to make
/// the race cheaper must leave them as they were (<c>dotnet run -c Release --project bench -- race-fingerprint</c>).
/// </summary>
internal static class RaceFingerprint
{
    // Every racer of the longest level is done well within five minutes of game time.
    private const int FrameCap = 18_000;

    public static int Print(TextWriter output)
    {
        foreach (var bots in (int[])[5, 25, 100])
        {
            output.WriteLine(Race(bots));
        }
        return 0;
    }

    private static string Race(int bots)
    {
        using var race = new RaceRun(bots);
        race.Engine.Rendering.IsDrawn = false;
        race.RunToRelease();
        // FNV-1a over the bits: System.HashCode is seeded anew in each process, so its values do not compare.
        var hash = 2_166_136_261u;
        var frames = 0;
        while (!AllFinished(race.FinishTimes) && frames < FrameCap)
        {
            race.Frame();
            frames++;
            var racers = race.Racers;
            for (var i = 0; i < racers.Count; i++)
            {
                var position = racers[i].moveablePart.Position;
                hash = Mix(hash, position.X);
                hash = Mix(hash, position.Y);
                hash = Mix(hash, position.Z);
            }
        }
        var times = string.Join(' ', race.FinishTimes.Select(t => t.ToString("0.000", CultureInfo.InvariantCulture)));
        return string.Create(CultureInfo.InvariantCulture, $"{bots} bots: {frames} frames, positions {hash:x8}, finishes {times}");
    }

    private static uint Mix(uint hash, float value)
    {
        var bits = BitConverter.SingleToUInt32Bits(value);
        for (var i = 0; i < 4; i++)
        {
            hash = (hash ^ ((bits >> (8 * i)) & 0xFF)) * 16_777_619u;
        }
        return hash;
    }

    private static bool AllFinished(IReadOnlyList<float> times) => times.Count > 0 && times.All(t => !float.IsNaN(t));
}
