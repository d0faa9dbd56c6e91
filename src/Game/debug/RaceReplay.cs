using System.Globalization;
using SerumSprint.Platform.Input;

namespace SerumSprint.Game.Debug;

/// <summary>
/// Plays a <see cref="RaceRecording"/> back through the engine's pointer: set as <see cref="PointerInput.Script"/>, it
/// writes each recorded finger write at the start of the frame that read it, so the race sees what it saw when it
/// was recorded, headless or in the window (where the live mouse is then ignored).
/// </summary>
public sealed class RaceReplay(RaceRecording recording) : IPointerScript
{
    private int next;

    /// <summary>The recording played.</summary>
    public RaceRecording Recording { get; } = recording;

    /// <summary>
    /// One line when the recording was made with another version or other content than <paramref name="version"/> and
    /// <paramref name="contentHash"/> (the replay runs all the same, but may differ); null when both match.
    /// </summary>
    public string? Mismatch(string version, string contentHash)
    {
        var parts = new List<string>();
        if (Recording.Version != version)
        {
            parts.Add($"version {Recording.Version} (this is {version})");
        }
        if (Recording.ContentHash != contentHash)
        {
            parts.Add($"content {Recording.ContentHash} (this is {contentHash})");
        }
        return parts.Count == 0 ? null : $"replay: recorded with {string.Join(" and ", parts)}; replaying anyway, the race may differ";
    }

    /// <summary>
    /// One line comparing the replayed race's end (the frame of its results and the results) with the recorded one's.
    /// </summary>
    public string Verdict(long frame, IReadOnlyList<string> results)
    {
        if (Recording.EndFrame is not { } recorded)
        {
            return $"replay: the race ended in frame {frame.ToString(CultureInfo.InvariantCulture)}; the recording stopped before its end, so there is nothing to compare";
        }
        if (recorded == frame && Recording.Results.SequenceEqual(results))
        {
            return $"replay: the same finishing times as recorded, ending in the same frame ({frame.ToString(CultureInfo.InvariantCulture)})";
        }
        var same = Recording.Results.SequenceEqual(results);
        var where = recorded == frame ? string.Empty : $"ended in frame {frame.ToString(CultureInfo.InvariantCulture)} (recorded {recorded.ToString(CultureInfo.InvariantCulture)})";
        var what = same ? string.Empty : Differing(Recording.Results, results);
        return $"replay: differs from the recording: {where}{(where.Length > 0 && what.Length > 0 ? "; " : string.Empty)}{what}";
    }

    private static string Differing(IReadOnlyList<string> recorded, IReadOnlyList<string> replayed)
    {
        for (var i = 0; i < Math.Min(recorded.Count, replayed.Count); i++)
        {
            if (recorded[i] != replayed[i])
            {
                return $"first differing result: '{replayed[i]}' (recorded '{recorded[i]}')";
            }
        }
        return $"{replayed.Count} result lines against {recorded.Count}";
    }

    /// <inheritdoc />
    public void WriteFrame(long frame, PointerInput pointer)
    {
        var writes = Recording.Writes;
        while (next < writes.Count && writes[next].Frame <= frame)
        {
            var write = writes[next++];
            pointer.Write(write.FingerId, write.Pressed, write.Position);
        }
    }
}
