/*
 * Adds the side buttons of the main screen and decides which of them are visible. BuildFeatures
 * creates the buttons and the remove-ads popup, SetupFeatures binds the two clicks, and
 * RefreshFeatures sets visibility again on each refresh that finds player data. Pack buttons are
 * created hidden, and InitPackBtn lets each one update itself before the limit is applied. The
 * fan-page click takes its address from the settings, while the remove-ads click opens the popup.
 */
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Shop;

namespace Kelvorn.Game.Ui;

// The main screen's remove-ads and fan-page buttons and its
// pack-offer buttons with the limit on how many show at once.
public sealed partial class UiMain
{
    /// <summary>The setting holding the address of the game's social-network page.</summary>
    public const string FanPageSetting = "social.pageUrl";

    public Button? btnRemoveAds, btnFanpage;
    public PackRemoveAds? popupRemoveAds;

    /// <summary>Pack-offer buttons in template order; at most <see cref="maxPack"/> show at once.</summary>
    public PackBtn[] packBtns = [];
    /// <summary>
    /// Counts only the buttons in packBtns; the chapter, sub and boss packs show independently of
    /// it.
    /// </summary>
    public int maxPack = 3;
    public PackChapterBtn? btnPackChapter;
    public PackBtn? btnSubPack;
    public BossPackBtn[] btnBossPack = [];

    /// <summary>The remove-ads offer closes first, then nothing: the main screen itself has no close.</summary>
    public override Button? EscapeButton => popupRemoveAds is { IsShown: true } p ? p.btnClose : closeBtn;

    private void SetupFeatures()
    {
        btnFanpage?.onClick.AddListener(OnClickFanpage);
        btnRemoveAds?.onClick.AddListener(OnClickRemoveAds);
    }

    private void RefreshFeatures()
    {
        // Visibility is set both ways, so the button goes away on the first refresh after ads are
        // removed and returns if that answer changes.
        btnRemoveAds?.gameObject.SetActive(!Ads.AdsHelper.isRemoveAds(1));
        InitPackBtn();
    }

    /// <summary>Opens the game's social-network page: only an absolute http or https address, else a log line.</summary>
    public void OnClickFanpage()
    {
        FIRhelper.logEvent(LogFirebase.ClickFanpage);
        // A missing app or setting becomes an empty string, which fails the address test below and
        // ends in the warning.
        var url = (Core.Boot.GameApp.Current?.Settings.Get(FanPageSetting) ?? "").Trim();
        // The scheme is tested as well as the form, because a file path or another scheme can also
        // parse as an absolute address. The log quotes at most 80 characters of a rejected value,
        // so a 100-character one is cut to 80 plus three dots.
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            GameHelper.Instance?.gotoLink(uri.AbsoluteUri);
        else
            Log.Warning($"main: the fan page setting {FanPageSetting} is not an http or https address: \"{(url.Length <= 80 ? url : url[..80] + "...")}\"");
        AudioManager.Instance?.PlayClickBtnFx();
    }

    public void OnClickRemoveAds()
    {
        FIRhelper.logEvent(LogFirebase.ClickremoveAds);
        AudioManager.Instance?.PlayClickBtnFx();
        popupRemoveAds?.Show();
    }

    /// <summary>Refreshes the pack buttons; a newly shown one displaces a listed one that gives way to it once the limit is reached.</summary>
    public void InitPackBtn()
    {
        // Holds the buttons currently keeping a place, never more than maxPack of them. With
        // maxPack 2 and three running offers, the first two are added and the third must displace
        // one of them or be hidden. With maxPack 3 the three offers built below all fit and
        // nothing is compared.
        var shown = new List<PackBtn>(packBtns.Length);
        foreach (var b in packBtns)
        {
            // Init has to run before the check, since the active flag it leaves is taken as the
            // answer to whether this offer wants to show. Hidden offers take no place.
            b.Init();
            if (!b.gameObject.activeSelf) continue;
            if (shown.Count < maxPack)
            {
                shown.Add(b);
                continue;
            }
            // Takes the first listed button that gives way to this one, in list order, which need
            // not be the lowest of all. A true result means the listed pack loses.
            var weaker = shown.FirstOrDefault(l => IAPManager.ComparePriorityPackData(l.PackData, b.PackData));
            if (weaker != null)
            {
                weaker.gameObject.SetActive(false);
                // One out and one in keeps the count at the limit. The newcomer goes to the end of
                // the list, so later buttons are compared with it last.
                shown.Remove(weaker);
                shown.Add(b);
            }
            else b.gameObject.SetActive(false);
        }
        btnPackChapter?.Init();
        btnSubPack?.Init();
        foreach (var b in btnBossPack) b.Init();
    }

    // ------------------------------------------------------------------ template

