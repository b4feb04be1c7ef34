/*
 * Checks localisation from the choice of a language code to the text on screen: which table loads,
 * how missing keys fall back to the default texts, how texts are capitalised and formatted, and
 * what labels and the renderer receive. Lookups go through the static MutilLanguage, whose Current
 * belongs to the scene made last, so a test builds its scene before its first lookup.
 * LangSetup.Scene is enough for plain lookups; UiScene adds the SDKManager that the font swap
 * needs, and Label puts text elements on a canvas.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Content;

public class LocalisationTests
{
    /// <summary>
    /// The visible default makes an absent key stand out in a failed comparison.
    /// </summary>
    private static string T(string key) => MutilLanguage.getStringWithKeyNormal(key, "<missing>");

    private static ResourceStore Shipped() => new(ResourceStore.DefaultContentRoot);

    /// <summary>
    /// The code and the table are separate results: "de" stays the language code although it has no
    /// file, and only its texts are the default ones. An empty device language becomes "default",
    /// and "VI" is lowered before use.
    /// </summary>
    [Theory]
    [InlineData("", "default", "Play", "Hornet", false)]
    [InlineData("fr", "fr", "Jouer", "Hornet", false)]          // keys French lacks come from the default file
    [InlineData("vi", "vi", "Chơi", "Hornet", true)]            // a script the standard font lacks
    [InlineData("de", "de", "Play", "Hornet", false)]           // no file: the default texts
    [InlineData("VI", "vi", "Chơi", "Hornet", true)]
    public void The_device_language_picks_the_table(string device, string code, string play, string tank, bool changeFont)
    {
        LangSetup.Scene(device);
        var lang = MutilLanguage.Current!;
        Assert.Equal(code, lang.languageCode4mutil);
        Assert.Equal(play, T("play"));
        Assert.Equal(tank, T("tank_1_title"));
        Assert.Equal(changeFont, lang.isChangeFont);
        Assert.Equal(T("increase_hp_x"), lang.dicStringCurr!["increase_hp_x"]);
    }

    [Fact]
    public void The_saved_choice_beats_the_device_language()
    {
        // The device reports vi, so a result of fr can only come from the stored mem_set_lang. The
        // font flag follows the chosen language too, not the device.
        LangSetup.Scene("vi", prefs: p => p.setString("mem_set_lang", "fr"));
        Assert.Equal("fr", MutilLanguage.Current!.languageCode4mutil);
        Assert.Equal("Combattre", T("fight"));
        Assert.False(MutilLanguage.Current.isChangeFont);
    }

    /// <summary>
    /// The length of the raw file text decides, not its content. "play" reads "Play" in both rows,
    /// because an empty table also falls back to the default texts, so isChangeFont is what tells
    /// the two cases apart.
    /// </summary>
    [Theory]
    [InlineData("{}       ", false)]    // 9 characters: counts as missing
    [InlineData("{}        ", true)]    // 10 characters: a (empty) language of its own
    public void A_language_file_of_9_characters_counts_as_missing(string file, bool ownFile)
    {
        var res = Shipped();
        res.SetText("Langs/vi", file);
        LangSetup.Scene("vi", res);
        Assert.Equal(ownFile, MutilLanguage.Current!.isChangeFont);
        Assert.Equal("Play", T("play"));
    }

    /// <summary>
    /// The code becomes part of the resource path Langs/&lt;code&gt;. An unfit code is replaced as
    /// a whole and not trimmed: "fr\n" gives "default", not "fr".
    /// </summary>
    [Theory]
    [InlineData("../fr")]
    [InlineData("fr/../../secrets")]
    [InlineData("fr\\x")]
    [InlineData("abcdefghijklmnopq")]   // 17 characters
    [InlineData("vi_VN")]
    [InlineData(" ")]
    [InlineData("fr\n")]               // "$" alone would match before the line break
    [InlineData("default\n")]
    public void A_language_code_unfit_for_a_path_reads_as_default(string code)
    {
        var res = Shipped();
        // Plants a text under the exact path the raw code would lead to, so a code that got
        // through would show up in the lookup of "play".
        res.SetText("Langs/" + code, "{\"play\": \"taken from an unsafe path\"}");
        LangSetup.Scene(prefs: p => p.setString("mem_set_lang", code));
        Assert.Equal("default", MutilLanguage.Current!.languageCode4mutil);
        Assert.Equal("Play", T("play"));
        Assert.Equal("zh-hans", LanguageCode.Sanitize("zh-hans"));
        Assert.Equal("default", LanguageCode.Sanitize(null));
    }

    /// <summary>
    /// FirstCap raises the first letter and leaves the rest, whereas FirstCapOnly also lowers the
    /// rest. The one-letter and empty texts test the case where nothing follows the first letter,
    /// and the last row uses letters outside ASCII.
    /// </summary>
    [Theory]
    [InlineData(StateCapText.None, "hELLO wORLD", "hELLO wORLD")]
    [InlineData(StateCapText.FirstCap, "hELLO wORLD", "HELLO wORLD")]
    [InlineData(StateCapText.FirstCapOnly, "hELLO wORLD", "Hello world")]
    [InlineData(StateCapText.AllCap, "hELLO wORLD", "HELLO WORLD")]
    [InlineData(StateCapText.AllLow, "hELLO wORLD", "hello world")]
    [InlineData(StateCapText.FirstCap, "a", "A")]
    [InlineData(StateCapText.FirstCapOnly, "a", "A")]
    [InlineData(StateCapText.FirstCapOnly, "", "")]
    [InlineData(StateCapText.FirstCapOnly, "đà NẴNG", "Đà nẵng")]
    public void Capitalisation(StateCapText cap, string text, string expected)
    {
        var res = new ResourceStore(null);
        // The text is pasted into JSON unescaped, so a row with a quote or a backslash would need
        // escaping first.
        res.SetText("Langs/default", $"{{\"k\": \"{text}\"}}");
        LangSetup.Scene(resources: res);
        Assert.Equal(expected, MutilLanguage.getStringWithKey("k", cap, FormatText.None, null, ""));
    }

    [Fact]
    public void Formatting_and_the_default_text()
    {
        LangSetup.Scene();
        Assert.Equal("Level 5", MutilLanguage.getStringWithKey("level_x", StateCapText.None, FormatText.F_Int, 5, ""));
        // With FormatText.None the argument is ignored and the placeholder stays in the text.
        Assert.Equal("Level {0}", MutilLanguage.getStringWithKey("level_x", StateCapText.None, FormatText.None, 5, ""));
        Assert.Equal("LEVEL 2.5", MutilLanguage.getStringWithKey("level_x", StateCapText.AllCap, FormatText.F_Float, 2.5f, ""));
        // The default text of an unknown key comes back as given; its {0} is not filled even
        // though an argument is there.
        Assert.Equal("fallback {0}", MutilLanguage.getStringWithKey("no_such_key", StateCapText.None, FormatText.F_String, 5, "fallback {0}"));
        Assert.Equal("", MutilLanguage.getStringWithKey("no_such_key", StateCapText.None, FormatText.F_String, new object[] { 1, 2 }));
        // An object array supplies its elements as separate arguments: 3 fills {0}, and the
        // surplus 4 is ignored.
        Assert.Equal("Day 3", MutilLanguage.getStringWithKey("Day_x", StateCapText.None, FormatText.F_String, new object[] { 3, 4 }));
    }

    [Fact]
    public void Lookups_before_the_table_exists_answer_the_default_text()
    {
        // A new scene without a language table takes the place of whichever scene an earlier test
        // left, so Current is null here. The lookup must then answer the default text,
        // unformatted, and not fail.
        _ = new Scene();
        Assert.Null(MutilLanguage.Current);
        Assert.Equal("dflt {0}", MutilLanguage.getStringWithKey("play", StateCapText.None, FormatText.F_String, 1, "dflt {0}"));
    }

    /// <summary>
    /// Upper-case input is accepted, and the result can differ from the language code, as vi gives
    /// vn and zh-hans gives cn. "de" and the empty text come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("VI", "vn")]
    [InlineData("de", "de")]
    [InlineData("ZH-HANS", "cn")]
    [InlineData("fa", "af")]
    [InlineData("", "")]
    public void Country_codes(string language, string country) => Assert.Equal(country, CountryCodeUtil.convertToCountryCode(language));

    /// <summary>
    /// Builds the services a label relies on. The 0.9 set here is the font factor in the sizes
    /// expected later, and both components get their values before EndBuild closes the build.
    /// </summary>
    private static (Scene Scene, SDKManager Sdk) UiScene(string device, ResourceStore? res = null)
    {
        var scene = new Scene(resources: res ?? Shipped());
        PrefsBase.Register(scene, new Engine.Storage.PreferenceStore(null));
        scene.BeginBuild();
        var services = scene.CreateObject("services");
        var sdk = services.AddComponent<SDKManager>();
        sdk.fontReplace = "fonts/replacement.ttf";
        sdk.fontSize = 0.9f;
        services.AddComponent<GameHelper>().DeviceLanguage = device;
        scene.EndBuild();
        return (scene, sdk);
    }

    /// <summary>
    /// Reuses the canvas already in the scene, so several labels share one. A new canvas gets its
    /// own BeginBuild and EndBuild pair, which is why Label asks for it before opening a build of
    /// its own.
    /// </summary>
    private static Canvas CanvasOf(Scene scene)
    {
        var c = scene.FindObjectOfType<Canvas>();
        if (c != null) return c;
        scene.BeginBuild();
        c = UiBuild.Canvas(scene, "canvas");
        scene.EndBuild();
        return c;
    }

    /// <summary>
    /// Key and size rate are set before the build ends, and one frame is then run so that the
    /// component starts and fills its text. The element begins empty with font size 30.
    /// </summary>
    private static (Text Text, TextMutil Tm) Label(Scene scene, string key, float sizeRate = 1f)
    {
        var canvas = CanvasOf(scene);
        scene.BeginBuild();
        var text = UiBuild.Text(canvas, "label " + key, "", 30, Color32.White);
        var tm = text.gameObject.AddComponent<TextMutil>();
        tm.key = key;
        tm.sizeRate = sizeRate;
        scene.EndBuild();
        scene.RunFrame(0.016f);
        return (text, tm);
    }

    [Fact]
    public void A_text_element_is_filled_on_start_and_takes_the_replacement_font_once()
    {
        var (scene, _) = UiScene("vi");
        var (text, tm) = Label(scene, "select", sizeRate: 1.2f);
        Assert.Equal("Chọn", text.text);
        Assert.Equal(32, text.fontSize);          // 30 x 0.9 x 1.2 = 32.4, truncated
        // The component keeps the original size, so Resize(2f) below gives 30 x 2 = 60 and does
        // not scale the already reduced 32.
        Assert.Equal(30f, tm.fontSize);
        Assert.Contains(tm, MutilLanguage.Current!.listTxt);

        Assert.True(tm.setText());
        Assert.Equal(32, text.fontSize);          // the swap happens once per element
        tm.Resize(2f);
        Assert.Equal(60, text.fontSize);
        Assert.True(tm.fixedSize);

        scene.Destroy(tm.gameObject);
        scene.RunFrame(0.016f);
        // setLang refreshes the registered texts, so a destroyed element left in this list would
        // still be written to.
        Assert.DoesNotContain(tm, MutilLanguage.Current!.listTxt);
    }

    [Fact]
    public void The_standard_font_stays_for_latin_languages()
    {
        var (scene, _) = UiScene("fr");
        var (text, tm) = Label(scene, "fight");
        Assert.Equal("Combattre", text.text);
        // The same 0.9 is configured here, but the size stays 30 because the factor is applied
        // only together with the replacement font.
        Assert.Equal(30, text.fontSize);
        Assert.False(tm.setText(""));   // no key: nothing to fill
    }

    /// <summary>
    /// Both labels are registered when setLang runs, and their texts are read straight afterwards
    /// with no frame in between, so the refresh has to happen inside the call.
    /// </summary>
    [Fact]
    public void Choosing_a_language_saves_it_and_refreshes_every_registered_text()
    {
        var (scene, _) = UiScene("");
        var (a, _) = Label(scene, "play");
        var (b, _) = Label(scene, "hp");
        Assert.Equal(("Play", "HP"), (a.text, b.text));
        MutilLanguage.Current!.setLang("vi");
        Assert.Equal("vi", PrefsBase.Instance().getString("mem_set_lang"));
        Assert.Equal(("Chơi", "Máu"), (a.text, b.text));
        Assert.Equal("Hornet", T("tank_1_title"));
        // Going back to default has to replace the Vietnamese texts, not just add to the table in
        // use.
        MutilLanguage.Current.setLang("default");
        Assert.Equal(("Play", "HP"), (a.text, b.text));
    }

    [Fact]
    public void The_late_switch_takes_the_device_language_when_none_was_chosen()
    {
        var (scene, _) = UiScene("");
        // The label exists before the language is reported, so its new text below proves that the
        // late switch also refreshes registered elements.
        var (a, _) = Label(scene, "play");
        // The device answers late, after the table was loaded with the default texts.
        GameHelper.Instance!.ReportLanguage("vi");
        using var log = Log.Capture();
        MutilLanguage.Current!.reInitRes();
        Assert.Equal("vi", MutilLanguage.Current.languageCode4mutil);
        Assert.Equal("Chơi", a.text);
        Assert.Equal("Hornet", T("tank_1_title"));    // keys Vietnamese lacks keep their default text
        // A load of vi at start-up sets this flag, but the late switch leaves it off, so labels do
        // not change to the replacement font.
        Assert.False(MutilLanguage.Current.isChangeFont);
        Assert.True(log.Contains("mysdk: mutil lang reInitRes lang=vi"));
    }

    /// <summary>
    /// Either condition alone stops the switch to vi. In the second row the saved choice is
    /// "default", the same table that would load without one, so it is the presence of a choice
    /// that counts and not its value.
    /// </summary>
    [Theory]
    [InlineData("fr", "", "Jouer")]        // a language other than default or en is in use
    [InlineData("", "default", "Play")]    // the player chose one
    public void The_late_switch_keeps_a_chosen_or_non_default_table(string device, string chosen, string play)
    {
        var scene = LangSetup.Scene(device, prefs: p => { if (chosen.Length > 0) p.setString("mem_set_lang", chosen); });
        var helper = GameHelper.Instance ?? AddHelper(scene);
        helper.ReportLanguage("vi");
        MutilLanguage.Current!.reInitRes();
        Assert.Equal(play, T("play"));
    }

    private static GameHelper AddHelper(Scene scene)
    {
        scene.BeginBuild();
        var h = scene.CreateObject("helper").AddComponent<GameHelper>();
        scene.EndBuild();
        return h;
    }

    [Fact]
    public void Setting_an_element_without_a_localised_component()
    {
        var (scene, _) = UiScene("");
        var canvas = CanvasOf(scene);
        scene.BeginBuild();
        var plain = UiBuild.Text(canvas, "plain", "", 30, Color32.White);
        scene.EndBuild();
        plain.text = "before";
        // Passing 8t1j leaves the element's text as it was, while the next call writes its text
        // directly.
        MutilLanguage.setText(plain, "8t1j");
        Assert.Equal("before", plain.text);
        MutilLanguage.setText(plain, "after");
        Assert.Equal("after", plain.text);

        // This label does have the component but an empty key, so nothing fills it at start.
        // setTextWithKey supplies the key, and "unused" would appear only if that key were
        // missing.
        var (label, _) = Label(scene, "");
        MutilLanguage.setTextWithKey(label, "unlock", "unused");
        Assert.Equal("Unlock", label.text);
    }

    /// <summary>
    /// Naming the interface again lets this class answer AddGlyphs for calls made through
    /// IRenderBackend, while the other members stay those of NullRenderBackend.
    /// </summary>
    private sealed class GlyphSink : NullRenderBackend, IRenderBackend
    {
        public readonly List<string> Added = new();
        void IRenderBackend.AddGlyphs(string text) => Added.Add(text);
    }

    [Fact]
    public void The_renderer_gets_the_characters_of_the_loaded_texts_once_per_load()
    {
        using var dir = new TempDir();
        var sink = new GlyphSink();
        var ctx = new Kelvorn.Game.Core.Boot.BootContext
        {
            DataDir = dir.Path,
            Settings = new Settings(new Dictionary<string, string> { ["device.language"] = "vi", ["save.password"] = "samplepassword12345", ["save.salt"] = "samplesalt123" }),
            Host = new Kelvorn.Engine.Hosting.HeadlessPlatform("test", sink),
            LogToFile = false,
        };
        using var app = Kelvorn.Game.Core.Boot.GameBoot.Boot(ctx);
        // A single entry after boot shows that the characters go out once for the whole table, not
        // once per text.
        var added = Assert.Single(sink.Added);
        Assert.Contains('ọ', added);
        Assert.Contains('Đ', added);
        Assert.DoesNotContain('a', added);   // ASCII is always in the atlases
        MutilLanguage.Current!.setLang("fr");
        // Changing the language loads again and sends another batch, so the newest entry is the
        // one to look at.
        Assert.Contains('é', sink.Added[^1]);
    }

    [Fact]
    public void The_booted_game_loads_the_device_language()
    {
        using var game = TestGame.Boot(settings: new Dictionary<string, string> { ["device.language"] = "vi", ["fonts.replacementPath"] = "/usr/share/fonts/x.ttf" });
        Assert.Equal("vi", MutilLanguage.Current!.languageCode4mutil);
        Assert.Equal("Chơi", T("play"));
        // The loaded code is stored under mem_languageCode, a different key from mem_set_lang,
        // which holds the player's own choice.
        Assert.Equal("vi", game.App.Prefs.GetString("mem_languageCode"));
        Assert.Equal("/usr/share/fonts/x.ttf", SDKManager.Instance!.fontReplace);
    }
}
