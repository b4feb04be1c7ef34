/*
 * Supplies the interface in two separate steps. RegisterTemplates gives the resource store a build
 * method for each named screen, while Build makes the lasting part at once: the canvas, its
 * manager and the screens the manager holds directly. The private builders create objects, set the
 * component's fields and return the component; tab bar, top bar and curtain come back inactive.
 * For toasts only factory methods are stored, and these open a build batch of their own when
 * called. Localise and Banner also serve screens outside this class, such as UiProfile.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>
/// Builds the interface canvas: the screen manager, its four layer roots and the screens it owns
/// directly (tab bar, top bar, toasts, transition), drawn in that order; and registers the
/// templates of the screens built so far under "UI/".
/// </summary>
public static class UiScene
{
    /// <summary>
    /// Passes the build methods themselves, so no screen is created here. The key is the name a
    /// screen is looked up by and need not match its class: "UiSeconChange" leads to
    /// UiSecondChange, and "UiGameplayCampain" to UiCampainGameplay. Renaming a class leaves such a
    /// string alone, but changing a TemplateName changes the key.
    /// </summary>
    public static void RegisterTemplates(ResourceStore store)
    {
        store.Register(UIManager.PATH_UI + "UiMain", UiMain.Build);
        store.Register(UIManager.PATH_UI + "UiSelectMode", UiSelectMode.Build);
        store.Register(UIManager.PATH_UI + "UiReceiveGift", BuildReceiveGift);
        store.Register(UIManager.PATH_UI + Levels.UiBuyBooster.TemplateName, Levels.UiBuyBooster.Build);
        store.Register(UIManager.PATH_UI + "UiGameplayCampain", Levels.UiCampainGameplay.Build);
        store.Register(UIManager.PATH_UI + "UiGameplayDungeon", Levels.UiDungeonGameplay.Build);
        store.Register(UIManager.PATH_UI + "UiGameplaySecretTreasure", Levels.UiSecretTreasureGameplay.Build);
        store.Register(UIManager.PATH_UI + "UiWinDungeon", UiWinDungeon.Build);
        store.Register(UIManager.PATH_UI + "UiLoseDungeon", UiLoseDungeon.Build);
        store.Register(UIManager.PATH_UI + "UiWinSecretTreasure", UiWinSecretTreasure.Build);
        store.Register(UIManager.PATH_UI + "UiLoseSecretTreasure", UiLoseSecretTreasure.Build);
        store.Register(UIManager.PATH_UI + "UiGameplayTowerOfTrials", Levels.UiTowerOfTrialsGameplay.Build);
        store.Register(UIManager.PATH_UI + "UiWinTowerOfTrials", UiWinTowerOfTrials.Build);
        store.Register(UIManager.PATH_UI + "UiLoseTowerOfTrials", UiLoseTowerOfTrials.Build);
        store.Register(UIManager.PATH_UI + "UiSeconChange", UiSecondChange.Build);
        store.Register(UIManager.PATH_UI + "UiWinCampain", UiWinCampain.Build);
        store.Register(UIManager.PATH_UI + "UiLoseCampain", UiLoseCampain.Build);
        store.Register(UIManager.PATH_UI + "UiSelectTank", UiSelectTank.Build);
        store.Register(UIManager.PATH_UI + "UiTutorial", UiTutorial.Build);
        store.Register(UIManager.PATH_UI + UiGuild.TemplateName, UiGuild.Build);
        store.Register(UIManager.PATH_UI + UiLoading.TemplateName, UiLoading.Build);
        store.Register(UIManager.PATH_UI + UiConfirmation.TemplateName, UiConfirmation.Build);
        // One class with two layouts, hence two keys.
        store.Register(UIManager.PATH_UI + UiSetting.MainTemplate, UiSetting.BuildMain);
        store.Register(UIManager.PATH_UI + UiSetting.InGameTemplate, UiSetting.BuildInGame);
        store.Register(UIManager.PATH_UI + UiProfile.TemplateName, UiProfile.Build);
        store.Register(UIManager.PATH_UI + UiInputName.TemplateName, UiInputName.Build);
        store.Register(UIManager.PATH_UI + UiAllTank.TemplateName, UiAllTank.Build);
        // These groups register their own templates in the same store, so a new screen of theirs
        // is added there and not in the list above.
        Progression.ProgressionScreens.RegisterTemplates(store);
        Rewards.RewardScreens.RegisterTemplates(store);
        Shop.ShopScreens.RegisterTemplates(store);
        Services.ServicePopups.RegisterTemplates(store);
    }

    /// <summary>The canvas object with its <see cref="UIManager"/>; call inside a build batch.</summary>
    public static UIManager Build(Scene scene)
    {
        var canvas = UiBuild.Canvas(scene, "UI", 0, 0.7f);
        var manager = canvas.gameObject.AddComponent<UIManager>();
        // Creation order is drawing order and decides what covers what: Root0 lies under the tab
        // bar, Root1 and Root2 over it but under the top bar, and Root3 over both bars. Toasts
        // stay above every root, and the curtain, made last, covers the toasts too. Moving one of
        // these lines changes that.
        manager.rootOb[0] = Root(canvas, "Root0");
        manager.controllerUI = BuildTabBar(canvas);
        manager.rootOb[1] = Root(canvas, "Root1");
        manager.rootOb[2] = Root(canvas, "Root2");
        manager.topUI = BuildTopBar(canvas);
        manager.rootOb[3] = Root(canvas, "Root3");
        manager.toastUI = BuildToasts(canvas);
        manager.changeSceneUI = BuildCurtain(canvas);
        canvas.gameObject.AddComponent<UiKeyHandler>();
        return manager;
    }

    /// <summary>
    /// The holder fills the canvas, so a screen that stretches to its root covers the whole canvas.
    /// </summary>
    private static Transform Root(Component parent, string name) => UiBuild.Fill(parent, name).transform;

    // ------------------------------------------------------------------ top bar

    private static UITop BuildTopBar(Component parent)
    {
        var rt = UiBuild.Fill(parent, "TopBar");
        var top = rt.gameObject.AddComponent<UITop>();
        var row = UiBuild.Element(rt, "Counters");
        // Three counters take 3 x 290 + 2 x 46 = 962 of the 1200, which is the largest group
        // below. All four at once would need 1298.
        row.Place(new Vector2(1, 1), new Vector2(-36, -36), new Vector2(1200, 84), new Vector2(1, 1));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 46;
        h.childAlignment = TextAnchor.MiddleRight;

        var gold = Counter(row, "Gold", new DataTypeResource(RES_type.Gold, 0), true);
        var gem = Counter(row, "Gem", new DataTypeResource(RES_type.Gem, 0), true);
        var crystal = Counter(row, "Crystal", new DataTypeResource(RES_type.Crystal, 0), true);
        // Evolution gets no plus button and is kept apart from the others, in dataEvoUnit instead
        // of data.
        var evo = Counter(row, "Evolution", new DataTypeResource(RES_type.Evolution_Player, 0), false);
        top.data = [gold, gem, crystal];
        top.dataEvoUnit = evo;
        // The same gold and gem objects occur in all three groups, so code that hides one group
        // after showing another would hide them as well.
        top.uiGroup =
        [
            new UITop.TopUIGroup { groupItem = [gold.obj!, gem.obj!] },
            new UITop.TopUIGroup { groupItem = [crystal.obj!, gold.obj!, gem.obj!] },
            new UITop.TopUIGroup { groupItem = [evo.obj!, gold.obj!, gem.obj!] },
        ];
        // The bar is inactive and so is each counter, so a counter shows only once both have been
        // switched on.
        rt.gameObject.SetActive(false);
        return top;
    }

    /// <summary>
    /// Sets obj in every case, which the "!" in BuildTopBar relies on. btnPlus is null when plus is
    /// false, so users of the result must test it.
    /// </summary>
    private static UITop.DataTopUi Counter(Component parent, string name, DataTypeResource type, bool plus)
    {
        var pill = UiBuild.Panel(parent, name, UiTheme.Dark.WithAlpha(0.85f), UiTheme.Outline, UiTheme.PanelShade, 36, 4, 6);
        pill.rectTransform.sizeDelta = new Vector2(CounterWidth, 72);
        var le = pill.gameObject.AddComponent<LayoutElement>();
        // Repeats the size given to the rectangle above; keep the two alike.
        le.preferredWidth = CounterWidth;
        le.preferredHeight = 72;
        // GetSprite yields a picture id, which UiPictures turns into a drawing. Without a data
        // manager the id is null, Get returns null, and the counter is built without an icon.
        var icon = UiBuild.Image(pill, "Icon", Color32.White, UiPictures.Get(DataManager.Instance?.GetSprite(type)));
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        // The icon is taller than the pill and hangs out by 22 on the left, so it ends at 70 and
        // the number can start at 72.
        icon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(-22, 2), new Vector2(92, 92), new Vector2(0, 0.5f));
        var text = UiTheme.Heading(pill, "Value", "0", 38, UiTheme.Ink, TextAnchor.MiddleCenter);
        // The width depends on what follows. With a plus button it is 290 - 72 - 70 = 148, which
        // ends at 220, just before the button at 224; without one it is 202.
        text.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(72, 1), new Vector2(CounterWidth - 72 - (plus ? 70 : 16), 60), new Vector2(0, 0.5f));
        Button? btn = null;
        if (plus)
        {
            var img = UiBuild.Panel(pill, "Plus", UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, 14, 4, 6);
            img.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-8, 1), new Vector2(58, 58), new Vector2(1, 0.5f));
            btn = img.gameObject.AddComponent<Button>();
            btn.pressScale = 0.92f;
            btn.tintChildren = true;
            var cross = UiBuild.Image(img, "Cross", Color32.White, PlusSprite);
            cross.raycastTarget = false;
            cross.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(36, 36));
        }
        pill.gameObject.SetActive(false);
        return new UITop.DataTopUi { type = type, obj = pill.gameObject, txtValue = text, btnPlus = btn, imgIcon = icon };
    }

    /// <summary>
    /// Sets the pill, its layout size and the room for the number. A larger value also has to keep
    /// three counters within the 1200 of the row.
    /// </summary>
    private const float CounterWidth = 290;

    /// <summary>
    /// Both dark bars come before both light ones; drawn in pairs, the second dark bar would cut
    /// through the first light one. The light bars are narrower by 0.07 on each side, which leaves
    /// the dark rim.
    /// </summary>
    private static readonly UiSprite PlusSprite = new ShapeSprite("plus", new Vector2(36))
        .Box(0.34f, 0, 0.32f, 1, UiTheme.Outline, 0.1f).Box(0, 0.34f, 1, 0.32f, UiTheme.Outline, 0.1f)
        .Box(0.41f, 0.08f, 0.18f, 0.84f, UiGlyphs.Ink, 0.06f).Box(0.08f, 0.41f, 0.84f, 0.18f, UiGlyphs.Ink, 0.06f);

    // ------------------------------------------------------------------ tab bar

    /// <summary>The tabs in bar order: the tutorial needs Main at index 1 and a FreeReward tab.</summary>
    public static readonly (UIName Screen, string Glyph, string Key)[] Tabs =
    [
        (UIName.Shop, "shop", "tab_shop"),
        (UIName.Main, "main", "tab_main"),
        (UIName.Event, "event", "tab_event"),
        (UIName.FreeReward, "freereward", "tab_free_reward"),
        (UIName.Guild, "guild", "tab_guild"),
    ];

    /// <summary>
    /// Makes one button for each entry of Tabs in the same order, so an index into bar.data is also
    /// an index into Tabs.
    /// </summary>
    private static UIController BuildTabBar(Component parent)
    {
        var rt = UiBuild.Fill(parent, "TabBar");
        var bar = rt.gameObject.AddComponent<UIController>();
        var strip = UiBuild.Panel(rt, "Strip", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 0, 4, 10);
        strip.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(1932, 150), new Vector2(0.5f, 0));
        var row = UiBuild.Element(strip, "Tabs");
        row.Stretch();
        // The insets leave 1932 - 480 = 1452 for the tabs. Five tabs with four gaps of 18 get 276
        // each; a sixth would bring that down to 227, less than the 240 of a label.
        row.offsetMin = new Vector2(240, 14);
        row.offsetMax = new Vector2(-240, -12);
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 18;
        h.childControlWidth = true;
        h.childControlHeight = true;
        h.childForceExpandWidth = true;
        h.childForceExpandHeight = true;
        // Made once before the loop, so all tabs share one dot drawing.
        var dot = UiGlyphs.Dot("red_dot", UiTheme.Red, Color32.White);
        var tabs = new List<UIController.DataTabUI>();
        foreach (var (id, glyph, key) in Tabs)
        {
            var panel = UiBuild.Panel(row, id.ToString(), UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 18, 4, 8);
            var button = panel.gameObject.AddComponent<Button>();
            button.pressScale = 0.95f;
            button.tintChildren = true;

            // the selection look sits behind the glyph: a lit face and a gold bar
            var mark = UiBuild.Element(panel, "Selected");
            mark.Stretch();
            var lit = UiBuild.Panel(mark, "Lit", UiTheme.Blue, UiTheme.Gold, UiTheme.BlueShade, 18, 5, 8);
            lit.raycastTarget = false;
            lit.rectTransform.Stretch();
            var goldBar = UiBuild.Panel(mark, "Bar", UiTheme.Gold, UiTheme.Outline, UiTheme.GoldShade, 6, 3, 3);
            goldBar.raycastTarget = false;
            goldBar.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -8), new Vector2(150, 14), new Vector2(0.5f, 0));
            // Every tab starts unselected. The mark is handed over as objChoose, and the whole
            // look, face and bar together, is switched through this one object.
            mark.gameObject.SetActive(false);

            var icon = UiBuild.Image(panel, "Glyph", Color32.White, UiGlyphs.TabIcon(glyph));
            icon.raycastTarget = false;
            icon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(70, 70), new Vector2(0.5f, 1));
            var label = UiTheme.Heading(panel, "Label", "", 28, UiTheme.Ink);
            label.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(240, 36), new Vector2(0.5f, 0));
            Localise(label, key);

            var noti = UiBuild.Image(panel, "Noti", Color32.White, dot);
            noti.raycastTarget = false;
            // Pushed 6 to the right and 8 up, so the dot overhangs the corner of the tab; being
            // made last, it lies over the tab's other parts.
            noti.rectTransform.Place(new Vector2(1, 1), new Vector2(6, 8), new Vector2(36, 36), new Vector2(1, 1));
            noti.gameObject.SetActive(false);
            tabs.Add(new UIController.DataTabUI { uiShow = id, btnTab = button, objChoose = mark.gameObject, noti = noti.gameObject });
        }
        bar.data = tabs.ToArray();
        rt.gameObject.SetActive(false);
        return bar;
    }

    /// <summary>A text filled from a language key when it starts, and again when the language changes.</summary>
    public static Text Localise(Text text, string key)
    {
        // The text keeps its built content until this component fills it, which is why callers
        // create it empty. Returning the same text lets the call be wrapped round a Heading, as
        // Banner does with its title.
        var m = text.gameObject.AddComponent<TextMutil>();
        m.key = key;
        return text;
    }

    // ------------------------------------------------------------------ toasts

    private static UIToast BuildToasts(Component parent)
    {
        var rt = UiBuild.Fill(parent, "Toasts");
        var toasts = rt.gameObject.AddComponent<UIToast>();
        // Stores the method and not a toast, so UIToast can make one under a parent of its choice.
        toasts.toastPf = BuildTextToast;
        var holder = UiBuild.Element(rt, "PowerToasts");
        // A power toast stretches to the parent it is given, and this holder offers 600 by 90,
        // placed above the centre.
        holder.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(600, 90));
        var powers = holder.gameObject.AddComponent<ToastPowerHolder>();
        powers.pf = BuildPowerToast;
        toasts.toastPowerHolder = powers;
        return toasts;
    }

    /// <summary>
    /// Called through toastPf and not from Build, so it cannot count on the caller's batch and
    /// opens one on the parent's scene.
    /// </summary>
    private static ToastNoti BuildTextToast(Transform parent)
    {
        var scene = parent.gameObject.scene;
        scene.BeginBuild();
        // The finally closes the batch even when a step throws; otherwise it would stay open after
        // this call.
        try
        {
            var go = scene.CreateObject("Toast", parent);
            var rt = go.AddComponent<RectTransform>().Stretch();
            var toast = go.AddComponent<ToastNoti>();
            var hold = UiBuild.Element(rt, "Hold");
            hold.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(980, 92));
            // The root fills its parent, while hold is the visible strip. The toast gets hold and
            // the canvas group on it, so the strip can move and fade while the root stays put.
            toast.holdNoti = hold;
            toast.canvasGroup = hold.gameObject.AddComponent<CanvasGroup>();
            // Lets clicks reach whatever lies under the toast.
            toast.canvasGroup.blocksRaycasts = false;
            var panel = UiBuild.Panel(hold, "Panel", UiTheme.Dark.WithAlpha(0.9f), UiTheme.Outline, Color32.FromHex(0x080C12).WithAlpha(0.9f), 46, 4, 6);
            panel.raycastTarget = false;
            panel.rectTransform.Stretch();
            var text = UiTheme.Heading(panel, "Text", "", 36, UiTheme.Ink);
            text.rectTransform.Stretch();
            text.rectTransform.offsetMin = new Vector2(40, 6);
            text.rectTransform.offsetMax = new Vector2(-40, 0);
            toast.txtContentNoti = text;
            return toast;
        }
        finally
        {
            scene.EndBuild();
        }
    }

    /// <summary>
    /// Uses the same batch pattern as BuildTextToast, but needs no inner strip: the parent sets
    /// place and size, so the canvas group sits on the root.
    /// </summary>
    private static ToastPower BuildPowerToast(Transform parent)
    {
        var scene = parent.gameObject.scene;
        scene.BeginBuild();
        try
        {
            var go = scene.CreateObject("PowerToast", parent);
            var rt = go.AddComponent<RectTransform>().Stretch();
            var toast = go.AddComponent<ToastPower>();
            var group = go.AddComponent<CanvasGroup>();
            group.blocksRaycasts = false;
            toast.canvasGroup = group;
            var panel = UiBuild.Panel(rt, "Panel", UiTheme.Dark.WithAlpha(0.9f), UiTheme.Outline, Color32.FromHex(0x080C12).WithAlpha(0.9f), 44, 4, 6);
            panel.raycastTarget = false;
            panel.rectTransform.Stretch();
            var label = UiTheme.Heading(panel, "Power", "", 26, UiTheme.Muted, TextAnchor.MiddleLeft);
            label.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(36, 2), new Vector2(110, 50), new Vector2(0, 0.5f));
            Localise(label, "power");
            toast.txtFrom = UiTheme.Heading(panel, "From", "", 40, UiTheme.Ink, TextAnchor.MiddleRight);
            // The pivot on the right edge makes this number end 34 left of the centre, and To
            // starts 34 right of it. Each so keeps 10 from the arrow, which is 48 wide, whatever
            // its number of digits.
            toast.txtFrom.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-34, 2), new Vector2(210, 70), new Vector2(1, 0.5f));
            var arrow = UiBuild.Image(panel, "Arrow", Color32.White, UiGlyphs.Arrow("power_arrow", UiTheme.Gold));
            arrow.raycastTarget = false;
            arrow.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(48, 48));
            toast.txtTo = UiTheme.Heading(panel, "To", "", 40, UiTheme.Ink, TextAnchor.MiddleLeft);
            toast.txtTo.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(34, 2), new Vector2(210, 70), new Vector2(0, 0.5f));
            return toast;
        }
        finally
        {
            scene.EndBuild();
        }
    }

    // ------------------------------------------------------------------ transition

    private static UIChangeScene BuildCurtain(Component parent)
    {
        var rt = UiBuild.Fill(parent, "Curtain");
        var curtain = rt.gameObject.AddComponent<UIChangeScene>();
        // Clear but still a raycast target over the full area, so while active it takes clicks
        // meant for the screens beneath. It is made before the panels and lies behind them.
        var blocker = UiBuild.Image(rt, "Blocker", Color32.Clear);
        blocker.rectTransform.Stretch();
        curtain.objInteracable = blocker.gameObject;
        curtain.imgLeft = CurtainPanel(rt, "Left", new Vector2(1, 0.5f));
        // Must be made after the left panel: the emblem hangs on this one and reaches over the
        // left, which would otherwise cover half of it.
        curtain.imgRight = CurtainPanel(rt, "Right", new Vector2(0, 0.5f));
        blocker.gameObject.SetActive(false);
        rt.gameObject.SetActive(false);
        return curtain;
    }

    private static RectTransform CurtainPanel(Component parent, string name, Vector2 pivot)
    {
        // The pivot tells the side: 1 puts the left panel's right edge at its position, 0 the
        // right panel's left edge. The exact comparison holds because BuildCurtain passes the
        // literals 1 and 0.
        bool left = pivot.X == 1;
        var sprite = new ShapeSprite("curtain_" + name, new Vector2(980, 1120)).Box(0, 0, 1, 1, UiTheme.Outline);
        sprite.Box(0.012f, 0, 0.976f, 1, UiTheme.Panel);
        // slanted bands, as on a hangar door
        for (int i = -2; i < 14; i++)
        {
            // Goes from -0.2 to 1.3 in steps of 0.1, past the sprite at both ends, because each
            // band climbs by 0.16 towards the right. With i = 11 it starts at 1.1, below the left
            // side, but reaches 0.94 on the right and fills that corner. The 10f keeps the
            // fraction that an int division would drop.
            float y = i / 10f;
            sprite.Polygon(UiTheme.PanelShade, new(0.012f, y), new(0.988f, y - 0.16f), new(0.988f, y - 0.11f), new(0.012f, y + 0.05f));
        }
        // Drawn after the bands, so these rails cover them along the top and bottom.
        sprite.Box(0, 0, 1, 0.045f, UiTheme.Outline).Box(0, 0.955f, 1, 0.045f, UiTheme.Outline);
        // the meeting edge: a gold trim with rivets
        float edge = left ? 0.955f : 0f;
        // The trim sits at 0.955 on the left panel and at 0 on the right, the sides that face each
        // other. The gold is 0.03 wide within a dark strip of 0.045, so dark shows on both sides
        // of it.
        sprite.Box(edge, 0, 0.045f, 1, UiTheme.Outline).Box(edge + 0.008f, 0, 0.03f, 1, UiTheme.GoldShade);
        // Twelve rivets run from 0.08 to 0.08 + 11 x 0.076 = 0.916, which keeps them between the
        // two rails.
        for (int i = 0; i < 12; i++) sprite.Circle(left ? 0.93f : 0.07f, 0.08f + i * 0.076f, 0.008f, UiTheme.Muted);
        var img = UiBuild.Image(parent, name, Color32.White, sprite);
        // Each panel starts PanelOut away from the centre on its own side. At an x of 0 their
        // edges would meet in the middle.
        img.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(left ? -UIChangeScene.PanelOut : UIChangeScene.PanelOut, 0), new Vector2(980, 1120), pivot);
        if (!left)
        {
            // the emblem rides on the right panel's edge, centred where the panels meet
            var emblem = UiBuild.Image(img, "Emblem", Color32.White, UiGlyphs.Emblem(300));
            emblem.raycastTarget = false;
            emblem.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(300, 300));
        }
        return img.rectTransform;
    }

    // ------------------------------------------------------------------ received gifts

    private static GameObject BuildReceiveGift(Scene scene)
    {
        // Both faces are built under one root with a list and a claim button each, and ShowGift
        // then fills and shows one of them.
        var go = scene.CreateObject("UiReceiveGift");
        var rt = go.AddComponent<RectTransform>().Stretch();
        var screen = go.AddComponent<UiReceiveGift>();
        var dim = UiBuild.Image(rt, "Dim", UiTheme.Dark.WithAlpha(0.72f));
        dim.rectTransform.Stretch();

        var popup = UiBuild.Panel(rt, "Popup", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 30, 5, 14);
        popup.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(1180, 520));
        Banner(popup, "title_rewards", 640);
        screen.popup = popup.gameObject;
        // For fixed_ui, ShowGift picks this face for fewer than seven entries, so the row holds
        // six at most. A caller that asks for popup outright is not held to that number.
        screen.listResInPopup = UiCells.ResRow(popup, "List", new Vector2(0, 30), new Vector2(1100, 170), false);
        screen.bntClosePopup = ClaimButton(popup, new Vector2(0, 40));

        var full = UiBuild.Panel(rt, "FullScreen", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 30, 5, 14);
        full.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(1640, 900));
        Banner(full, "title_rewards", 720);
        screen.fullScreen = full.gameObject;
        screen.listResInFullScreen = UiCells.ResRow(full, "Grid", new Vector2(0, 40), new Vector2(1480, 560), true, 26);
        screen.btnCloseFullScreen = ClaimButton(full, new Vector2(0, 44));
        // ShowGift sets the state of both faces, so this only decides what is active before its
        // first call.
        full.gameObject.SetActive(false);
        return go;
    }

    /// <summary>A gold ribbon across the top edge of a panel with an outlined title.</summary>
    public static Text Banner(Component panel, string key, float width)
    {
        var ribbon = UiBuild.Panel(panel, "Banner", UiTheme.Gold, UiTheme.Outline, UiTheme.GoldShade, 22, 5, 12);
        ribbon.raycastTarget = false;
        // The pivot is the top edge, set 46 above the panel. Of the ribbon's 110, the lower 64
        // therefore lie over the panel, and its content has to start below that.
        ribbon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 46), new Vector2(width, 110), new Vector2(0.5f, 1));
        foreach (var side in new[] { -1f, 1f })
        {
            var star = UiBuild.Image(ribbon, side < 0 ? "StarLeft" : "StarRight", Color32.White, RibbonStar);
            star.raycastTarget = false;
            // The offset points inwards on both ends: side -1 gives +62 from the left end, and
            // side 1 gives -62 from the right end.
            star.rectTransform.Place(new Vector2(side < 0 ? 0 : 1, 0.5f), new Vector2(-side * 62, 6), new Vector2(56, 56));
        }
        var title = UiTheme.Heading(ribbon, "Title", "", 60, UiGlyphs.Ink);
        title.outlineWidth = 4;
        title.rectTransform.Stretch();
        title.rectTransform.offsetMin = new Vector2(20, 12);
        return Localise(title, key);
    }

    private static readonly UiSprite RibbonStar = new ShapeSprite("ribbon_star", new Vector2(56)).Star(0.5f, 0.52f, 0.44f, UiGlyphs.Ink);

    private static Button ClaimButton(Component panel, Vector2 pos)
    {
        var b = UiBuild.Button(panel, "Claim", "", new Vector2(340, 104), UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, UiGlyphs.Ink, 46);
        b.rectTransform.Place(new Vector2(0.5f, 0), pos, new Vector2(340, 104), new Vector2(0.5f, 0));
        // Looks the caption up by the child name "Label". If there is no such child, or it has no
        // Text, the button is returned without a caption instead of failing.
        var label = b.transform.Find("Label")?.gameObject.GetComponent<Text>();
        if (label != null)
        {
            label.outlineColor = UiTheme.Outline;
            label.outlineWidth = 3;
            Localise(label, "claim");
        }
        return b;
    }
}
