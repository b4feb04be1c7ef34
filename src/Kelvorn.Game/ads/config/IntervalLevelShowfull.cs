/*
 * Reads and writes one level interval as text, and marks text it can't use with a deltal4Show of
 * -1, by which ObjectAdsCf leaves the interval out of its list.
 */
using System.Globalization;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

/// <summary>A level interval with its own every-N-th interstitial rule: "start,end,delta".</summary>
public sealed class IntervalLevelShowfull
{
    public int startlevel;
    public int endLevel;

    /// <summary>Requests per interstitial inside the interval; -1 when the text is not a valid interval.</summary>
    public int deltal4Show = -1;

    public IntervalLevelShowfull() { }

    public IntervalLevelShowfull(string? data) => fromStringData(data);

    public void fromStringData(string? data)
    {
        // Reset first, so a reused object given bad text does not keep its old delta.
        deltal4Show = -1;
        if (data == null) return;
        var parts = data.Split(',');
        if (parts.Length != 3) return;
        try
        {
            // The levels are stored before the delta is read: "5,10,x" leaves 5 and 10 behind, so
            // validity must be judged by deltal4Show.
            startlevel = int.Parse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
            endLevel = int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
            int delta = int.Parse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture);
            // "5,10,3" gives 3, while "10,10,3" gives -1 because the start must lie below the end.
            deltal4Show = startlevel < endLevel ? delta : -1;
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            SdkUtil.logd("fromStringData ex=" + ex.Message);
            deltal4Show = -1;
        }
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{startlevel},{endLevel},{deltal4Show}");
}
