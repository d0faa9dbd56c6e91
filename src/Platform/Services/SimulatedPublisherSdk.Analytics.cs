using System.Globalization;
using System.Text;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Platform.Services;

public sealed partial class SimulatedPublisherSdk
{
    /// <summary>Name of the analytics file inside <see cref="PublisherSdkOptions.DataFolder"/>.</summary>
    public const string AnalyticsFileName = "analytics.log";

    private static readonly UTF8Encoding Utf8WithoutMark = new(encoderShouldEmitUTF8Identifier: false);

    // Null when analytics stay in the log only: none was asked for, or a write to the file failed.
    private string? analyticsPath;
    private long sequence;

    /// <summary>Records {"sequence":n,"event":"level_started","level":level}.</summary>
    public void LevelStarted(int level) => Record(BeginEvent("level_started").Append(",\"level\":").Append(Number(level)));

    /// <summary>Records {"sequence":n,"event":"level_completed","level":level,"score":score}.</summary>
    public void LevelCompleted(int level, int score) => Record(LevelResult("level_completed", level, score));

    /// <summary>Records {"sequence":n,"event":"level_failed","level":level,"score":score}.</summary>
    public void LevelFailed(int level, int score) => Record(LevelResult("level_failed", level, score));

    /// <summary>Records {"sequence":n,"event":"custom","name":name}.</summary>
    public void CustomEvent(string name) => Record(CustomEventLine(name));

    /// <summary>Records {"sequence":n,"event":"custom","name":name,"parameters":{…}} with the parameters in ordinal key order.</summary>
    public void CustomEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        var keys = new List<string>(parameters.Keys);
        keys.Sort(StringComparer.Ordinal);
        var line = CustomEventLine(name).Append(",\"parameters\":{");
        for (var i = 0; i < keys.Count; i++)
        {
            if (i > 0)
            {
                line.Append(',');
            }
            JsonText.AppendString(line, keys[i]);
            line.Append(':');
            JsonText.AppendString(line, parameters[keys[i]]);
        }
        Record(line.Append('}'));
    }

    private StringBuilder CustomEventLine(string name)
    {
        var line = BeginEvent("custom").Append(",\"name\":");
        JsonText.AppendString(line, name);
        return line;
    }

    private StringBuilder LevelResult(string eventName, int level, int score) =>
        BeginEvent(eventName).Append(",\"level\":").Append(Number(level)).Append(",\"score\":").Append(Number(score));

    // The sequence number, not the wall clock, orders events, so two runs of the same inputs log the same lines.
    private StringBuilder BeginEvent(string eventName) =>
        new StringBuilder("{\"sequence\":").Append(Number(++sequence)).Append(",\"event\":\"").Append(eventName).Append('"');

    /// <summary>
    /// Closes the line, appends it to analytics.log (the file is closed again, so the process dying loses nothing) and
    /// logs it. A failed append (a full disk, a read-only folder) warns once and leaves analytics in the log only.
    /// </summary>
    private void Record(StringBuilder line)
    {
        var json = line.Append('}').ToString();
        if (analyticsPath is not null)
        {
            try
            {
                File.AppendAllText(analyticsPath, json + "\n", Utf8WithoutMark);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Analytics file {analyticsPath} could not be written ({exception.Message}); analytics go on in the log only");
                analyticsPath = null;
            }
        }
        log.Info("Analytics: " + json);
    }

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
