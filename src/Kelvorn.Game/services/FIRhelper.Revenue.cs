/*
 * Turns paid-impression callbacks into revenue events. Each callback scales the reported revenue
 * by a stored percentage, reports it to attribution and adds it to one of three sums kept in
 * preferences. The total of all three is then compared with ValueDailyAdRevenew: below it the own
 * sum is saved, otherwise the sums start again from zero. Last, logEventAdsPaid sends the
 * impression and, when the threshold is reached, the total. One sum is kept in undivided micro
 * values and the other two in currency units, so the first must be divided by AdmobRevenewDivide
 * before they are added.
 */
using System.Globalization;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Services;

// Ad revenue: impression events and the running sums behind the daily revenue event.
public sealed partial class FIRhelper
{
    /// <summary>
    /// Percentage of the reported revenue that is passed on; 100 leaves it unchanged, and
    /// AppConfig.PerValuePostFir applies while nothing is stored.
    /// </summary>
    private const string KeyPercent = "mem_va_of_ad_postfir";
    /// <summary>
    /// The first sum holds whole, undivided micro values; the other two hold fractions of a
    /// currency unit.
    /// </summary>
    private const string KeyAdmobLtv = "mem_paid_admob_ltv", KeyIronLtv = "mem_paid_iron_ltv", KeyMaxLtv = "mem_paid_max_ltv";

