/*
 * Holds the small reusable pieces of the upgrade screens: a skill cell, a skin cell, a light burst
 * and an item list. The static Build methods create the objects, attach the component and fill its
 * fields, but leave click handlers to the caller. After that, SkinObj and ListItemUi take their
 * data through Init, which can be called again to show other data in the same objects, and
 * UpgradeFx is started through Play.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>A skill cell of the upgrade screen: its icon, and a lock until the tank reaches the skill's level.</summary>
public sealed class BtnSkillUi : Component
{
    public Button? btn;
    public Image? icon;
    public GameObject? objLock;
    public bool IsSetup { get; set; }

    public static BtnSkillUi Build(Component parent)
    {
        var bg = UiBuild.Panel(parent, "Skill", UiTheme.PanelShade, UiTheme.Outline, UiTheme.Dark, 20, 4, 0);
        bg.rectTransform.sizeDelta = new Vector2(120, 120);
        // States the same 120 by 120 as sizeDelta, so a parent layout group that reads preferred
        // sizes agrees with the cell's own size.
        var le = bg.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = 120;
        le.preferredHeight = 120;
        var cell = bg.gameObject.AddComponent<BtnSkillUi>();
        cell.btn = bg.gameObject.AddComponent<Button>();
        cell.btn.pressScale = 0.94f;
        cell.icon = UiBuild.Image(bg, "Icon", Color32.White);
        cell.icon.raycastTarget = false;
        cell.icon.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(92, 92));
        var dim = UiBuild.Panel(bg, "Lock", UiTheme.Dark.WithAlpha(0.67f), UiTheme.Outline, UiTheme.Dark, 20, 0, 0);
        // The cover and its glyph let clicks through, so a locked cell's button still receives
        // them.
        dim.raycastTarget = false;
        dim.rectTransform.Stretch(4);
        var lockImg = UiBuild.Image(dim, "Glyph", Color32.White, ProgressionArt.Lock());
        lockImg.raycastTarget = false;
        lockImg.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52, 52));
        // Left active, so a new cell looks locked until its owner hides this object.
        cell.objLock = dim.gameObject;
        return cell;
    }
}

/// <summary>One skin of a tank: background, icon and name, a tick on the selected skin, a lock on one not owned.</summary>
public sealed class SkinObj : Component
{
    public GameObject? objTick, objLock;
    public Image? imgBg, imgIcon, imgBtn;
    public Text? txtName;
    public Button? btn;
    public bool IsSetup { get; set; }
    /// <summary>
    /// Set with data by Init, so that whoever handles a click can tell which skin the cell shows;
    /// data is null before the first Init.
    /// </summary>
    public int idx;
    public DB_SkinUnit? data;

    /// <summary>
    /// Overwrites what the cell showed before, so one cell can serve different skins. data must not
    /// be null; the pictures are looked up from its bg and icon values.
    /// </summary>
    public void Init(int idx, DB_SkinUnit data, bool isSelect, bool isUnlock)
    {
        this.idx = idx;
        this.data = data;
        objTick?.SetActive(isSelect);
        objLock?.SetActive(isUnlock);
        txtName.SetValue(data.skinName, 1f);
        if (imgBg != null) imgBg.sprite = UiPictures.Get(data.bg);
        if (imgIcon != null) imgIcon.sprite = UiPictures.Get(data.icon);
    }

    public static SkinObj Build(Component parent)
    {
        var frame = UiBuild.Panel(parent, "Skin", UiTheme.PanelShade, UiTheme.Outline, UiTheme.Dark, 22, 4, 0);
        frame.rectTransform.sizeDelta = new Vector2(210, 250);
        var le = frame.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = 210;
        le.preferredHeight = 250;
        var cell = frame.gameObject.AddComponent<SkinObj>();
        // The frame is both the cell's background and the object that carries the button, so
        // recolouring imgBtn recolours the whole cell.
        cell.imgBtn = frame;
        cell.btn = frame.gameObject.AddComponent<Button>();
        cell.btn.pressScale = 0.95f;
        cell.imgBg = UiBuild.Image(frame, "Bg", Color32.White);
        cell.imgBg.raycastTarget = false;
        cell.imgBg.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(186, 170), new Vector2(0.5f, 1));
        cell.imgIcon = UiBuild.Image(frame, "Icon", Color32.White);
        cell.imgIcon.raycastTarget = false;
        // Centred on the background picture: it starts 10 units lower (22 against 12) and ends 10
        // higher (172 against 182).
        cell.imgIcon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(150, 150), new Vector2(0.5f, 1));
        cell.txtName = UiTheme.Heading(frame, "Name", "", 30, UiTheme.Ink);
        // Skin names are shown literally, so markup characters in a name are not read as
        // formatting.
        cell.txtName.richText = false;
        cell.txtName.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(196, 44), new Vector2(0.5f, 0));
        var tick = UiBuild.Image(frame, "Tick", Color32.White, UiGlyphs.Claimed(64));
        tick.raycastTarget = false;
        // The positive offset pushes the tick 10 units past the frame's top-right corner.
        tick.rectTransform.Place(new Vector2(1, 1), new Vector2(10, 10), new Vector2(64, 64), new Vector2(1, 1));
        cell.objTick = tick.gameObject;
        var lockImg = UiBuild.Image(frame, "Lock", Color32.White, ProgressionArt.Lock());
        lockImg.raycastTarget = false;
        lockImg.rectTransform.Place(new Vector2(0, 1), new Vector2(14, -14), new Vector2(52, 52), new Vector2(0, 1));
        cell.objLock = lockImg.gameObject;
        return cell;
    }
}

/// <summary>A burst of light behind a tank: a ring that grows and fades, played on an upgrade or an unlock.</summary>
public sealed class UpgradeFx : Component
{
    public Image? ring;
    /// <summary>
    /// Counts calls to Play, including those made while no ring is set.
    /// </summary>
    public int Plays { get; private set; }

    public void Play()
    {
        Plays++;
        if (ring == null) return;
        // The object is inactive after Build and again after each finished run, so it has to be
        // switched on first.
        ring.gameObject.SetActive(true);
        ring.transform.KillTweens();
        // A finished run leaves the ring at scale 1.3 and alpha 0. Without these resets a second
        // run would start large and invisible.
        ring.transform.localScale = new Vector3(0.4f, 0.4f, 1);
        ring.color = ring.color.WithAlpha(1f);
        ring.transform.TweenScale(1.3f, 0.5f).SetEase(Ease.OutQuad).SetLink(this);
        // Fades over the same 0.5 as the growth, and the callback then switches the object off so
        // that no transparent image stays active.
        ring.TweenFade(0f, 0.5f).SetEase(Ease.InQuad).SetLink(this).OnComplete(() => ring.gameObject.SetActive(false));
    }

    public static UpgradeFx Build(Component parent, string name, Color32 color)
    {
        // The colour is painted into the sprite and the image tint stays white, so Play only has
        // to change the tint's alpha. Each call creates a new sprite.
        var img = UiBuild.Image(parent, name, Color32.White, new ShapeSprite("fx_" + name, new Vector2(520))
            .Ring(0.5f, 0.5f, 0.48f, 0.05f, color)
            .Ring(0.5f, 0.5f, 0.36f, 0.025f, Color32.Lerp(color, Color32.White, 0.5f)));
        img.raycastTarget = false;
        var fx = img.gameObject.AddComponent<UpgradeFx>();
        fx.ring = img;
        img.gameObject.SetActive(false);
        return fx;
    }
}

/// <summary>A plain list of item cells, reused by index.</summary>
public sealed class ListItemUi : Component
{
    public RectTransform? holdItem;
    /// <summary>
    /// Cells are never removed, so the count is the longest list shown so far.
    /// </summary>
    public readonly List<ItemUi> listItem = new();

    public void Init(IReadOnlyList<DataItem>? items, bool isAnim)
    {
        // A null list counts as empty and hides every cell.
        int n = items?.Count ?? 0;
        for (int i = 0; i < n; i++)
        {
            // Because i rises by one and the pool grows by one, a single added cell is enough to
            // make listItem[i] valid. After 3 items, a list of 5 creates two cells and a list of 2
            // then hides three. holdItem must be set before a cell has to be created.
            if (i == listItem.Count)
            {
                scene.BeginBuild();
                try { listItem.Add(ItemUi.Build(holdItem!)); }
                finally { scene.EndBuild(); }
            }
            listItem[i].gameObject.SetActive(true);
            listItem[i].InitItem(items![i]);
        }
        for (int i = n; i < listItem.Count; i++) listItem[i].gameObject.SetActive(false);
    }
}
