using System.Globalization;
using System.Text.Json;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Services;

// The choice of our other games to promote: the rotating button's game, the tile lists, the
// touches held back for a day and the prefetching of their icons.
public sealed partial class FIRhelper
{
    public const string PromoListKey = "cf_game_promo";
    public const string PromoClickKey = "mem_game_promo_click";
    public const string PromoNextKey = "mem_game_will_promo";
    public const string PromoListStartKey = "mem_idx_promo_ed";
    public const string PromoCampaign = "cross_promo_campaign";
    public const string OwnStoreId = "com.kelvorn.game";
    public const long PromoClickHoldMs = 86_400_000L;

    /// <summary>Games prefetched from a given one on, that one included.</summary>
    public const int PromoPrefetchCount = 5;

    private sealed class PromoState
    {
        public PromoGameOb? gamePromoCurr;
    }

    private static PromoState? Promo
    {
        get
        {
            var scene = Kelvorn.Engine.Scene.Scene.Current;
            if (scene == null) return null;
            var s = scene.Slots.Get<PromoState>();
            if (s == null) scene.Slots.Set(s = new PromoState());
            return s;
        }
    }

    /// <summary>The game of the rotating button, chosen once and kept; null with no list.</summary>
    public static PromoGameOb? gamePromoCurr => Promo?.gamePromoCurr;

