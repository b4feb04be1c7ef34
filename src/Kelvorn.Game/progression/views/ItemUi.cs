/*
 * Draws one item as a square cell and opens its detail popup on a tap. Build assembles the objects
 * and fills the fields; InitItem then puts an item into the cell and can be called again with
 * another, so a pooled cell can be refilled. It compares a snapshot of what is drawn with the new
 * item and the player's rank, and skips the redraw when they match. InitStar and OnClickItem both
 * work from the item that InitItem stored.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>An item cell: rarity frame, slot glyph, set mark, "Lv.N", stars and the rank lock; a tap opens the item popup.</summary>
public sealed class ItemUi : Component
{
    /// <summary>
    /// Side of the square cell; BtnSlotItem builds its own frame 10 larger and sizes a held cell to
    /// it.
    /// </summary>
    public const float Size = 150;

    public Image? bg, icon, imgIconSet;
    public Text? txtLevel;
    public Button? btnShowInfor;
    public GameObject? objLock;
    public Image[] holdStar = [];
    public DataItem? data;
    public bool IsSetup { get; private set; }

    // What the cell shows now, so a refresh that finds the same item draws nothing again.
    private (int Id, RES_type Set, short Kind, short Level, byte Star, short Require, EMilitaryRank Rank)? _shown;

    public void InitItem(DataItem item)
    {
        // Stored before the early return, so a tap opens the item passed last even when it looks
        // the same as the one before.
        data = item;
        var rank = MilitaryManager.Instance?.GetCurRank() ?? EMilitaryRank.NEWBIE;
        var shown = (item.id, item.type.resType, item.type.id, item.level, item.star, item.lvRequire, rank);
        // The second test asks whether the click hook is settled: a button needs IsSetup true, no
        // button needs it false. A button assigned after the first fill makes them differ, so the
        // method goes on and registers the click.
        if (_shown == shown && IsSetup == (btnShowInfor != null)) return;
        _shown = shown;
        // With lvRequire 5, rank 4 shows the lock and rank 5 hides it, which is why the snapshot
        // includes the rank.
        objLock?.SetActive((int)rank < item.lvRequire);
        var manager = ItemManager.Instance;
        var row = manager?.GetDbItem(item);
        var rarity = row?.rarity ?? ERarity.Common;
        if (bg != null) bg.sprite = ProgressionArt.RarityFrame(rarity);
        if (icon != null) icon.sprite = ProgressionArt.SlotGlyph(row?.position ?? EItemPosition.MainWeapon, Color32.Lerp(ProgressionArt.RarityColor(rarity), Color32.White, 0.45f));
        if (txtLevel != null) txtLevel.text = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", item.level);
        if (imgIconSet != null) imgIconSet.sprite = ProgressionArt.SetMark(manager?.GetDbSetItem(item.type.resType)?.colorSet ?? "FFFFFF");
        InitStar();
        if (!IsSetup && btnShowInfor != null)
        {
            IsSetup = true;
            btnShowInfor.onClick.AddListener(OnClickItem);
        }
    }

    /// <summary>Five stars a tier: the stars of the item's current tier are lit.</summary>
    public void InitStar()
    {
        int star = data?.star ?? 0;
        // Taking 1 off before the remainder keeps a full tier at five: 5 gives 4 % 5 + 1 = 5,
        // while 6 gives 1. At zero the whole row is hidden.
        int lit = star == 0 ? 0 : (star - 1) % 5 + 1;
        for (int i = 0; i < holdStar.Length; i++)
        {
            holdStar[i].gameObject.SetActive(star > 0);
            holdStar[i].sprite = ProgressionArt.StarIcon(i < lit);
        }
    }

    public void OnClickItem()
    {
        if (data == null) return;
        AudioManager.Instance?.PlayClickBtnFx();
        UIManager.Instance?.ShowUI<UiItemInforUpgrade>(UIName.ItemInforUpgrade)?.Init(data);
    }

    public static ItemUi Build(Component parent, bool withButton = true)
    {
        var frame = UiBuild.Image(parent, "Item", Color32.White, ProgressionArt.RarityFrame(ERarity.Common));
        frame.rectTransform.sizeDelta = new Vector2(Size, Size);
        var le = frame.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = Size;
        le.preferredHeight = Size;
        var cell = frame.gameObject.AddComponent<ItemUi>();
        cell.bg = frame;
        cell.icon = UiBuild.Image(frame, "Icon", Color32.White);
        cell.icon.raycastTarget = false;
        cell.icon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(88, 88));
        cell.imgIconSet = UiBuild.Image(frame, "Set", Color32.White);
        cell.imgIconSet.raycastTarget = false;
        cell.imgIconSet.rectTransform.Place(new Vector2(0, 1), new Vector2(10, -10), new Vector2(34, 34), new Vector2(0, 1));
        cell.txtLevel = UiTheme.Heading(frame, "Level", "Lv.1", 26, UiTheme.Ink, TextAnchor.MiddleRight);
        cell.txtLevel.rectTransform.Place(new Vector2(1, 0), new Vector2(-12, 10), new Vector2(100, 32), new Vector2(1, 0));
        var stars = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            stars[i] = UiBuild.Image(frame, "Star" + i, Color32.White, ProgressionArt.StarIcon(false));
            stars[i].raycastTarget = false;
            // The row starts at 52, clear of the set mark ending at 44; the fifth star starts at
            // 128 and ends at 150, the cell's edge.
            stars[i].rectTransform.Place(new Vector2(0, 1), new Vector2(52 + i * 19, -12), new Vector2(22, 22), new Vector2(0, 1));
        }
        cell.holdStar = stars;
        var lockImg = UiBuild.Image(frame, "Lock", Color32.White, ProgressionArt.Lock());
        lockImg.raycastTarget = false;
        lockImg.rectTransform.Place(new Vector2(0, 0), new Vector2(10, 8), new Vector2(40, 40), new Vector2(0, 0));
        cell.objLock = lockImg.gameObject;
        if (withButton)
        {
            cell.btnShowInfor = frame.gameObject.AddComponent<Button>();
            cell.btnShowInfor.pressScale = 0.95f;
        }
        return cell;
    }
}
