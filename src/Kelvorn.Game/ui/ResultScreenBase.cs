using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Ui;

/// <summary>
/// What the result screens share (temporary until the screens subsystem builds them): the
/// entrance animations, the collected-gold text and the x4 gold bonus that a rewarded ad pays
/// at most five times over the whole save.
/// </summary>
public abstract class ResultScreenBase : UIBase
{
    public const string WhereX4Win = "click_x4_win";
    public const string WhereX4Lose = "ads_bonus_level";
    public const string WhereBonusGrant = "ads_bonus_level";
    public const int MaxBonusAds = 5;

    public Button? btnAds;
    public RectTransform? recTitle;
    public Text? txtGoldDrop;
    public Text? txtCountAds;
    public Image? imgAds;
    public GameObject? lightAds;
    public RectTransform? listRes;

    /// <summary>The button that enters late (continue on a win, home on a loss).</summary>
    protected abstract Button? LateButton { get; }

    protected abstract string BonusWhere { get; }

    public override void Setup()
    {
        base.Setup();
        btnAds?.onClick.AddListener(ClickX2Coin);
    }

    /// <summary>
    /// The interstitial a result screen asks for as it opens, under the ads layer's pacing; the
    /// answer is not used. Loses and campaign wins pass the normal level counter minus one.
    /// </summary>
    protected static void RequestInterstitial(string where, int? level = null)
    {
        int lv = level ?? Services.GameRes.GetLevel(Services.Level_type.Normal) - 1;
        AdsHelper.Instance?.showFull(false, lv, false, false, where, false, true, null);
    }

    /// <summary>The level just played by a mode (its own counter, before the win advances it).</summary>
    protected static int PlayedLevel() => LevelManager.Instance?.Level ?? 0;

    protected void ShowCommon()
    {
        if (btnAds != null) btnAds.interactable = true;
        if (txtGoldDrop != null) txtGoldDrop.text = (DropResManager.Instance?.GetDropGold() ?? 0).ToString(CultureInfo.InvariantCulture);
        AnimationTitle();
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        int remaining = MaxBonusAds - BonusCount();
        if (txtCountAds != null) txtCountAds.text = string.Format(CultureInfo.InvariantCulture, "{0}/5", Math.Max(0, remaining));
        lightAds?.SetActive(remaining > 0);
        if (imgAds != null) imgAds.color = remaining > 0 ? Color32.White : UiTheme.Muted;
    }

    private static int BonusCount() => DataManager.Instance?.GetIntValue(EKeyInt.count_ads_x4_dropgold, 0) ?? 0;

    /// <summary>Asks for the ad that pays four times the collected gold; nothing after five paid bonuses.</summary>
    public void ClickX2Coin()
    {
        int count = BonusCount();
        if (count > MaxBonusAds - 1) return;
        AdsHelper.Instance?.showGift(Services.GameRes.GetLevel(Services.Level_type.Common), BonusWhere, state =>
        {
            if (state != AD_State.AD_REWARD_OK) return;
            var data = DataManager.Instance;
            if (data == null) return;
            data.SetIntValue(EKeyInt.count_ads_x4_dropgold, count + 1);
            if (btnAds != null) btnAds.interactable = false;
            int gold = 4 * (DropResManager.Instance?.GetDropGold() ?? 0);
            data.ReceiveRes(ETypeReceiveGiftt.popup, false, WhereBonusGrant, null, new DataResource(RES_type.Gold, 0, gold));
            AudioManager.Instance?.PlayReceiveRewardFx();
            UIManager.Instance?.RefreshUI();
        });
    }

    public void AnimationTitle()
    {
        if (recTitle == null) return;
        recTitle.transform.localScale = Vector3.Zero;
        recTitle.transform.TweenScale(1f, 0.3f).SetEase(Ease.OutQuad);
    }

    /// <summary>Seconds before the late button enters.</summary>
    protected virtual float LateButtonDelay => 2f;

    public void AnimationBtnTap()
    {
        var b = LateButton;
        if (b == null) return;
        b.transform.localScale = Vector3.Zero;
        StartRoutine(waitAndDo(LateButtonDelay, () => b.transform.TweenScale(1f, 0.5f)));
    }

    public IEnumerator waitAndDo(float dur, Action? cb)
    {
        yield return new WaitSeconds(dur);
        cb?.Invoke();
    }

