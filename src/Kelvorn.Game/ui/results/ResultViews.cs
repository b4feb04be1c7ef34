using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>Localised texts of the result screens (the key itself when the language lacks it).</summary>
internal static class ResultText
{
    public static string Get(string key) => MutilLanguage.getStringWithKey(key, StateCapText.None, FormatText.None, null, key);
}

/// <summary>
/// The parts every result screen is built from, in one look: a dim over the battle, the title
/// banner rig with its word over a dark panel, the collected-gold line, the reward row, the x4
/// bonus button, and the buttons that lead out.
/// </summary>
internal static class ResultViews
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Color32 BonusBody = UiTheme.Violet, BonusShade = Color32.Lerp(UiTheme.Violet, UiTheme.Dark, 0.35f);

    /// <summary>The screen object, its dim and panel, and the title with the skin "Victory" or "Defeat".</summary>
    public static RectTransform Frame(ResultScreen screen, Scene scene, string name, string titleKey, bool victory, out RectTransform panel, float panelHeight = 600)
    {
        var go = scene.CreateObject(name);
        var rt = go.AddComponent<RectTransform>().Stretch();
        go.AddComponent(screen);
        var dim = UiBuild.Image(rt, "Dim", UiTheme.Dark with { A = 205 });
        dim.rectTransform.Stretch();

        var p = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 36, 5, 14);
        p.rectTransform.Place(Centre, new Vector2(0, -90), new Vector2(1160, panelHeight));
        panel = p.rectTransform;

        var title = UiBuild.Element(rt, "Title");
        title.Place(Centre, new Vector2(0, 300), new Vector2(1000, 300));
        var rig = UiBuild.Element(title, "Banner").Stretch().gameObject.AddComponent<SkeletonGraphic>();
        rig.pixelsPerUnit = 100;
        rig.useRealTime = false;
        if (rig.Load(ResultScreen.TitleRig))
        {
            rig.Initialize(true);
            rig.Skeleton?.SetSkin(victory ? "Victory" : "Defeat");
            rig.AnimationState?.SetAnimation(0, "Idle", true);
            rig.Update(0f);
        }
        var word = UiTheme.Heading(title, "Word", ResultText.Get(titleKey), 92, UiTheme.Ink);
        word.outlineWidth = 6;
        word.rectTransform.Place(Centre, new Vector2(0, 4), new Vector2(760, 130));
        screen.recTitle = title;
        screen.ske_title = rig;
        return rt;
    }

    /// <summary>The coin and the gold collected from drops, with a caption under it.</summary>
    public static void GoldLine(ResultScreen screen, RectTransform panel, float y, string captionKey)
    {
        var row = UiBuild.Element(panel, "Gold");
        row.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(700, 110), Centre);
        var coin = UiBuild.Image(row, "Coin", Color32.White, UiTheme.CoinSprite(UiTheme.Gold, 76));
        coin.raycastTarget = false;
        coin.rectTransform.Place(Centre, new Vector2(-110, 14), new Vector2(76, 76));
        screen.txtGoldDrop = UiTheme.Heading(row, "Value", "0", 66, UiTheme.Gold, TextAnchor.MiddleLeft);
        screen.txtGoldDrop.rectTransform.Place(Centre, new Vector2(-56, 16), new Vector2(400, 84), new Vector2(0, 0.5f));
        var caption = UiBuild.Text(row, "Caption", ResultText.Get(captionKey), 30, UiTheme.Muted);
        caption.rectTransform.Place(Centre, new Vector2(0, -44), new Vector2(700, 40));
    }

    /// <summary>A centred row of resource cells.</summary>
    public static ListResUi RewardRow(ResultScreen screen, RectTransform panel, float y)
    {
        var row = UiCells.ResRow(panel, "Rewards", new Vector2(0, y), new Vector2(1080, 190), false, 22);
        screen.listRes = row;
        return row;
    }

    /// <summary>
    /// The x4 bonus: the ad glyph that pulses while views are left, a gold glow behind, "Gold x4"
    /// and the views left.
    /// </summary>
    public static Button BonusButton(ResultScreen screen, RectTransform parent, Vector2 at, Vector2 anchor)
    {
        var holder = UiBuild.Element(parent, "Bonus");
        holder.Place(anchor, at, new Vector2(360, 120));
        var light = UiBuild.Image(holder, "Light", UiTheme.Gold with { A = 70 });
        light.raycastTarget = false;
        light.cornerRadius = 40;
        light.outlineColor = UiTheme.Gold;
        light.outlineWidth = 5;
        light.rectTransform.Stretch(-12);
        var ads = UiBuild.Button(holder, "BtnAds", "", new Vector2(360, 120), BonusBody, UiTheme.Outline, BonusShade, UiTheme.Ink);
        ads.rectTransform.Stretch();
        var label = UiTheme.Heading(ads, "Label", ResultText.Get("result_gold_x4"), 42, UiTheme.Ink, TextAnchor.MiddleLeft);
        label.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(118, 20), new Vector2(230, 56), new Vector2(0, 0.5f));
        var count = UiBuild.Text(ads, "Count", "5/5", 32, UiTheme.Ink, TextAnchor.MiddleLeft);
        count.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(118, -24), new Vector2(200, 40), new Vector2(0, 0.5f));
        var iconHold = UiBuild.Element(ads, "IconHold");
        iconHold.Place(new Vector2(0, 0.5f), new Vector2(16, 6), new Vector2(92, 92));
        var icon = UiBuild.Image(iconHold, "Icon", Color32.White, AdGlyph(true));
        icon.raycastTarget = false;
        icon.rectTransform.Stretch();
        var pulse = iconHold.gameObject.AddComponent<UiPulse>();
        pulse.amplitude = 0.1f;
        screen.btnAds = ads;
        screen.lightAds = light.gameObject;
        screen.txtCountAds = count;
        screen.imgAds = icon;
        screen.animAds = pulse;
        screen.spAds = [AdGlyph(false), AdGlyph(true)];
        return ads;
    }

    /// <summary>The ad mark: bright while views are left, grey and struck through once used up.</summary>
    public static UiSprite AdGlyph(bool live)
    {
        if (live) return UiGlyphs.AdMark("result_ad_live", UiTheme.Gold, 92);
        return UiGlyphs.AdMark("result_ad_used", UiTheme.Muted, 92)
            .Line(new(0.2f, 0.8f), new(0.8f, 0.2f), 0.1f, UiTheme.Outline)
            .Line(new(0.22f, 0.78f), new(0.78f, 0.22f), 0.05f, UiTheme.Red);
    }

    /// <summary>The green button that leads on, under the panel's right side or centre.</summary>
    public static Button Continue(RectTransform parent, Vector2 at, Vector2 anchor, string key = "result_continue")
    {
        var b = UiBuild.Button(parent, "BtnContinue", ResultText.Get(key), new Vector2(360, 120), UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, UiTheme.Ink, 46);
        b.rectTransform.Place(anchor, at, new Vector2(360, 120));
        return b;
    }

    /// <summary>A win screen's foot: the bonus button on the left, continue on the right, both <paramref name="y"/> above the panel's bottom.</summary>
    public static void WinFoot(WinScreen screen, RectTransform panel, float y = 100)
    {
        BonusButton(screen, panel, new Vector2(-210, y), new Vector2(0.5f, 0));
        screen.btnTapContinue = Continue(panel, new Vector2(210, y), new Vector2(0.5f, 0));
    }

    /// <summary>A win screen of the gold line, one reward row and the foot (the campaign, the secret treasure).</summary>
    public static GameObject PlainWin(WinScreen screen, Scene scene, string name)
    {
        var rt = Frame(screen, scene, name, "result_victory", true, out var panel);
        GoldLine(screen, panel, -90, "result_gold_collected");
        RewardRow(screen, panel, 20);
        WinFoot(screen, panel);
        return rt.gameObject;
    }

    /// <summary>A square button with a glyph over its caption (the lose screens' ways out).</summary>
    public static Button Tile(RectTransform parent, string name, string key, UiSprite glyph, Color32 body, Color32 shade, Vector2 at)
    {
        var b = UiBuild.Button(parent, name, "", new Vector2(200, 190), body, UiTheme.Outline, shade, UiTheme.Ink, 30);
        b.rectTransform.Place(new Vector2(0.5f, 0), at, new Vector2(200, 190));
        var icon = UiBuild.Image(b, "Icon", Color32.White, glyph);
        icon.raycastTarget = false;
        icon.rectTransform.Place(Centre, new Vector2(0, 28), new Vector2(96, 96));
        var label = UiTheme.Heading(b, "Label", ResultText.Get(key), 32, UiTheme.Ink);
        label.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(190, 44));
        return b;
    }

    /// <summary>Upgrade, Spin, Shop (and Replay when asked) along the bottom of a lose panel.</summary>
    public static void LoseTiles(LoseScreen screen, RectTransform panel, bool replay, float y = 40)
    {
        int n = replay ? 4 : 3;
        float step = 236, x0 = -(n - 1) * step / 2;
        screen.btnUpgrade = Tile(panel, "BtnUpgrade", "upgrade", UpgradeGlyph(), UiTheme.Blue, UiTheme.BlueShade, new Vector2(x0, y));
        screen.btnSpin = Tile(panel, "BtnSpin", "result_spin", UiGlyphs.Wheel("result_spin", UiTheme.Violet, 96), UiTheme.PanelLight, UiTheme.PanelLightShade, new Vector2(x0 + step, y));
        screen.btnShop = Tile(panel, "BtnShop", "result_shop", UiGlyphs.TabIcon("shop", 96), UiTheme.PanelLight, UiTheme.PanelLightShade, new Vector2(x0 + 2 * step, y));
        if (replay)
            screen.btnReplay = Tile(panel, "BtnReplay", "result_replay", ReplayGlyph(), UiTheme.Green, UiTheme.GreenShade, new Vector2(x0 + 3 * step, y));
    }

    /// <summary>Home, under the panel: the lose screens' late button.</summary>
    public static Button Home(RectTransform root, LoseScreen screen)
    {
        var b = UiBuild.Button(root, "BtnHome", ResultText.Get("result_home"), new Vector2(340, 110), UiTheme.Gold, UiTheme.Outline, UiTheme.GoldShade, UiTheme.Dark, 46);
        b.rectTransform.Place(Centre, new Vector2(0, -462), new Vector2(340, 110));
        screen.btnTapToHome = b;
        return b;
    }

    /// <summary>A line of muted text on the panel.</summary>
    public static Text Note(RectTransform panel, string name, string key, float y, int size = 34)
    {
        var t = UiBuild.Text(panel, name, ResultText.Get(key), size, UiTheme.Muted);
        t.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(1060, 50), Centre);
        return t;
    }

    /// <summary>An arrow rising out of a bar (upgrade).</summary>
    public static ShapeSprite UpgradeGlyph() =>
        new ShapeSprite("result_upgrade", new Vector2(96))
            .Outlined(UiTheme.Green, 0.06f, new(0.5f, 0.1f), new(0.86f, 0.48f), new(0.64f, 0.48f), new(0.64f, 0.78f), new(0.36f, 0.78f), new(0.36f, 0.48f), new(0.14f, 0.48f))
            .Box(0.16f, 0.8f, 0.68f, 0.12f, UiTheme.Outline, 0.04f).Box(0.19f, 0.82f, 0.62f, 0.07f, UiTheme.Gold, 0.03f);

    /// <summary>A circular arrow (replay).</summary>
    public static ShapeSprite ReplayGlyph()
    {
        var s = new ShapeSprite("result_replay", new Vector2(96))
            .Ring(0.5f, 0.54f, 0.3f, 0.16f, UiTheme.Outline)
            .Ring(0.5f, 0.54f, 0.3f, 0.09f, UiTheme.Ink)
            .Box(0.5f, 0.1f, 0.4f, 0.3f, UiTheme.Green);
        return s.Outlined(UiTheme.Ink, 0.05f, new(0.5f, 0.06f), new(0.74f, 0.24f), new(0.5f, 0.42f));
    }
}