    /// <summary>
    /// "R" keeps enough digits to read the same double back, and the invariant culture keeps the
    /// decimal point a point on every device language.
    /// </summary>
    private static string Inv(double v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string Inv(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Revenue of one impression of the first ad network, in micro units.</summary>
    public static void logEventAdsPaidAdmob(int typeAds, string adunitId, int precisionType, string currencyCode, long rvalueMicros)
    {
        var prefs = PrefsBase.Instance();
        long p = prefs.getInt(KeyPercent, AppConfig.PerValuePostFir);
        // Multiplied before dividing, because p / 100 in whole numbers would be 0 for any
        // percentage from 0 to 99. The remainder is cut off: 1999 at 50 percent gives 999.
        long newva = rvalueMicros * p / 100;
        SdkUtil.logd(string.Format(CultureInfo.InvariantCulture,
            "firhelper logEventAdsPaidAdmob typeAds={0}, adunitId={1}, precisionType={2}, currencyCode={3} valueMicros={4} newva={5}",
            typeAds, adunitId, precisionType, currencyCode, rvalueMicros, newva));
        var divide = AdmobRevenewDivide;
        // The flag governs only the attribution report; the sums and the impression event go on
        // without it.
        if (isLogAdmobRevenueAttrib == 1)
        {
            // The cast makes this a fractional division; in whole numbers any value smaller than
            // the divisor would become 0.
            Sdks?.Attribution.LogAdRevenue("googleadmob", 1, newva / (double)divide, currencyCode ?? "",
                [new("ad_unit", adunitId ?? ""), new("ad_type", AdTypeName(typeAds))]);
        }
        var parameters = new List<KeyValuePair<string, string>>
        {
            new("valuemicros", Inv(newva)),
            new("currency", currencyCode ?? ""),
            new("precision", precisionType.ToString(CultureInfo.InvariantCulture)),
            new("adunitid", adunitId ?? ""),
            new("network", "admob"),
        };
        double max = prefs.getFloat(KeyMaxLtv, 0), a = prefs.getFloat(KeyAdmobLtv, 0), iron = prefs.getFloat(KeyIronLtv, 0);
        // Still in micro values, like the stored sum, so that it can be saved again without
        // converting back.
        double s = newva + a;
        // With the default divisor of 1000000000, a stored 2000000 and a new 1500000 make 0.0035
        // when the other sums are 0, which passes the threshold of 0.003.
        double ltv = max + iron + s / divide;
        // Reaching the threshold clears all three sums, since the total has counted them all; one
        // left standing would be counted again in the next total.
        if (ltv >= ValueDailyAdRevenew) ResetSums(prefs);
        else prefs.setFloat(KeyAdmobLtv, WholeOrMin(s));
        // The total was computed before the reset, so the daily event still carries the full
        // amount.
        logEventAdsPaid(parameters, ltv);
    }

    /// <summary>Revenue of one impression of the second mediation network, in currency units.</summary>
    public static void logEventAdsPaidIron(string adunitId, string adSource, string adunitName, string adformat, double rrevenue, string countrycode, string netplacement) =>
        PaidMediation("logEventAdsPaidIron", "adunitName", 2, "ironSource", KeyIronLtv, adunitId, adSource, adunitName, adformat, rrevenue, countrycode, netplacement);

    /// <summary>The same for a third network (nothing calls it).</summary>
    public static void logEventAdsPaidMax(string adunitId, string adUnitIdentifier, string adSource, string adformat, double rrevenue, string countrycode, string netplacement) =>
        PaidMediation("logEventAdsPaidMax", "adUnitIdentifier", 3, "AppLovin", KeyMaxLtv, adunitId, adSource, adUnitIdentifier, adformat, rrevenue, countrycode, netplacement);

    /// <summary>
    /// Shared path for revenue that already comes in currency units. ownKey must be one of the sums
    /// read below, or the amount saved under it would never enter the total; what and unitField
    /// shape only the log line.
    /// </summary>
    private static void PaidMediation(string what, string unitField, int mediationKind, string platform, string ownKey,
        string adunitId, string adSource, string unitName, string adformat, double rrevenue, string countrycode, string netplacement)
    {
        var prefs = PrefsBase.Instance();
        // Held as a double so that the scaling keeps fractions: 50 percent of 0.004 is 0.002.
        double p = prefs.getInt(KeyPercent, AppConfig.PerValuePostFir);
        double newva = p * rrevenue / 100.0;
        // The two layouts only swap the places of {1} and {2}; the argument order stays the same
        // for both.
        SdkUtil.logd(string.Format(CultureInfo.InvariantCulture,
            "firhelper " + what + " adunitId={0}, " + (unitField == "adunitName" ? "adSource={1}, adunitName={2}" : "adUnitIdentifier={2}, adSource={1}")
            + ", adformat={3}, revenue={4}, newva={5}, countrycode={6}, netplacement={7}",
            adunitId, adSource, unitName, adformat, rrevenue, newva, countrycode, netplacement));
        // The source is lower-cased so that spellings differing only in case report as one;
        // isLogAdmobRevenueAttrib is not consulted on this path.
        Sdks?.Attribution.LogAdRevenue((adSource ?? "").ToLowerInvariant(), mediationKind, newva, "USD",
        [
            new("ad_unit", adunitId ?? ""), new("ad_type", unitName ?? ""), new("country", countrycode ?? ""), new("placement", netplacement ?? ""),
        ]);
        var parameters = new List<KeyValuePair<string, string>>
        {
            new("ad_platform", platform),
            new("ad_source", adSource ?? ""),
            new("ad_unit_name", unitName ?? ""),
            new("ad_format", adformat ?? ""),
            new("value", Inv(newva)),
            new("currency", "USD"),
        };
        double max = prefs.getFloat(KeyMaxLtv, 0), a = prefs.getFloat(KeyAdmobLtv, 0), iron = prefs.getFloat(KeyIronLtv, 0);
        // The earlier amount under ownKey is already in here as iron or max, so only the new
        // impression is added.
        double ltv = newva + iron + max + a / AdmobRevenewDivide;
        if (ltv >= ValueDailyAdRevenew) ResetSums(prefs);
        else prefs.setFloat(ownKey, (float)(newva + prefs.getFloat(ownKey, 0)));
        logEventAdsPaid(parameters, ltv);
    }

    /// <summary>Sends "ad_impression" straight to the service and, once the sums reach the threshold, "Daily_Ads_Revenue".</summary>
    public static void logEventAdsPaid(List<KeyValuePair<string, string>>? parameters, double ltv)
    {
        // This goes past logEvent, so the impression is neither put in the waiting list nor
        // mirrored to the engine's analytics.
        if (parameters is { Count: > 0 }) Sdks?.Analytics.LogEvent("ad_impression", parameters);
        // Must stay the same test as the callers use for ResetSums; if they drift apart, sums are
        // cleared unreported or one total is reported repeatedly.
        if (ValueDailyAdRevenew <= ltv)
        {
            SdkUtil.logd("firhelper logEventAdsPaidDaily ltv=" + Inv(ltv));
            logEventTroasAdrevenue(ltv);
        }
    }

    public static void logEventTroasAdrevenue(double ltv) =>
        Sdks?.Analytics.LogEvent("Daily_Ads_Revenue", [new("value", Inv(ltv)), new("currency", "USD")]);

    /// <summary>
    /// Code 3 is what GameAdsHelperBridge passes for app-open ads; an unknown code gives an empty
    /// text instead of failing.
    /// </summary>
    public static string AdTypeName(int typeAds) => typeAds switch
    {
        0 => "banner",
        1 => "interstitial",
        2 => "reward_video",
        3 => "app_open_ads",
        _ => "",
    };

    private static void ResetSums(PrefsBase prefs)
    {
        prefs.setFloat(KeyAdmobLtv, 0);
        prefs.setFloat(KeyIronLtv, 0);
        prefs.setFloat(KeyMaxLtv, 0);
    }

    // The sum kept as a whole 32-bit number; one that does not fit stores the smallest.
    private static float WholeOrMin(double s) =>
        double.IsFinite(s) && s >= int.MinValue && s <= int.MaxValue ? (int)s : int.MinValue;
}