    /// <summary>Leaves the level for the main screen.</summary>
    protected static void BackToMain()
    {
        var ui = UIManager.Instance;
        ui?.HideAll();
        LevelManager.Instance?.ClearCurrentLevel();
        ui?.ShowUI(UIName.Main);
    }

    /// <summary>Fills the reward row: one cell per entry.</summary>
    protected void FillRewards(IReadOnlyList<DataResource> rewards)
    {
        if (listRes == null) return;
        for (int i = listRes.transform.childCount - 1; i >= 0; i--) scene.Destroy(listRes.transform.GetChild(i).gameObject);
        foreach (var r in rewards)
        {
            var cell = UiBuild.Panel(listRes, "Cell", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 22, 4, 8);
            cell.rectTransform.sizeDelta = new Vector2(170, 170);
            var icon = UiBuild.Image(cell, "Icon", Color32.White, ResourceIcons.Sprite(r.type));
            icon.raycastTarget = false;
            icon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(84, 84));
            var amount = UiTheme.Heading(cell, "Amount", string.Format(CultureInfo.InvariantCulture, "x{0}", r.amount), 38, UiTheme.Ink);
            amount.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(160, 48), new Vector2(0.5f, 0));
        }
    }

    // ------------------------------------------------------------------ template parts

    protected static RectTransform BuildFrame(ResultScreenBase screen, Scene scene, string name, string title, Color32 titleColor, out RectTransform panel)
    {
        var go = scene.CreateObject(name);
        var rt = go.AddComponent<RectTransform>().Stretch();
        go.AddComponent(screen);
        var dim = UiBuild.Image(rt, "Dim", UiTheme.Dark with { A = 200 });
        dim.rectTransform.Stretch();

        var p = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 36, 5, 14);
        p.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(1100, 720));
        panel = p.rectTransform;

        var titleRect = UiBuild.Element(rt, "Title");
        titleRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 360), new Vector2(900, 170));
        // a ribbon: folded tails behind a band with a light top and a shaded bottom (sprite y runs down)
        var tail = Color32.Lerp(titleColor, UiTheme.Dark, 0.45f);
        var ribbon = UiBuild.Image(titleRect, "Ribbon", Color32.White, new ShapeSprite("ribbon", new Vector2(900, 170))
            .Polygon(UiTheme.Outline, new(0f, 0.34f), new(0.16f, 0.34f), new(0.16f, 0.98f), new(0f, 0.98f))
            .Polygon(UiTheme.Outline, new(0.84f, 0.34f), new(1f, 0.34f), new(1f, 0.98f), new(0.84f, 0.98f))
            .Polygon(tail, new(0.012f, 0.38f), new(0.16f, 0.38f), new(0.16f, 0.94f), new(0.012f, 0.94f))
            .Polygon(tail, new(0.84f, 0.38f), new(0.988f, 0.38f), new(0.988f, 0.94f), new(0.84f, 0.94f))
            .Polygon(UiTheme.Outline, new(0.06f, 0.04f), new(0.94f, 0.04f), new(0.94f, 0.84f), new(0.06f, 0.84f))
            .Box(0.068f, 0.08f, 0.864f, 0.72f, Color32.Lerp(titleColor, UiTheme.Dark, 0.2f), 0.02f)
            .Box(0.068f, 0.08f, 0.864f, 0.5f, titleColor, 0.02f));
        ribbon.raycastTarget = false;
        ribbon.rectTransform.Stretch();
        var heading = UiTheme.Heading(titleRect, "Text", title, 96, UiTheme.Ink);
        heading.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 22), new Vector2(900, 120));
        screen.recTitle = titleRect;

        var goldRow = UiBuild.Element(p, "Gold");
        goldRow.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(600, 90), new Vector2(0.5f, 1));
        var coin = UiBuild.Image(goldRow, "Coin", Color32.White, UiTheme.CoinSprite(UiTheme.Gold, 72));
        coin.raycastTarget = false;
        coin.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-120, 0), new Vector2(72, 72));
        screen.txtGoldDrop = UiTheme.Heading(goldRow, "Value", "0", 64, UiTheme.Gold, TextAnchor.MiddleLeft);
        screen.txtGoldDrop.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-64, 2), new Vector2(360, 80), new Vector2(0, 0.5f));
        return rt;
    }

    protected static void BuildBonus(ResultScreenBase screen, RectTransform panel, Vector2 at)
    {
        var ads = UiBuild.Button(panel, "BtnAds", "", new Vector2(330, 110), UiTheme.Violet, UiTheme.Outline, Color32.Lerp(UiTheme.Violet, UiTheme.Dark, 0.35f), UiTheme.Ink);
        ads.rectTransform.Place(new Vector2(0.5f, 0), at, new Vector2(330, 110), new Vector2(0.5f, 0));
        // the glow: a gold ring round the button while bonus views are left
        var light = UiBuild.Image(ads, "Light", Color32.Clear);
        light.raycastTarget = false;
        light.cornerRadius = 30;
        light.outlineColor = UiTheme.Gold;
        light.outlineWidth = 6;
        light.rectTransform.Stretch(-10);
        var label = UiTheme.Heading(ads, "Label", "Gold x4", 42, UiTheme.Ink, TextAnchor.MiddleLeft);
        label.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(96, 16), new Vector2(220, 56), new Vector2(0, 0.5f));
        var count = UiBuild.Text(ads, "Count", "5/5", 30, UiTheme.Ink, TextAnchor.MiddleLeft);
        count.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(96, -26), new Vector2(200, 40), new Vector2(0, 0.5f));
        var icon = UiBuild.Image(ads, "Icon", Color32.White, new ShapeSprite("play_ad", new Vector2(64))
            .Circle(0.5f, 0.5f, 0.5f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.42f, UiTheme.Ink)
            .Polygon(UiTheme.Violet, new(0.4f, 0.3f), new(0.72f, 0.5f), new(0.4f, 0.7f)));
        icon.raycastTarget = false;
        icon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(64, 64), new Vector2(0, 0.5f));
        screen.btnAds = ads;
        screen.lightAds = light.gameObject;
        screen.txtCountAds = count;
        screen.imgAds = icon;
    }

    protected static RectTransform BuildRewardRow(RectTransform panel)
    {
        var row = UiBuild.Element(panel, "Rewards");
        row.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1000, 180));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 24;
        h.childAlignment = TextAnchor.MiddleCenter;
        h.childControlWidth = false;
        h.childControlHeight = false;
        return row;
    }

    /// <summary>The continue button of a win screen, bottom right of the panel.</summary>
    protected static Button BuildContinueButton(RectTransform panel)
    {
        var b = UiBuild.Button(panel, "BtnContinue", "Continue", new Vector2(330, 110), UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, UiTheme.Ink, 44);
        b.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(200, 50), new Vector2(330, 110), new Vector2(0.5f, 0));
        return b;
    }

    /// <summary>One of the pair of buttons along the bottom of a lose screen, x from the middle.</summary>
    protected static Button BuildPairButton(RectTransform panel, string name, string label, Color32 color, Color32 shade, float x)
    {
        var b = UiBuild.Button(panel, name, label, new Vector2(300, 100), color, UiTheme.Outline, shade, UiTheme.Ink, 42);
        b.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(x, 50), new Vector2(300, 100), new Vector2(0.5f, 0));
        return b;
    }

    /// <summary>The line under the gold row naming the stage or floor.</summary>
    protected static Text BuildSubtitle(RectTransform panel, string name)
    {
        var t = UiBuild.Text(panel, name, "", 36, UiTheme.Muted);
        t.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(900, 50), new Vector2(0.5f, 1));
        return t;
    }

    /// <summary>
    /// For the losses that pay nothing: the gold row put away and the chest that stays shut, in
    /// the dim colours of a loss, y from the middle of the panel.
    /// </summary>
    protected static void BuildShutChest(ResultScreenBase screen, RectTransform panel, float y)
    {
        screen.txtGoldDrop?.transform.parent?.gameObject.SetActive(false);
        screen.txtGoldDrop = null;
        var chest = UiBuild.Element(panel, "Chest");
        chest.Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(300, 240));
        var rig = chest.gameObject.AddComponent<SkeletonGraphic>();
        rig.pixelsPerUnit = 84;
        rig.color = Color32.FromHex(0x7D8896);
        if (rig.Load(ModeHudParts.ChestRig)) rig.Initialize(true);
    }
}
