using System.Globalization;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Core;

/// <summary>
/// The table of localised texts: picks the language (the saved choice, else the device's),
/// loads "Langs/" + code with "Langs/default" filling the keys it lacks, and answers lookups
/// with formatting and capitalisation. One per game, made on first use.
/// </summary>
public sealed partial class MutilLanguage
{
    public const string langDefault = "default";
    public const string KeySetLang = "mem_set_lang";

    // A language file this short (an empty object and some blanks) counts as missing.
    private const int MinFileLength = 10;
    private const int MinLateFileLength = 11;

    public Dictionary<string, string>? dicStringCurr;
    public readonly List<string> listCountryChangeFont = ["vi", "th", "ja", "ko"];
    public string languageCode4mutil = langDefault;
    public readonly List<TextMutil> listTxt = new();
    public bool isChangeFont;

    private readonly Scene _scene;

    private MutilLanguage(Scene scene) => _scene = scene;

    /// <summary>The running game's instance, made (with an empty table) on first use.</summary>
    public static MutilLanguage Instance()
    {
        var scene = Scene.Current ?? throw new InvalidOperationException("no running scene for the localisation");
        var inst = scene.Slots.Get<MutilLanguage>();
        if (inst == null)
        {
            inst = new MutilLanguage(scene);
            inst.dicStringCurr = new Dictionary<string, string>(StringComparer.Ordinal);
            scene.Slots.Set(inst);
        }
        return inst;
    }

    /// <summary>The running game's instance if it has been made; lookups before that answer their default text.</summary>
    public static MutilLanguage? Current => Scene.Current?.Slots.Get<MutilLanguage>();

    private ResourceStore Resources => _scene.Resources;

    private static string DeviceLanguage() => GameHelper.Instance?.languageCode ?? langDefault;

