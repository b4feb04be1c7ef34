/*
 * Fetches the remote configuration and turns its values into ad records, stored preferences and
 * manager state. FetchConfig gets the answer on a worker thread and posts OnFetched to the main
 * thread, which runs parserConfig only when the fetch succeeded. parserConfig calls the section
 * parsers in a fixed order, since ParseRegions replaces the region table that ParseRegions2 and
 * ParseFloors then extend. The section parsers read their text through Remote, treat "" as not set
 * and throw on a wrong shape, and the catch in parserConfig then ends the parse. Update offers go
 * through preferences: parserUpdateGame stores them and checkUpdate reads them back.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Services;

// Remote configuration: one fetch per session once analytics is up, then the parse of every
// setting it carries, on the main thread.
public sealed partial class FIRhelper
{
    /// <summary>
    /// Stands in twice: when the remote offer has no "gameid", and when checkUpdate finds no stored
    /// id.
    /// </summary>
    public const string DefaultUpdateGameId = "com.kelvorn.game";

    /// <summary>
    /// Null while _sdks is null; FetchConfig then does nothing and Remote answers "".
    /// </summary>
    private IRemoteConfigSdk? RemoteConfig => _sdks?.RemoteConfig;

    // The fetch's answer comes on a worker thread; a success is activated there too, and the
    // outcome, its log lines and the parse reach the main thread as one action.
    private void FetchConfig()
    {
        var rc = RemoteConfig;
        if (rc == null) return;
        // The queue is taken here, before the fetch, so the worker-thread callback does not have
        // to touch the scene.
        var queue = scene.MainThread;
        rc.FetchAsync(TimeSpan.Zero, outcome =>
        {
            // Activation must finish before the post, because OnFetched goes straight on to parse
            // the values; any other status has nothing to activate and is posted at once.
            if (rc.LastFetchStatus == LastFetchStatus.Success) rc.ActivateAsync(() => queue.Post(() => OnFetched(rc, outcome)));
            else queue.Post(() => OnFetched(rc, outcome));
        });
    }

    private void OnFetched(IRemoteConfigSdk rc, FetchTaskOutcome outcome)
    {
        // The component may have gone away between the post and this call.
        if (!Exists(this)) return;
        // The outcome only chooses a log line; whether to parse is decided by LastFetchStatus
        // below.
        SdkUtil.logd(outcome switch
        {
            FetchTaskOutcome.Canceled => "Fetch canceled.",
            FetchTaskOutcome.Faulted => "Fetch encountered an error.",
            _ => "Fetch completed successfully!",
        });
        switch (rc.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                Log.Info(string.Format(CultureInfo.InvariantCulture, "mysdk: fir Remote data loaded and ready (last fetch time {0}-{1}).",
                    rc.FetchTimeMs, GameHelper.CurrentTimeMilisReal()));
                parserConfig();
                break;
            // The guarded case has to stand before the plain Failure case, which would otherwise
            // take throttled fetches too.
            case LastFetchStatus.Failure when rc.LastFetchFailureReason == FetchFailureReason.Throttled:
                SdkUtil.logd("Fetch throttled until " + rc.ThrottledEndTimeMs.ToString(CultureInfo.InvariantCulture));
                break;
            case LastFetchStatus.Failure:
                SdkUtil.logd("Fetch failed for unknown reason");
                break;
            default:
                SdkUtil.logd("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>The remote value's text, "" when there is none.</summary>
    private string Remote(string key) => RemoteConfig?.GetString(key) ?? "";

    /// <summary>The remote value of <paramref name="key"/> once configuration was fetched and it is non-empty, else the default.</summary>
    public static string FirConfigGet(string key, string defaultValue)
    {
        // The flag is set at the start of parserConfig, so before the first parse the default is
        // returned without asking the SDK.
        var v = isFetchConfig == 1 ? Instance?.Remote(key) ?? "" : "";
        return v.Length > 0 ? v : defaultValue;
    }

    /// <summary>
    /// An unset value arrives as "", which does not parse, so it ends in the default just as "abc",
    /// "12.5" or a number beyond 64 bits does.
    /// </summary>
    public static long FirConfigGet(string key, long defaultValue) =>
        long.TryParse(FirConfigGet(key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>
    /// The invariant culture makes the point the decimal sign on every device: "0.5" and "5e-1"
    /// parse, while "0,5" gives the default.
    /// </summary>
    public static double FirConfigGet(string key, double defaultValue) =>
        double.TryParse(FirConfigGet(key, ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>Parses every remote setting; one error ends the parse there, keeping what came before.</summary>
    public void parserConfig()
    {
        Log.Info("mysdk: parserConfig0");
        // Set before the parse and not taken back on an error, so FirConfigGet reads remote values
        // from here on, also in code that the parsers call.
        isFetchConfig = 1;
        try
        {
            var ads = AdsHelper.Instance;
            if (ads != null)
            {
                // The order matters: this call swaps in a new region table, and ParseRegions2 and
                // ParseFloors write into the records of that table. configWithRegion comes last so
                // that it runs with the finished records.
                ParseRegions(ads);
                ParseRegions2(ads);
                ParseAdIds(ads);
                ParseFloors(ads);
                ads.configWithRegion();
            }
            parserPromo();
            parserUpdateGame();
            parserOpenAds();
            parserMoregame();
            parserCfGame();
            FIRParserOtherConfig.parserInGameConfig(Remote);
            // Reached only when no parser threw; after an error the listeners are not told.
            RaiseGetconfig();
            Log.Info("mysdk: parserConfig1");
        }
        catch (Exception ex) when (ex is RemoteConfigException or JsonException or InvalidOperationException or FormatException or OverflowException or ArgumentException)
        {
            // Only errors that bad remote data can raise are caught by the filter above; other
            // exceptions, such as a null reference, pass on to the caller.
            Log.Error("mysdk: ex=" + ex.Message);
        }
    }

    // ------------------------------------------------------------------ ads records

    private static JsonElement Object(string key, string text)
    {
        // The document is disposed on return, so the root is cloned; without the clone the caller
        // would read from a disposed document. Malformed text throws JsonException here.
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new RemoteConfigException($"\"{key}\" is not a JSON object");
        return doc.RootElement.Clone();
    }

    // A record for a region: a copy of the base, else the stored settings.
    private static ObjectAdsCf NewRecord(string code, ObjectAdsCf? baseRecord)
    {
        // The record is filled from one source only, before any remote member is applied, so
        // members missing from the remote value keep what is set here.
        var cf = new ObjectAdsCf(code);
        if (baseRecord == null) cf.loadFromPrefs();
        else cf.coppyFromOther(baseRecord);
        return cf;
    }

    // The table is built aside and replaces the manager's only when the whole value parsed.
    private void ParseRegions(AdsHelper ads)
    {
        var text = Remote("ads_region_android");
        // An unset value leaves the current table in place.
        if (text.Length == 0) return;
        var root = Object("ads_region_android", text);
        var table = new Dictionary<string, ObjectAdsCf>(StringComparer.Ordinal);
        ObjectAdsCf? baseRecord = null;
        foreach (var member in root.EnumerateObject())
        {
            // One member may serve several regions: "US,CA" gives two separate records with the
            // same settings. The codes are not trimmed, so a space after the comma becomes part of
            // the code.
            foreach (var cc in member.Name.Split(','))
            {
                Log.Info("mysdk: parserConfig ads country=" + cc);
                // The position of "default" in the JSON counts: regions listed before it start
                // from the stored settings, those after it from a copy of the default record.
                var cf = NewRecord(cc, baseRecord);
                ApplyRegion(cf, member.Value);
                // A repeated code throws before the table is handed over, so the previous table
                // stays in use.
                if (!table.TryAdd(cc, cf)) throw new RemoteConfigException($"region \"{cc}\" twice in \"ads_region_android\"");
                // Taken only after ApplyRegion ran on the default record, so later copies include
                // its remote settings.
                if (baseRecord == null && table.TryGetValue("default", out var df)) baseRecord = df;
            }
        }
        ads.adsConfigAllRegion = table;
    }

    /// <summary>
    /// Overwrites only the fields whose member is present; the rest keep what NewRecord put there.
    /// The first member of a wrong kind throws and ends the whole region table.
    /// </summary>
    private static void ApplyRegion(ObjectAdsCf cf, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) throw new RemoteConfigException($"the settings of \"{cf.countrycode}\" are not an object");
        if (Num(v, "maskAdsStatus") is int a) cf.maskAdsStatus = a;
        if (Num(v, "fullTotalOfday") is int b) cf.fullTotalOfday = b;
        if (Num(v, "fullLevelStart") is int c) cf.fullLevelStart = c;
        if (Num(v, "fullSessionStart") is int d) cf.fullSessionStart = d;
        // Sent in seconds and kept in milliseconds, so 30 becomes 30000; fullDeltatime and
        // giftDeltatime are treated the same way.
        if (Num(v, "fullTimeStart") is int e) cf.fullTimeStart = Ms(e);
        if (Num(v, "defaultFullNumover") is int f) cf.fullDefaultNumover = f;
        if (Num(v, "fullLoadAdsMobStatic") is int g) cf.fullLoadAdsMobStatic = g;
        if (Num(v, "fullShowPlaying") is int h) cf.fullShowPlaying = h;
        // The text and its parsed form are set together so that they cannot disagree; the interval
        // and step members below follow the same rule.
        if (Str(v, "fullExcluseRun") is { } i) { cf.excluseFullrunning = i; cf.parSerExcluseFull(i); }
        if (Num(v, "fullDeltatime") is int j) cf.fullDeltatime = Ms(j);
        if (Num(v, "loadMaxLow") is int k) cf.isLoadMaxLow = k;
        if (Num(v, "giftTotalOfday") is int l) cf.giftTotalOfday = l;
        if (Num(v, "giftDeltatime") is int m) cf.giftDeltatime = Ms(m);
        if (Num(v, "Sdk_version_show_banner") is int n) cf.verShowBanner = n;
        if (Str(v, "interval_showfull") is { } o) { cf.intervalnumoverfull = o; cf.parserIntervalnumoverfull(o); }
        if (Num(v, "bn_change_static") is int p) cf.isChangeBNStatic = p;
        if (Str(v, "step_show_banner") is { } q) { cf.stepShowBanner = q; cf.parSerStepBN(q); }
        // For the native steps only the parser is called; no text field is set here.
        if (Str(v, "step_show_native") is { } r) cf.parSerStepNative(r);
        if (Str(v, "step_show_full") is { } s) { cf.stepShowFull = s; cf.parSerStepFull(s); }
        if (Str(v, "step_show_gift") is { } t) { cf.stepShowGift = t; cf.parSerStepGift(t); }
        if (Num(v, "cf_state_show_applovin") is int u) cf.stateShowAppLlovin = u;
        if (Num(v, "lv_show_apploovin") is int w) cf.levelShowAppLovin = w;
        if (Num(v, "cf_try_reload_applovin") is int x) cf.tryloadApplovin = x;
        if (Num(v, "cf_load_other_max_loaded") is int y) cf.loadOtherWhenLoadedApplovinButNotReady = y;
        // Three cases: an absent member leaves the copied value alone, an object is parsed, and
        // any other kind is passed on as null.
        if (v.TryGetProperty("special_con", out var special))
            cf.parSerSpecial(special.ValueKind == JsonValueKind.Object ? special : null);
        if (Num(v, "cf_open_ad_typen") is int z1) cf.OpenAdShowtype = z1;
        if (Num(v, "cf_open_ad_showat") is int z2) cf.OpenAdShowat = z2;
        if (Num(v, "cf_open_ad_show_firstopen") is int z3) cf.OpenAdIsShowFirstOpen = z3;
        // Stored as sent, without the conversion to milliseconds that the full and gift delays
        // get.
        if (Num(v, "cf_open_ad_deltime") is int z4) cf.OpenAdDelTimeOpen = z4;
        if (Num(v, "cf_open_ad_level_show") is int z5) cf.OpenadLvshow = z5;
        if (Num(v, "cf_open_ad_wait_first") is int z6) cf.OpenAdTimeWaitShowFirst = z6;
        if (Num(v, "cf_type_myopenad") is int z7) cf.typeMyopenAd = z7;
        if (Num(v, "cf_lv_static_ads") is int z8) cf.cfLvStaticAds = z8;
        // The two settings below are not kept per region, so they are taken from the "default"
        // entry alone and ignored in the others.
        if (cf.countrycode != "default") return;
        if (Num(v, "is_log_admob_va2af") is int va)
        {
            isLogAdmobRevenueAttrib = va;
            // Written to the preferences at once, so it stays even if a later region throws and
            // the new table is dropped.
            PrefsBase.Instance().setInt("is_log_admob_va2af", va);
        }
        if (Num(v, "ad_va_divide") is int div)
        {
            AdmobRevenewDivide = div;
            PrefsBase.Instance().setInt("ad_va_divide", div);
        }
    }

    // Checked whole before any record changes, like the floors.
    private void ParseRegions2(AdsHelper ads)
    {
        var text = Remote("ads_region2_android");
        if (text.Length == 0) return;
        var root = Object("ads_region2_android", text);
        // Null in a row means the member was absent, and the second loop then leaves that field as
        // it is.
        var rows = new List<(string Code, int? Level, int? Delta, int? Numover, string? Step)>();
        foreach (var member in root.EnumerateObject())
        {
            var v = member.Value;
            foreach (var cc in member.Name.Split(','))
            {
                if (v.ValueKind != JsonValueKind.Object) throw new RemoteConfigException($"the settings of \"{cc}\" are not an object");
                rows.Add((cc, Num(v, "full2LevelStart"), Num(v, "full2Deltatime"), Num(v, "full2Numover"), Str(v, "step_show_full2")));
            }
        }
        // This is the live default record, not a snapshot: if a "default" row changes it, records
        // created by later rows copy the changed values.
        ObjectAdsCf? baseRecord = ads.adsConfigAllRegion.GetValueOrDefault("default");
        foreach (var row in rows)
        {
            Log.Info("mysdk: parserfull2 country=" + row.Code);
            var cf = RecordOf(ads, row.Code, baseRecord);
            if (row.Level is int a) cf.full2LevelStart = a;
            if (row.Delta is int b) cf.full2Deltatime = Ms(b);
            if (row.Numover is int c) cf.full2Numover = c;
            if (row.Step is { } d) { cf.stepShowFull2 = d; cf.parSerStepFull2(d); }
            // Matters only when the table had no default at the start; once a "default" row has
            // created one, the rows after it copy from that record.
            baseRecord ??= ads.adsConfigAllRegion.GetValueOrDefault("default");
        }
    }

    /// <summary>
    /// Returns the region's existing record to be changed in place, or creates one and adds it to
    /// the shared table at once, so that a later row or parser finds the same object.
    /// </summary>
    private static ObjectAdsCf RecordOf(AdsHelper ads, string cc, ObjectAdsCf? baseRecord)
    {
        if (ads.adsConfigAllRegion.TryGetValue(cc, out var cf)) return cf;
        cf = NewRecord(cc, baseRecord);
        ads.adsConfigAllRegion[cc] = cf;
        return cf;
    }

    // Floors are checked whole before any record changes.
    private void ParseFloors(AdsHelper ads)
    {
        var text = Remote("admob_floor_cpm_android");
        if (text.Length == 0) return;
        var root = Object("admob_floor_cpm_android", text);
        // Each text has its own flag because null alone would be ambiguous: absent keeps the old
        // floor, while an explicit null clears it.
        var rows = new List<(string Code, string? Banner, bool HasBanner, string? Full, bool HasFull, string? Gift, bool HasGift)>();
        foreach (var member in root.EnumerateObject())
        {
            var v = member.Value;
            foreach (var cc in member.Name.Split(','))
            {
                if (v.ValueKind != JsonValueKind.Object) throw new RemoteConfigException($"the floors of \"{cc}\" are not an object");
                rows.Add((cc, Floor(v, "cf_banner", out var hb), hb, Floor(v, "cf_full", out var hf), hf, Floor(v, "cf_gift", out var hg), hg));
            }
        }
        ObjectAdsCf? baseRecord = ads.adsConfigAllRegion.GetValueOrDefault("default");
        foreach (var row in rows)
        {
            Log.Info("mysdk: parserConfig ecpm floor country=" + row.Code);
            var cf = RecordOf(ads, row.Code, baseRecord);
            // With "cf_banner": null the flag is true and the text null, so the floor is cleared;
            // without the member the flag is false and the floor stays.
            if (row.HasBanner) cf.stepFloorECPMBanner = row.Banner;
            if (row.HasFull) cf.stepFloorECPMFull = row.Full;
            if (row.HasGift) cf.stepFloorECPMGift = row.Gift;
            baseRecord ??= ads.adsConfigAllRegion.GetValueOrDefault("default");
        }
    }

    // A floor member: a text, or null (which clears the field).
    private static string? Floor(JsonElement v, string name, out bool present)
    {
        // The caller needs this flag because null is returned both for an absent member and for a
        // JSON null.
        present = v.TryGetProperty(name, out var e);
        if (!present || e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.String) throw new RemoteConfigException($"\"{name}\" is not a text");
        return e.GetString();
    }

    /// <summary>
    /// Applies the ids as they are read, without a check of the whole value first, so ids ahead of
    /// a bad one stay set.
    /// </summary>
    private void ParseAdIds(AdsHelper ads)
    {
        var text = Remote("admob_defaultid_android");
        if (text.Length == 0) return;
        var root = Object("admob_defaultid_android", text);
        foreach (var network in root.EnumerateObject())
        {
            // A known network has an open-ad key even when its adapter is null.
            var (adapter, openKey) = network.Name switch
            {
                "admob" => (ads.adsAdmobMy, "mem_df0_open_id"),
                "applovin" => (ads.adsApplovinMax, "mem_df6_open_id"),
                "iron" => (ads.adsIron, "mem_df3_open_id"),
                _ => ((AdsBase?)null, (string?)null),
            };
            // The key, not the adapter, tells whether the network is known: with a missing adapter
            // the open-ad id is still stored and only the adapter calls are skipped.
            if (openKey == null) continue;
            if (network.Value.ValueKind != JsonValueKind.Object) throw new RemoteConfigException($"the ids of \"{network.Name}\" are not an object");
            foreach (var id in network.Value.EnumerateObject())
            {
                if (id.Value.ValueKind != JsonValueKind.String) throw new RemoteConfigException($"the id \"{id.Name}\" is not a text");
                var value = id.Value.GetString();
                // Names are matched by substring and the first hit wins. "cf_full_img" has to be
                // tested before "cf_full", which it contains; the other way round, splash ids
                // would be set as full ids. Names without a match are ignored.
                if (id.Name.Contains("cf_banner", StringComparison.Ordinal)) adapter?.setBannerId(value);
                else if (id.Name.Contains("cf_open", StringComparison.Ordinal)) PrefsBase.Instance().setString(openKey, value ?? "");
                else if (id.Name.Contains("cf_full_img", StringComparison.Ordinal)) adapter?.setSplashId(value);
                else if (id.Name.Contains("cf_full", StringComparison.Ordinal)) adapter?.setFullId(value);
                else if (id.Name.Contains("cf_gift", StringComparison.Ordinal)) adapter?.setGiftId(value);
            }
        }
    }

    // ------------------------------------------------------------------ members

    /// <summary>A whole-number member (a JSON integer or a text holding one); null when absent.</summary>
    private static int? Num(JsonElement v, string name)
    {
        // Only an absent member gives null. 12 and "12" both give 12, while 1.5, 3000000000, ""
        // and a JSON null reach the throw at the end.
        if (!v.TryGetProperty(name, out var e)) return null;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n)) return n;
        if (e.ValueKind == JsonValueKind.String && int.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out n)) return n;
        throw new RemoteConfigException($"\"{name}\" is not a whole number: {e.GetRawText()}");
    }

    /// <summary>A text member; null when absent; any other kind is an error.</summary>
    private static string? Str(JsonElement v, string name)
    {
        if (!v.TryGetProperty(name, out var e)) return null;
        // A JSON null throws here too, unlike in Floor and Text, which accept it.
        if (e.ValueKind != JsonValueKind.String) throw new RemoteConfigException($"\"{name}\" is not a text: {e.GetRawText()}");
        return e.GetString();
    }

    /// <summary>
    /// The product is computed in 64 bits and then clamped, so it cannot wrap: 3000000 seconds
    /// would be 3000000000 ms and becomes 2147483647.
    /// </summary>
    private static int Ms(int seconds) => (int)Math.Clamp(seconds * 1000L, int.MinValue, int.MaxValue);

    /// <summary>
    /// For values that are plain text rather than JSON members. A number outside 32 bits throws
    /// instead of being cut.
    /// </summary>
    private static int Whole(string key, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new RemoteConfigException($"\"{key}\" is not a whole number: {text}");

    // ------------------------------------------------------------------ promotion and update

    private void parserPromo()
    {
        var text = Remote("cf_game_promo_android");
        if (text.Length == 0) return;
        Log.Info("mysdk: cf_game_promo");
        var root = Object("cf_game_promo_android", text);
        var prefs = PrefsBase.Instance();
        int ver = Num(root, "ver") ?? 0;
        // The stored version defaults to 1, so on a fresh install only version 2 or higher clears
        // the store. A missing "ver" counts as 0 and clears nothing.
        if (prefs.getInt("mem_ver_gamepromo", 1) < ver)
        {
            prefs.setInt("mem_ver_gamepromo", ver);
            // With the stored list emptied, hasStored stays false below, so any non-empty remote
            // list counts as changed.
            prefs.setString("cf_game_promo", "");
            prefs.setString("mem_game_will_promo", "");
        }
        var stored = new HashSet<string>(StringComparer.Ordinal);
        bool hasStored = false;
        var storedText = prefs.getString("cf_game_promo", "");
        if (storedText.Length > 0)
        {
            // This has its own catch so that a damaged stored list counts as no list and is
            // replaced, instead of ending the whole remote parse.
            try
            {
                using var doc = JsonDocument.Parse(storedText);
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("games", out var sg) && sg.ValueKind == JsonValueKind.Array)
                {
                    // Set even when the array is empty; only the stored packages decide then
                    // whether a game is new.
                    hasStored = true;
                    foreach (var g in sg.EnumerateArray())
                        if (g.ValueKind == JsonValueKind.Object && g.TryGetProperty("pkg", out var pkg) && pkg.ValueKind == JsonValueKind.String) stored.Add(pkg.GetString()!);
                }
            }
            catch (JsonException ex)
            {
                Log.Warning("mysdk: stored promotion list unreadable: " + ex.Message);
            }
        }
        var games = new List<string[]>();
        if (root.TryGetProperty("games", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array) throw new RemoteConfigException("\"games\" is not a list");
            foreach (var g in list.EnumerateArray())
            {
                if (g.ValueKind != JsonValueKind.Object) throw new RemoteConfigException("a promoted game is not an object");
                // The order is fixed: index 1 is the package compared below, and the writer reads
                // the six texts by position.
                games.Add([Text(g, "name"), Text(g, "pkg"), Text(g, "appid"), Text(g, "icon"), Text(g, "link"), Text(g, "des")]);
            }
        }
        // Only a package not yet stored counts as a change. With a and b stored, a remote list of
        // just a, or of a with a new icon, is ignored unless a higher "ver" has emptied the store;
        // an empty list changes nothing.
        bool changed = games.Count > 0 && (!hasStored || games.Any(g => !stored.Contains(g[1])));
        if (!changed) return;
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the buffer is read;
        // otherwise the text could be incomplete.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("games");
            // The list is written anew from the six known members, so other members of the remote
            // entries are not stored.
            foreach (var g in games)
            {
                w.WriteStartObject();
                w.WriteString("name", g[0]);
                w.WriteString("pkg", g[1]);
                w.WriteString("appid", g[2]);
                w.WriteString("icon", g[3]);
                w.WriteString("link", g[4]);
                w.WriteString("des", g[5]);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        prefs.setString("cf_game_promo", Encoding.UTF8.GetString(buffer.ToArray()));
        // Called after the write, so it runs with the new list in the preferences.
        getGamePromo();
    }

    // A promoted game's member as text ("" when absent); numbers keep their JSON text.
    private static string Text(JsonElement g, string name) =>
        !g.TryGetProperty(name, out var e) ? "" : e.ValueKind == JsonValueKind.String ? e.GetString()! : e.ValueKind == JsonValueKind.Null ? "" : e.GetRawText();

    private void parserUpdateGame()
    {
        var text = Remote("cf_game_update_android");
        if (text.Length == 0) return;
        var root = Object("cf_game_update_android", text);
        // Status, version and day are read before the first write, so a missing or bad number
        // leaves the stored offer untouched.
        int status = Num(root, "status") ?? throw new RemoteConfigException("the update offer has no \"status\"");
        int version = Num(root, "version") ?? throw new RemoteConfigException("the update offer has no \"version\"");
        int day = Num(root, "day") ?? 0;
        var p = PrefsBase.Instance();
        p.setInt("update_ver", version);
        p.setInt("update_status", status);
        p.setInt("update_day_cf", day);
        p.setString("update_gameid", Str(root, "gameid") ?? DefaultUpdateGameId);
        p.setString("update_link", Str(root, "link") ?? "");
        p.setString("update_title", Str(root, "title") ?? "");
        p.setString("update_des", Str(root, "des") ?? "");
        // The offer is passed on through the preferences, so they must be written before this
        // call.
        checkUpdate();
    }

    /// <summary>Offers the stored update when its version, status and days since the first check allow.</summary>
    public static void checkUpdate()
    {
        var scene = Scene.Current;
        if (scene == null) return;
        var p = PrefsBase.Instance();
        // With nothing stored, the version equals the app's own and passes the version test; the
        // status default of 0 then prevents an offer.
        int ver = p.getInt("update_ver", AppConfig.verapp);
        int status = p.getInt("update_status", 0);
        int daycf = p.getInt("update_day_cf", 0);
        var gameid = p.getString("update_gameid", DefaultUpdateGameId);
        var link = p.getString("update_link", "");
        var title = p.getString("update_title", "");
        var des = p.getString("update_des", "");
        int shown = p.getInt("update_ver_show", 0);
        // -1 marks that no day has been stored yet, since a real day count from 1970 is not
        // negative.
        int installDay = p.getInt("update_day_install", -1);
        // days since 1970 of the local date, so a year's end and the next day are one apart
        int today = (int)(scene.Clock.LocalDate.Date - DateTime.UnixEpoch.Date).TotalDays;
        int days;
        if (installDay < 0)
        {
            // The first check starts the count, so an offer with a wait of 3 days stays silent
            // today and may appear from day today + 3.
            p.setInt("update_day_install", today);
            days = 0;
        }
        else days = today - installDay;
        // An offer for the running version itself still passes; only older ones are dropped.
        if (ver < AppConfig.verapp || days < daycf) return;
        long minutes = GameHelper.CurrentTimeMilisReal() / 60000;
        // Status 1 offers if none was recorded for this app version, or if more than 1800 minutes
        // (30 hours) have passed since the last one: 1801 passes, 1800 does not. Status 0 turns
        // offers off, and other values offer on each check.
        bool offer = status switch
        {
            1 => shown < AppConfig.verapp || minutes - p.getInt("update_memtime_show", 0) > 1800,
            0 => false,
            _ => true,
        };
        // The offer needs somewhere to lead: a game id of at least 4 characters or a link of at
        // least 11.
        if (!offer || !(gameid.Length > 3 || link.Length >= 11)) return;
        SDKManager.Instance?.showUpdate(ver, status, gameid, link, title, des);
        // Only a status 1 offer is used up; the others keep their stored status and return on the
        // next check.
        if (status != 1) return;
        // Further checks stay silent until parserUpdateGame stores a status again; the version and
        // minute below then decide whether a renewed status 1 may show.
        p.setInt("update_status", 0);
        p.setInt("update_ver_show", AppConfig.verapp);
        p.setInt("update_memtime_show", (int)minutes);
    }

    // ------------------------------------------------------------------ house ads and more games

    // A newer house-ad list replaces the stored one and the component's, then is loaded.
    private void parserOpenAds()
    {
        var text = Remote("cf_my_open_ads_android");
        var house = MyAdsOpen.Instance;
        // Without the component nothing is stored, the version included, so a later parse can
        // still take the list.
        if (text.Length == 0 || house == null) return;
        var root = Object("cf_my_open_ads_android", text);
        int ver = Num(root, "ver") ?? throw new RemoteConfigException("cf_my_open_ads_android has no \"ver\"");
        var prefs = PrefsBase.Instance();
        int mem = prefs.getInt("mem_ver_myopen", 0);
        Log.Info("mysdk: parserOpenAds vercf=" + ver.ToString(CultureInfo.InvariantCulture) + ", memver=" + mem.ToString(CultureInfo.InvariantCulture));
        // The stored version defaults to 0, so the first list needs version 1 or higher. A newer
        // value without "games" is skipped and its version is not recorded.
        if (mem >= ver || !root.TryGetProperty("games", out _)) return;
        // an entry list that does not read leaves everything as it was
        var list = MyAdsOpen.Parse(text) ?? throw new RemoteConfigException("cf_my_open_ads_android \"games\" is not a list");
        prefs.setString(MyAdsOpen.ListKey, text);
        prefs.setInt("mem_ver_myopen", ver);
        // The component's list object is kept and refilled, so code holding a reference to it sees
        // the new entries.
        house.ListMyAdsOpen.Clear();
        house.ListMyAdsOpen.AddRange(list);
        AdsHelper.Instance?.loadOpenAd();
    }

    /// <summary>
    /// Replaces the list of more games when the remote id is higher than the stored one.
    /// </summary>
    private void parserMoregame()
    {
        var text = Remote("cf_more_game_android");
        var sdk = SDKManager.Instance;
        if (text.Length == 0 || sdk == null) return;
        var root = Object("cf_more_game_android", text);
        int id = Num(root, "id") ?? throw new RemoteConfigException("cf_more_game_android has no \"id\"");
        var prefs = PrefsBase.Instance();
        int mem = prefs.getInt("my_more_game_id_mem", 0);
        Log.Info("mysdk: parserMoregame idcf=" + id.ToString(CultureInfo.InvariantCulture) + ", idmem=" + mem.ToString(CultureInfo.InvariantCulture));
        // With a stored default of 0, the first accepted id is 1; an equal id means the list was
        // already taken.
        if (id <= mem) return;
        // Entries are collected aside so that a malformed one throws before the current list is
        // cleared. A newer id without "games" leaves this empty and so empties the list.
        var games = new List<MoreGameOb>();
        if (root.TryGetProperty("games", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array) throw new RemoteConfigException("cf_more_game_android \"games\" is not a list");
            foreach (var g in list.EnumerateArray())
            {
                if (g.ValueKind != JsonValueKind.Object) throw new RemoteConfigException("a more-games entry is not an object");
                games.Add(new MoreGameOb
                {
                    gameName = Str(g, "name") ?? "",
                    icon = Str(g, "icon") ?? "",
                    gameId = Str(g, "gameId") ?? "",
                    isStatic = Num(g, "isStatic") ?? 0,
                    playAbleAds = Str(g, "playAbleAds") ?? "",
                    linkStore = Str(g, "linkStore") ?? "",
                });
            }
        }
        sdk.listMoreGame.Clear();
        // An absent "btMore" keeps the stored text.
        if (Str(root, "btMore") is { } bt) prefs.setString("my_more_game_btmore_mem", bt);
        sdk.listMoreGame.AddRange(games);
        sdk.saveMoreGame();
        sdk.downMoreGame();
        // Recorded last, so if saving or downloading throws, the old id remains and the next parse
        // takes the list again.
        prefs.setInt("my_more_game_id_mem", id);
    }

    // ------------------------------------------------------------------ service settings

    private void parserCfGame()
    {
        // Values are written one by one as they are read, so a number that fails in Whole ends the
        // parse with the earlier ones already stored.
        var p = PrefsBase.Instance();
        var idfa = Remote("level_show_request_IDFA_iOS");
        // The remote level is accepted only while the stored one is at least 1, its default being
        // 2; a stored 0 or negative value is left alone.
        if (idfa.Length > 0 && p.getInt("lv_show_request_idfa", 2) >= 1) p.setInt("lv_show_request_idfa", Whole("level_show_request_IDFA_iOS", idfa));
        var rate = Remote("LvShowRate");
        // Kept as raw text, without a number check here.
        if (rate.Length > 0) p.setString("mem_lv_showrate", rate);
        foreach (var (remote, stored) in IntSettings)
        {
            var v = Remote(remote);
            // An unset value keeps the stored one; the error text names the remote key, not the
            // preference key.
            if (v.Length > 0) p.setInt(stored, Whole(remote, v));
        }
        var url = Remote("cf_url_mylog");
        if (url.Length > 0) p.setString("mem_url_log", url);
        var lowMem = Remote("is_unload_when_lowmem");
        if (lowMem.Length > 0) p.setInt("is_unload_when_lowmem", Whole("is_unload_when_lowmem", lowMem));
        var perPost = Remote("cf_per_post_adva");
        // The preference key differs from the remote one, so a rename on either side must keep
        // this pairing.
        if (perPost.Length > 0) p.setInt("mem_va_of_ad_postfir", Whole("cf_per_post_adva", perPost));
    }

    /// <summary>
    /// Pairs of remote key and preference key for whole numbers that are copied without a
    /// condition; a new one of that kind needs just a row here. The names can differ, as in the
    /// last row.
    /// </summary>
    private static readonly (string Remote, string Stored)[] IntSettings =
    [
        ("cf_count_open_checkcon", "cf_count_open_checkcon"),
        ("cf_lv_checkcon", "cf_lv_checkcon"),
        ("cf_adcanvas_enable", "cf_adcanvas_enable"),
        ("cf_adcanvas_alshow", "cf_adcanvas_alshow"),
        ("cf_adcanvas_click", "cf_adcanvas_click"),
        ("cf_flag_mylog", "mem_flag_log"),
    ];
}

/// <summary>A remote value that does not have the shape its setting needs.</summary>
public sealed class RemoteConfigException(string message) : Exception(message);