    /// <summary>
    /// The games of the stored list, in order; null when there is none (shorter than 11
    /// characters, not JSON, or no "games" list). Entries that are not objects are skipped.
    /// </summary>
    public static List<PromoGameOb>? readPromoList()
    {
        var text = PrefsBase.Instance().getString(PromoListKey, "");
        if (text.Length < 11) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("games", out var games) || games.ValueKind != JsonValueKind.Array)
            {
                Log.Warning("mysdk: promotion list has no games list");
                return null;
            }
            var list = new List<PromoGameOb>();
            int skipped = 0;
            foreach (var g in games.EnumerateArray())
            {
                if (g.ValueKind != JsonValueKind.Object)
                {
                    skipped++;
                    continue;
                }
                var ob = new PromoGameOb { name = Text(g, "name"), pkg = Text(g, "pkg"), appid = Text(g, "appid"), link = Text(g, "link"), des = Text(g, "des") };
                ob.setImg(Text(g, "icon"));
                list.Add(ob);
            }
            if (skipped > 0) Log.Warning("mysdk: promotion list: " + skipped + " entries are not games");
            return list;
        }
        catch (JsonException ex)
        {
            Log.Warning("mysdk: promotion list unreadable: " + ex.Message);
            return null;
        }
    }

    // Whole entries only: a touched "com.a" must not hold back "com.a.b" or "xcom.a". The record
    // loses its leading ";" when pruned, so entries are split rather than searched for.
    private static bool Touched(string record, string pkg)
    {
        foreach (var piece in record.Split(';'))
        {
            int comma = piece.IndexOf(',');
            if (comma >= 0 && piece.AsSpan(0, comma).SequenceEqual(pkg)) return true;
        }
        return false;
    }

    private static string TouchRecord() => PrefsBase.Instance().getString(PromoClickKey, "");

    /// <summary>The rotating button's game, chosen when there is none yet; null with no list or no game.</summary>
    public static PromoGameOb? getGamePromo()
    {
        var st = Promo;
        if (st == null) return null;
        if (st.gamePromoCurr != null) return st.gamePromoCurr;
        var games = readPromoList();
        if (games == null) return null;
        var record = TouchRecord();
        var prefs = PrefsBase.Instance();
        var will = prefs.getString(PromoNextKey, "");
        bool hasWill = will.Length >= 5;
        PromoGameOb? curr = null, fallback = null;
        int at = -1;
        for (int i = 0; i < games.Count; i++)
        {
            var g = games[i];
            if (Touched(record, g.pkg)) continue;
            if (!hasWill)
            {
                curr = g;
                at = i;
                break;
            }
            fallback ??= g;
            if (g.pkg == will)
            {
                curr = g;
                at = i;
                break;
            }
        }
        if (curr != null)
        {
            if (games.Count > 1)
            {
                for (int step = 1; step <= games.Count; step++)
                {
                    var next = games[(at + step) % games.Count];
                    if (Touched(record, next.pkg)) continue;
                    prefs.setString(PromoNextKey, next.pkg);
                    break;
                }
            }
        }
        else curr = fallback;
        st.gamePromoCurr = curr;
        if (curr != null) downLoadIconPromoGame(games, curr.pkg);
        return curr;
    }

    /// <summary>Drops the rotating button's game and chooses the next.</summary>
    public static PromoGameOb? nextGamePromo()
    {
        if (Promo is { } st) st.gamePromoCurr = null;
        return getGamePromo();
    }

    /// <summary>True when the game's first picture is in the download cache.</summary>
    public static bool hasCachedIcon(PromoGameOb g)
    {
        var url = g.getImg(0);
        return url.Length > 0 && File.Exists(Path.Combine(DownLoadUtil.pathCache(), ImageLoader.url2nameData(url, 1)));
    }

    /// <summary>A game whose first picture is cached, untouched games first; null when none has one.</summary>
    public static PromoGameOb? getGameHasIcon()
    {
        var games = readPromoList();
        if (games == null) return null;
        var record = TouchRecord();
        foreach (var g in games)
            if (!Touched(record, g.pkg) && hasCachedIcon(g)) return g;
        foreach (var g in games)
            if (hasCachedIcon(g)) return g;
        return null;
    }

    /// <summary>
    /// Up to n games for a list of tiles, starting where the last list ended; touched games only
    /// fill what is left, at the end. Null with no list.
    /// </summary>
    public static List<PromoGameOb>? getListGamePromo(int n)
    {
        var games = readPromoList();
        if (games == null) return null;
        var record = TouchRecord();
        var prefs = PrefsBase.Instance();
        int start = prefs.getInt(PromoListStartKey, 0);
        if (start < 0 || start >= games.Count) start = 0;
        SdkUtil.logd(string.Format(CultureInfo.InvariantCulture, "mysdk: getListGamePromo idxproed={0}", start));
        var result = new List<PromoGameOb>();
        var reserve = new List<PromoGameOb>();
        int walked = 0;
        while (walked < games.Count && result.Count < n)
        {
            var g = games[(start + walked) % games.Count];
            walked++;
            (Touched(record, g.pkg) ? reserve : result).Add(g);
        }
        if (games.Count > 0) prefs.setInt(PromoListStartKey, (start + walked) % games.Count);
        for (int i = 0; i < reserve.Count && result.Count < n; i++) result.Add(reserve[i]);
        if (result.Count > 0) downLoadIconPromoGame(games, result[^1].pkg);
        return result;
    }

    /// <summary>
    /// Asks the picture loader for the first picture of the given game and the next ones (wrapping),
    /// each not yet in the cache; the loader queues and caches them.
    /// </summary>
    public static void downLoadIconPromoGame(List<PromoGameOb> games, string pkg)
    {
        int from = games.FindIndex(g => g.pkg == pkg);
        if (from < 0) return;
        int count = Math.Min(PromoPrefetchCount, games.Count);
        for (int i = 0; i < count; i++)
        {
            var g = games[(from + i) % games.Count];
            var url = g.getImg(0);
            if (url.Length == 0 || hasCachedIcon(g)) continue;
            ImageLoader.loadImageTexture(url, 100, 100, null, () => Log.Info("mysdk: promotion icon not loaded: " + url));
        }
    }

    /// <summary>A touch on a promotion tile: recorded, reported, the game leaves the rotation and its page opens.</summary>
    public static void onClickPromoGame(PromoGameOb? g)
    {
        if (g == null) return;
        var prefs = PrefsBase.Instance();
        // a separator in the id would split the record into entries that name other games
        if (g.pkg.IndexOfAny([';', ',']) >= 0) Log.Warning("mysdk: promotion touch not recorded for \"" + g.pkg + "\"");
        else prefs.setString(PromoClickKey, TouchRecord() + ";" + g.pkg + "," + GameHelper.CurrentTimeMilisReal().ToString(CultureInfo.InvariantCulture));
        logEvent("click_promo");
        try
        {
            Sdks?.Attribution.LogCrossPromoteClick(g.appid, PromoCampaign, [new("af_promo_appid", OwnStoreId)]);
        }
        catch (Exception ex)
        {
            Log.Error("mysdk: ex=" + ex.Message);
        }
        var st = Promo;
        if (st != null && (st.gamePromoCurr == null || st.gamePromoCurr.name == g.name))
        {
            st.gamePromoCurr = null;
            getGamePromo();
        }
        var helper = GameHelper.Instance;
        if (g.link.Length >= 11) helper?.gotoLink(g.link);
        else helper?.gotoStore(g.pkg);
    }

    /// <summary>A promotion tile with its picture came into view.</summary>
    public static void onImpressionPromoGame(PromoGameOb g)
    {
        try
        {
            Sdks?.Attribution.LogCrossPromoteImpression(g.appid, PromoCampaign, [new("af_promo_appid", OwnStoreId)]);
        }
        catch (Exception ex)
        {
            Log.Error("mysdk: ex=" + ex.Message);
        }
    }

    /// <summary>Forgets touches older than a day; pieces of another shape go too, but only a stale touch causes a write.</summary>
    public static void checkOvertimePromoClick()
    {
        var prefs = PrefsBase.Instance();
        var record = prefs.getString(PromoClickKey, "");
        long now = GameHelper.CurrentTimeMilisReal();
        var kept = new List<string>();
        bool dropped = false;
        foreach (var piece in record.Split(';'))
        {
            var parts = piece.Split(',');
            if (parts.Length != 2) continue;
            if (!long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var at))
            {
                Log.Warning("mysdk: promotion touch without a time: " + piece);
                continue;
            }
            if (now - at <= PromoClickHoldMs) kept.Add(piece);
            else dropped = true;
        }
        if (dropped) prefs.setString(PromoClickKey, string.Join(";", kept));
    }
}