    /// <summary>Loads the table: the chosen (else the device's) language, with the default texts filling its gaps.</summary>
    public void initRes()
    {
        Log.Info("mysdk: mutil lang initRes 0");
        var prefs = PrefsBase.Instance();
        var code = prefs.getString(KeySetLang, langDefault);
        if (code == langDefault) code = DeviceLanguage();
        if (string.IsNullOrEmpty(code)) code = langDefault;
        languageCode4mutil = LanguageCode.Sanitize(code);

        bool defaultInUse;
        var text = Resources.LoadText("Langs/" + languageCode4mutil, logMissing: false);
        if (text == null || text.Length < MinFileLength)
        {
            text = LoadDefaultFile();
            isChangeFont = false;
            defaultInUse = true;
        }
        else if (languageCode4mutil == langDefault)
        {
            isChangeFont = false;
            defaultInUse = true;
        }
        else
        {
            isChangeFont = listCountryChangeFont.Contains(languageCode4mutil);
            defaultInUse = false;
        }

        dicStringCurr ??= new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var kv in Decode(text, languageCode4mutil)) dicStringCurr.TryAdd(kv.Key, kv.Value);
        if (!defaultInUse)
            foreach (var kv in Decode(LoadDefaultFile(), langDefault)) dicStringCurr.TryAdd(kv.Key, kv.Value);
        AddGlyphsOfTable();
        Log.Info("mysdk: mutil lang initRes 1");
    }

    /// <summary>Remembers the player's choice, reloads the table and refreshes every registered text.</summary>
    public void setLang(string lang)
    {
        PrefsBase.Instance().setString(KeySetLang, lang ?? "");
        dicStringCurr?.Clear();
        initRes();
        RefreshTexts();
    }

    /// <summary>A late switch to the device's language, when the player never chose one and the table is the default one.</summary>
    public void reInitRes()
    {
        Log.Info("mysdk: mutil lang reInitRes 0");
        var prefs = PrefsBase.Instance();
        if (languageCode4mutil != langDefault && languageCode4mutil != "en") return;
        if (prefs.HasKey(KeySetLang) && prefs.getString(KeySetLang, "").Length > 0) return;

        languageCode4mutil = LanguageCode.Sanitize(DeviceLanguage());
        Log.Info("mysdk: mutil lang reInitRes languageCode4mutil=" + languageCode4mutil);
        if (languageCode4mutil == langDefault) return;

        Log.Info("mysdk: mutil lang reInitRes 1");
        var text = Resources.LoadText("Langs/" + languageCode4mutil, logMissing: false);
        Log.Info("mysdk: mutil lang reInitRes 2");
        if (text == null || text.Length < MinLateFileLength) return;

        Log.Info("mysdk: mutil lang reInitRes lang=" + languageCode4mutil);
        dicStringCurr ??= new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var kv in Decode(text, languageCode4mutil)) dicStringCurr[kv.Key] = kv.Value;
        AddGlyphsOfTable();
        RefreshTexts();
    }

    /// <summary>
    /// The text of a key, formatted with one argument and capitalised; a missing key gives
    /// defaulttxt unformatted. A text whose placeholders do not fit its argument shows unformatted.
    /// </summary>
    public static string getStringWithKey(string key, StateCapText stateCap, FormatText stateFormat, object? obFormat, string defaulttxt)
    {
        var s = defaulttxt ?? "";
        var table = Current?.dicStringCurr;
        if (table != null && key != null && table.TryGetValue(key, out var text))
            s = stateFormat == FormatText.None ? text : SafeFormat(key, text, [obFormat]);
        return Capitalise(s, stateCap);
    }

    /// <summary>The same with several arguments and "" as the default text.</summary>
    public static string getStringWithKey(string key, StateCapText stateCap, FormatText stateFormat, object?[]? obFormat)
    {
        var s = "";
        var table = Current?.dicStringCurr;
        if (table != null && key != null && table.TryGetValue(key, out var text))
            s = stateFormat == FormatText.None ? text : SafeFormat(key, text, obFormat ?? []);
        return Capitalise(s, stateCap);
    }

    public static string getStringWithKeyNormal(string key, string defaulttxt) =>
        getStringWithKey(key, StateCapText.None, FormatText.None, null, defaulttxt);

    public static string Capitalise(string s, StateCapText stateCap)
    {
        if (s.Length == 0) return s;
        return stateCap switch
        {
            StateCapText.FirstCap => char.ToUpperInvariant(s[0]) + s[1..],
            StateCapText.FirstCapOnly => char.ToUpperInvariant(s[0]) + s[1..].ToLowerInvariant(),
            StateCapText.AllCap => s.ToUpperInvariant(),
            StateCapText.AllLow => s.ToLowerInvariant(),
            _ => s,
        };
    }

    private static string SafeFormat(string key, string text, object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            Log.Warning($"lang: the text of \"{key}\" does not fit its {args.Length} value(s); shown unformatted");
            return text;
        }
    }

    // The text atlases hold ASCII plus the characters the loaded texts use; hand them over once per load.
    private void AddGlyphsOfTable()
    {
        var renderer = _scene.Slots.Get<Boot.GameApp>()?.Host.Renderer;
        if (renderer == null || dicStringCurr == null) return;
        var chars = new HashSet<System.Text.Rune>();
        foreach (var text in dicStringCurr.Values)
            foreach (var r in text.EnumerateRunes())
                if (r.Value > 126) chars.Add(r);
        if (chars.Count == 0) return;
        var sb = new System.Text.StringBuilder(chars.Count * 2);
        foreach (var r in chars) sb.Append(r.ToString());
        renderer.AddGlyphs(sb.ToString());
    }

    private void RefreshTexts()
    {
        foreach (var t in listTxt.ToArray()) t.setText();
    }

    private string LoadDefaultFile()
    {
        var text = Resources.LoadText("Langs/" + langDefault, logMissing: false);
        if (text == null) Log.Error("lang: the default language file \"Langs/default\" is missing");
        return text ?? "";
    }

    private static List<KeyValuePair<string, string>> Decode(string text, string code)
    {
        if (text.Length == 0) return [];
        var members = LanguageFile.Decode(text);
        if (members == null)
        {
            Log.Error($"lang: \"Langs/{code}\" is not a JSON object of texts");
            return [];
        }
        return members;
    }
}

public sealed partial class MutilLanguage
{
    /// <summary>Marker default text that leaves the element's text unchanged.</summary>
    public const string KeepText = "8t1j";

    /// <summary>Fills an element through its <see cref="TextMutil"/>, else with defaulttxt (unless it is the keep marker).</summary>
    public static void setText(Text? textui, string defaulttxt)
    {
        if (textui == null) return;
        if (Current != null && textui.GetComponent<TextMutil>() is { } tm && tm.setText()) return;
        if (defaulttxt != KeepText) textui.text = defaulttxt;
    }

    /// <summary>The same, with the component filled from the given key.</summary>
    public static void setTextWithKey(Text? textui, string key, string defaulttxt)
    {
        if (textui == null) return;
        if (Current != null && textui.GetComponent<TextMutil>() is { } tm && tm.setText(key)) return;
        if (defaulttxt != KeepText) textui.text = defaulttxt;
    }
}