    private static void BuildFeatures(RectTransform rt, UiMain screen)
    {
        // a row of feature buttons along the top, between the settings cog and the counters
        var row = UiBuild.Element(rt, "Features");
        // Starts at 736, 24 units right of the settings cog, which spans 616 to 712.
        row.Place(new Vector2(0, 1), new Vector2(736, -30), new Vector2(490, 112), new Vector2(0, 1));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 12;
        h.childAlignment = TextAnchor.MiddleLeft;
        // The layout only positions the children; they keep the 110 by 110 size FeatureButton
        // gives them.
        h.childControlWidth = false;
        h.childControlHeight = false;
        var (noAds, noAdsDot) = FeatureButton(row, "RemoveAds", "remove_ads_title", UiTheme.PanelLight, UiTheme.PanelLightShade, PackRemoveAds.NoAdsMark);
        noAdsDot.SetActive(false);
        screen.btnRemoveAds = noAds;
        var (fan, fanDot) = FeatureButton(row, "Fanpage", "fan_page_title", UiTheme.Blue, UiTheme.BlueShade, FanGlyph);
        fanDot.SetActive(false);
        screen.btnFanpage = fan;

        // the pack offers down the left edge (hidden while no offer runs)
        var packs = UiBuild.Element(rt, "Packs");
        packs.Place(new Vector2(0, 1), new Vector2(40, -330), new Vector2(130, 640), new Vector2(0, 1));
        var v = packs.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 14;
        v.childAlignment = TextAnchor.UpperLeft;
        v.childControlWidth = false;
        v.childControlHeight = false;
        // This order decides who gets a place first in InitPackBtn, as well as the order down the
        // column.
        PackType[] offers = [PackType.StarterPack, PackType.EvolutionPack, PackType.NoMoreAdsPack];
        screen.packBtns = offers.Select(t => Pack<PackBtn>(packs, t)).ToArray();
        screen.btnPackChapter = Pack<PackChapterBtn>(packs, PackType.ChapterPack);
        screen.btnSubPack = Pack<PackBtn>(packs, PackType.SubPack);
        screen.btnBossPack = [Pack<BossPackBtn>(packs, PackType.BossPack1), Pack<BossPackBtn>(packs, PackType.BossPack2), Pack<BossPackBtn>(packs, PackType.BossPack3)];

        screen.popupRemoveAds = PackRemoveAds.Build(rt);
    }

    /// <summary>
    /// Creates one pack button of the given component type, wired to its button and notice dot. It
    /// has no label key, so no caption is built.
    /// </summary>
    private static T Pack<T>(RectTransform parent, PackType type) where T : PackBtn, new()
    {
        var (b, dot) = FeatureButton(parent, type.ToString(), "", UiTheme.Gold, UiTheme.GoldShade, Gift);
        var p = b.gameObject.AddComponent<T>();
        p.type = type;
        p.btn = b;
        p.noti = dot;
        // Hidden until InitPackBtn calls Init, so no offer shows before its state has been
        // checked.
        b.gameObject.SetActive(false);
        return p;
    }

    /// <summary>
    /// Builds a square button with an icon, a caption when key is not empty, and a notice dot that
    /// starts hidden. The dot is returned beside the button so the caller can keep it off or hand
    /// it to a component that drives it.
    /// </summary>
    private static (Button, GameObject) FeatureButton(RectTransform parent, string name, string key, Color32 fill, Color32 shade, UiSprite glyph)
    {
        var panel = UiBuild.Panel(parent, name, fill, UiTheme.Outline, shade, 24, 4, 8);
        panel.rectTransform.sizeDelta = new Vector2(110, 110);
        var le = panel.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = 110;
        le.preferredHeight = 110;
        var b = panel.gameObject.AddComponent<Button>();
        b.pressScale = 0.93f;
        var icon = UiBuild.Image(panel, "Icon", Color32.White, glyph);
        // Icon and dot ignore pointer hits, leaving the click to the panel that carries the
        // button.
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        icon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(64, 64), new Vector2(0.5f, 1));
        if (key.Length > 0)
        {
            var label = UiScene.Localise(UiTheme.Heading(panel, "Label", "", 22, UiTheme.Ink), key);
            label.outlineWidth = 3;
            label.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(106, 28), new Vector2(0.5f, 0));
        }
        var dot = UiBuild.Image(panel, "Noti", Color32.White, UiGlyphs.Dot("feature_dot", UiTheme.Red, UiGlyphs.Ink));
        dot.raycastTarget = false;
        // Anchored and pivoted at the top right, then moved by 8 both ways, so the dot sticks out
        // past the corner.
        dot.rectTransform.Place(new Vector2(1, 1), new Vector2(8, 8), new Vector2(34, 34), new Vector2(1, 1));
        dot.gameObject.SetActive(false);
        return (b, dot.gameObject);
    }

    /// <summary>
    /// Two figures side by side, placed in fractions of a 70-unit square. Each outline shape comes
    /// before its smaller ink shape, leaving a rim: radius 0.14 against 0.1 gives 0.04, or 2.8
    /// units. The right body starts at 0.44, before the left one ends at 0.58, so it overlaps it.
    /// </summary>
    private static readonly UiSprite FanGlyph = new ShapeSprite("feature_fans", new Vector2(70))
        .Circle(0.34f, 0.3f, 0.14f, UiTheme.Outline).Circle(0.34f, 0.3f, 0.1f, UiGlyphs.Ink)
        .Circle(0.68f, 0.3f, 0.14f, UiTheme.Outline).Circle(0.68f, 0.3f, 0.1f, UiGlyphs.Ink)
        .Box(0.1f, 0.5f, 0.48f, 0.4f, UiTheme.Outline, 0.18f).Box(0.14f, 0.54f, 0.4f, 0.32f, UiGlyphs.Ink, 0.14f)
        .Box(0.44f, 0.5f, 0.48f, 0.4f, UiTheme.Outline, 0.18f).Box(0.48f, 0.54f, 0.4f, 0.32f, UiGlyphs.Ink, 0.14f);

    private static readonly UiSprite Gift = UiGlyphs.Chest("feature_gift", UiTheme.Red, UiTheme.Gold, 70);
}
