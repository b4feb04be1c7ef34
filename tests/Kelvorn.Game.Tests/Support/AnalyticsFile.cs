/*
 * Turns a game's log, which holds one JSON object per line, into records that tests can search by
 * service, event name and parameter.
 */
using System.Text.Json;

namespace Kelvorn.Game.Tests.Support;

/// <summary>Reads analytics.log (and attribution.log) of a game's data folder.</summary>
public static class AnalyticsFile
{
    public sealed record Line(long UtcMs, string Service, string Name, List<KeyValuePair<string, string>> Params)
    {
        /// <summary>
        /// A missing key gives null, because the default pair has a null Value; a repeated key
        /// gives its first value.
        /// </summary>
        public string? this[string key] => Params.FirstOrDefault(p => p.Key == key).Value;
    }

    public static List<Line> Read(string dataDir, string file = "analytics.log")
    {
        var path = Path.Combine(dataDir, file);
        var lines = new List<Line>();
        // A log that was never written reads as no events.
        if (!File.Exists(path)) return lines;
        // The wide sharing mode lets the log be read while a running game still has it open for
        // writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        string? text;
        while ((text = reader.ReadLine()) != null)
        {
            var e = JsonDocument.Parse(text).RootElement;
            // GetString throws on a number or boolean, so parameter values have to be logged as
            // texts.
            var ps = e.GetProperty("params").EnumerateObject().Select(p => new KeyValuePair<string, string>(p.Name, p.Value.GetString()!)).ToList();
            lines.Add(new Line(e.GetProperty("utcMs").GetInt64(), e.GetProperty("service").GetString()!, e.GetProperty("name").GetString()!, ps));
        }
        return lines;
    }

    /// <summary>The names of the analytics service's events (not the engine's), in order.</summary>
    public static List<string> ServiceNames(string dataDir) =>
        Read(dataDir).Where(l => l.Service == "analytics").Select(l => l.Name).ToList();
}
