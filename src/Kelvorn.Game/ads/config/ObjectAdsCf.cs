/*
 * Holds one region's ad settings and turns their compact texts into lists. Step texts name two
 * lists by prefix, plain lists are bare numbers, level intervals are separated by semicolons, and
 * special conditions are JSON. The parsers fill the lists but mostly do not store the text they
 * were given, so a caller sets the text field and then calls the matching parser, as loading and
 * copying do. Bad numbers and bad intervals are skipped rather than reported as errors. Banner
 * parsing also looks at the device's memory and may use a static step instead of the given text.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

/// <summary>
/// The pacing and routing of ads for one region: which networks serve each format and in what
/// order, day caps, gaps, starts, level intervals and special conditions, and the app-open
/// settings. The current region's record lives in the preference store under fixed keys.
/// </summary>
public sealed partial class ObjectAdsCf
{
    /// <summary>
    /// Names the region of this record; copying from another record leaves it unchanged.
    /// </summary>
    public string countrycode;

    public int OpenAdShowtype = 4;
    public int OpenAdShowat;
    public int OpenAdIsShowFirstOpen;
    public int OpenAdDelTimeOpen;
    public int OpenadLvshow;
    public int OpenAdTimeWaitShowFirst;
    public int cfLvStaticAds;
    public int typeMyopenAd;
    public int isChangeBNStatic;
    public int verShowBanner;

    public string? stepShowBanner;
    public string? stepFloorECPMBanner;
    /// <summary>
    /// Filled from the "cir:" part of the step text; the list below takes the "re:" part.
    /// </summary>
    public List<int> bnStepShowCircle = new();
    public List<int> bnStepShowRe = new();
    public List<int> nativeStepShow = new();

    public int fullTotalOfday;
    public int fullLevelStart;
    public int fullSessionStart;
    public int full2LevelStart;

    /// <summary>Milliseconds after the first open before interstitials (stored in seconds).</summary>
    public int fullTimeStart;

    public int fullDeltatime;
    public int full2Deltatime;
    public int fullShowPlaying;
    public int fullLoadAdsMobStatic;
    public int fullDefaultNumover = 2;
    public int full2Numover = 2;
    public string? stepShowFull;
    public string? stepShowFull2;
    /// <summary>
    /// The text as received. Saving uses listIntervalShow instead, so the two must be kept in step
    /// by parserIntervalnumoverfull.
    /// </summary>
    public string? intervalnumoverfull;
    public string? stepFloorECPMFull;
    public string? stepFloorECPMGift;
    public string? excluseFullrunning;
    public List<IntervalLevelShowfull> listIntervalShow = new();
    public List<int> fullStepShowCircle = new();
    public List<int> fullStepShowRe = new();
    public List<int> fullExcluseShowRunning = new();
    public List<int> full2StepShowCircle = new();
    public int isLoadMaxLow;

    /// <summary>Format switches: bit 1 banners, bit 2 interstitials, bit 4 rewarded ads.</summary>
    public int maskAdsStatus = 15;

    public int giftTotalOfday;
    public int giftDeltatime;
    public string? stepShowGift;
    public int stateShowAppLlovin;
    public int levelShowAppLovin;
    public int tryloadApplovin;
    public int loadOtherWhenLoadedApplovinButNotReady;
    public List<int> giftStepShowCircle = new();
    public List<int> giftStepShowRe = new();

    /// <summary>0: special conditions count sessions; otherwise total play time in seconds.</summary>
    public int specialType;

    /// <summary>
    /// A JSON array of conditions: parSerSpecial writes it from remote data and parSerSpecialStep
    /// reads it back after loading or copying.
    /// </summary>
    public string specialData = "";
    public List<SpecialConditionShow> listSpecialShow = new();
    public int typeLoadStart = 1;

    public ObjectAdsCf(string countryCode) => countrycode = countryCode;

    // ---------------------------------------------------------------- step strings

    public void parSerStepBN(string? text)
    {
        // Empty text leaves both lists as they were. Loading relies on this: on a new record they
        // are still empty, which triggers the default step.
        if (string.IsNullOrEmpty(text)) return;
        // Replaces the local text only, so stepShowBanner keeps the configured steps. Without an
        // AdsHelper instance the device is not checked and the text is used as given.
        if (AdsHelper.Instance != null && changeTypeBanner()) text = "cir:0";
        SdkUtil.logd(string.Format(CultureInfo.InvariantCulture, "isChangeBNStatic={0}, parSerStepBN={1}", isChangeBNStatic, text));
        ParseSteps(text, bnStepShowCircle, bnStepShowRe);
    }

    public void parSerStepFull(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        SdkUtil.logd("parSerStepFull=" + text);
        ParseSteps(text, fullStepShowCircle, fullStepShowRe);
    }

    public void parSerStepGift(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        SdkUtil.logd("parSerStepGift=" + text);
        ParseSteps(text, giftStepShowCircle, giftStepShowRe);
    }

    public void parSerStepNative(string? text) => ParseList(text, nativeStepShow);

    public void parSerStepFull2(string? text)
    {
        // Plain numbers without prefixes, since the second interstitial order has a single list
        // and no "re:" part.
        if (string.IsNullOrEmpty(text)) return;
        SdkUtil.logd("parSerStepFull2=" + text);
        ParseList(text, full2StepShowCircle);
    }

    public void parSerExcluseFull(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        SdkUtil.logd("parSerExcluseFull=" + text);
        ParseList(text, fullExcluseShowRunning);
    }

    /// <summary>"cir:a,b#re:c": a list is replaced only when its prefix occurs; bad items are skipped.</summary>
    internal static void ParseSteps(string text, List<int> circle, List<int> fallback)
    {
        // "cir:3,x,0#re:10" gives circle 3, 0 and fallback 10. Prefixes must match exactly at the
        // start of a part, so " re:10" with a leading space is ignored and the fallback list stays
        // unchanged.
        foreach (var part in text.Split('#'))
        {
            if (part.StartsWith("cir:", StringComparison.Ordinal)) Fill(part.AsSpan(4), circle);
            else if (part.StartsWith("re:", StringComparison.Ordinal)) Fill(part.AsSpan(3), fallback);
        }
    }

    internal static void ParseList(string? text, List<int> list)
    {
        if (string.IsNullOrEmpty(text)) return;
        Fill(text.AsSpan(), list);
    }

    private static void Fill(ReadOnlySpan<char> items, List<int> list)
    {
        // Cleared before anything is read, so a prefix followed by no valid number empties the
        // list, which callers can test for to apply a default.
        list.Clear();
        foreach (var range in items.Split(','))
            if (int.TryParse(items[range], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) list.Add(v);
    }

    // ---------------------------------------------------------------- intervals

    public void parserIntervalnumoverfull(string? text)
    {
        // Cleared before the null test, so a missing text also removes old intervals.
        listIntervalShow.Clear();
        if (text == null)
        {
            SdkUtil.logd("ex=no interval text");
            return;
        }
        foreach (var piece in text.Split(';'))
        {
            var interval = new IntervalLevelShowfull(piece);
            // A delta of 0 is kept: "1,10,2;10,5,3;20,30,0" yields the first and third intervals,
            // while the second is dropped because its start is above its end.
            if (interval.deltal4Show >= 0) listIntervalShow.Add(interval);
        }
    }

    /// <summary>
    /// The reverse of parserIntervalnumoverfull. An empty list gives an empty text, which parses
    /// back to an empty list.
    /// </summary>
    public string listIntervaltoString()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < listIntervalShow.Count; i++)
        {
            if (i > 0) sb.Append(';');
            sb.Append(listIntervalShow[i].ToString());
        }
        return sb.ToString();
    }

    // ---------------------------------------------------------------- special conditions

    /// <summary>The remote object {"type": n, "data": [conditions]}; absent or empty only clears the list.</summary>
    public void parSerSpecial(JsonElement? dic)
    {
        listSpecialShow.Clear();
        if (dic is not { ValueKind: JsonValueKind.Object } ob || !ob.EnumerateObject().Any()) return;
        // Reset before reading, so a missing or unreadable type counts sessions rather than
        // keeping the previous type. Both 1 and "1" are accepted; 1.5 is logged and leaves 0.
        specialType = 0;
        if (ob.TryGetProperty("type", out var type))
        {
            if (type.ValueKind == JsonValueKind.Number && type.TryGetInt32(out var t)) specialType = t;
            else if (type.ValueKind == JsonValueKind.String && int.TryParse(type.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out t)) specialType = t;
            else SdkUtil.logd("fromStringData ex=special \"type\" is not an integer: " + type.GetRawText());
        }
        if (ob.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Array && data.GetArrayLength() > 0)
        {
            foreach (var el in data.EnumerateArray()) listSpecialShow.Add(new SpecialConditionShow(el));
            // Written again from the parsed conditions, so saveAllConfig can store them and
            // parSerSpecialStep can rebuild the same list later.
            specialData = SpecialsToJson(listSpecialShow);
        }
    }

    public void parSerSpecialStep()
    {
        listSpecialShow.Clear();
        if (string.IsNullOrEmpty(specialData)) return;
        try
        {
            using var doc = JsonDocument.Parse(specialData);
            // Valid JSON that is not an array leaves the list empty without a log line; text that
            // is not JSON is caught and logged below.
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return;
            // The elements become invalid once the document is disposed, so a condition must take
            // its values within its constructor.
            foreach (var el in doc.RootElement.EnumerateArray()) listSpecialShow.Add(new SpecialConditionShow(el));
        }
        catch (JsonException ex)
        {
            SdkUtil.logd("ex=" + ex.Message);
        }
    }

    private static string SpecialsToJson(List<SpecialConditionShow> list)
    {
        using var buffer = new MemoryStream();
        // The writer has its own inner scope because disposing it flushes the remaining bytes;
        // reading the buffer earlier could give cut-off JSON.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartArray();
            foreach (var c in list) c.Write(w);
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    // ---------------------------------------------------------------- device

    /// <summary>Low-memory devices use the static banner step when the record allows it.</summary>
    public bool changeTypeBanner()
    {
        // With the flag at 0 the device is not queried at all, and any other value allows the
        // switch.
        if (isChangeBNStatic == 0) return false;
        var device = AdsDevice.Current;
        SdkUtil.logd("systemMemorySize=" + device.systemMemoryMb.ToString(CultureInfo.InvariantCulture));
        SdkUtil.logd("graphicsMemorySize=" + device.graphicsMemoryMb.ToString(CultureInfo.InvariantCulture));
        // System memory alone decides: 1499 MB still gets the static banner, 1500 MB does not.
        // Graphics memory is just logged.
        if (device.systemMemoryMb > 1499) return false;
        SdkUtil.logd("Android changeTypeBanner to static banner");
        return true;
    }
}
