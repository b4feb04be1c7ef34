/*
 * Decides, load by load, whether a simulated ad request fills. The constructor reduces the plan
 * text to either a script array or a probability, and Next answers from whichever was set. Next
 * holds the lock because each call may move the script position or the random generator.
 */
using System.Globalization;
using Kelvorn.Engine.Core;

namespace Kelvorn.Desktop.Sdk.Ads;

/// <summary>
/// Whether the next load of the simulated network fills: "always", "never", "p=0.5" (seeded) or
/// a script such as "fail,fill" played in order and then again from its start.
/// </summary>
public sealed class SimFillPlan
{
    private readonly object _lock = new();
    private readonly bool[]? _script;
    private readonly double _p;
    private readonly Random _random;
    private int _next;

    public string Text { get; }

    public SimFillPlan(string? text, int seed = 1)
    {
        Text = (text ?? "").Trim().ToLowerInvariant();
        _random = new Random(seed);
        // Stands unless a branch below replaces it, so an empty plan, a misunderstood one or a
        // list of bare commas fills.
        _p = 1;
        if (Text is "" or "always") return;
        if (Text == "never")
        {
            _p = 0;
            return;
        }
        // A value outside 0 to 1, such as "p=2", fails this test and reaches the item loop, which
        // logs it as not understood.
        if (Text.StartsWith("p=", StringComparison.Ordinal)
            && double.TryParse(Text.AsSpan(2), NumberStyles.Float, CultureInfo.InvariantCulture, out var p) && p >= 0 && p <= 1)
        {
            _p = p;
            return;
        }
        var items = Text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var script = new List<bool>();
        foreach (var item in items)
        {
            if (item is "fill" or "ok") script.Add(true);
            else if (item is "fail" or "nofill") script.Add(false);
            else
            {
                Log.Warning($"sim ads: fill plan \"{text}\" not understood (always, never, p=0.5 or fill/fail items); every load fills");
                return;
            }
        }
        if (script.Count > 0) _script = script.ToArray();
    }

    public bool Next()
    {
        lock (_lock)
        {
            if (_script != null)
            {
                bool v = _script[_next];
                // With "fail,fill" the position runs 0, 1, 0, so the answers go false, true,
                // false.
                _next = (_next + 1) % _script.Length;
                return v;
            }
            if (_p >= 1) return true;
            if (_p <= 0) return false;
            return _random.NextDouble() < _p;
        }
    }
}
