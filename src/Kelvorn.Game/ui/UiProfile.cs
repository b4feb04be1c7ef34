/*
 * Builds the profile window in code and fills it from the player's data. Build makes the object
 * tree and stores its parts in the public fields, Setup attaches the click handlers, and Show puts
 * the window in its information view and calls RefreshUI, which reads the managers and writes the
 * fields. The right side has two views, infor and avatarPopup. The handlers that swap them also
 * swap btnChangeAvatar and btnInfor, so these four have to change together.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The player's profile: name, id, stars, campaign level, power, VIP level and military rank
/// beside the avatar, switching to the avatar and frame picker and back; the pencil opens the
/// name entry.
/// </summary>
public sealed class UiProfile : UIBase
{
    /// <summary>
    /// Build fills the fields from here on; the click handlers reach them through "?.", so a
    /// missing part skips its step instead of failing.
    /// </summary>
    public Text? txtPlayerName, txtPlayerId;
    public AvatarObj? avatar;
    public Button? btnEditName;
    public Text? txtStar, txtLevel, txtPower, txtMilitary;
    public Image? imgMilitary;
    public AvatarPopup? avatarPopup;
    public Button? btnChangeAvatar;
    public GameObject? infor;
    public Button? btnInfor;
    public Image? iconVip;
    public Text? txtVip;
    /// <summary>
    /// Set by RefreshUI, and null before the first refresh that finds a data manager.
    /// </summary>
    public DataUser? data;

    /// <summary>Escape leaves the picker first, then the profile.</summary>
    public override Button? EscapeButton => btnInfor != null && btnInfor.gameObject.activeSelf ? btnInfor : closeBtn;

    /// <summary>
    /// Build leaves the pencil and the two view buttons without handlers, so they need this call
    /// before they respond.
    /// </summary>
    public override void Setup()
    {
        base.Setup();
        btnEditName?.onClick.AddListener(OnClickEditName);
        btnChangeAvatar?.onClick.AddListener(OnClickChangeAvatar);
        btnInfor?.onClick.AddListener(OnClickInfor);
    }

    /// <summary>
    /// Resets the view on each opening, since the window may have been left with the picker open.
    /// </summary>
    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        infor?.SetActive(true);
        btnChangeAvatar?.gameObject.SetActive(true);
        btnInfor?.gameObject.SetActive(false);
        avatarPopup?.Hide();
        RefreshUI();
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        var dm = DataManager.Instance;
        // Without a data manager the texts and pictures keep what they had.
        if (dm == null) return;
        data = dm.GetMyInfor();
        // The 44 repeats the font size given to this heading in Build, so change both together.
        MenuBuild.FitName(txtPlayerName, data.name ?? "", 44);
        if (string.IsNullOrEmpty(data.socialId)) txtPlayerId.SetText("profile_no_id", 1f);
        else txtPlayerId.SetText("profile_id_x", 1f, StateCapText.None, FormatText.F_String, data.socialId);
        // Counts three stars to a level: 40 levels give a maximum of 120. Without ConfigStats the
        // maximum is 0.
        int max = (ConfigStats.Instance?.MaxLevelCampain ?? 0) * 3;
        txtStar.SetValue(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", dm.DbCampain.TotalStars, max));
        txtLevel.SetText("level_x", 1f, StateCapText.None, FormatText.F_String, dm.DbCampain.Level);
        txtPower.SetValue(dm.GetCurrentPower().ToString(CultureInfo.InvariantCulture));
        // A missing VIP manager counts as level 0, whose badge Build also uses as the first
        // picture.
        int vip = VipManager.Instance?.dataVip.vip ?? 0;
        txtVip.SetValue(string.Format(CultureInfo.InvariantCulture, "VIP {0}", vip));
        if (iconVip != null) iconVip.sprite = ProgressionArt.VipBadge(vip);
        var rank = MilitaryManager.Instance?.GetCurRankDb();
        // With no rank the row keeps its last content, which after Build is an empty text and the
        // NEWBIE insignia.
        if (rank != null)
        {
            txtMilitary.SetText(rank.name, 1f);
            if (imgMilitary != null) imgMilitary.sprite = ProgressionArt.Insignia(rank.type);
        }
        avatar?.Init(data.avaId, data.frameId);
    }

    /// <summary>
    /// Changes nothing on this screen itself; a new name appears when RefreshUI next reads the
    /// data.
    /// </summary>
    public void OnClickEditName()
    {
        UIManager.Instance?.ShowUI(UIName.InputName);
        AudioManager.Instance?.PlayClickBtnFx();
    }

    /// <summary>
    /// Activating btnInfor does more than show the way back: EscapeButton reads its active state,
    /// so from here Escape returns to the information first.
    /// </summary>
    public void OnClickChangeAvatar()
    {
        infor?.SetActive(false);
        btnChangeAvatar?.gameObject.SetActive(false);
        btnInfor?.gameObject.SetActive(true);
        avatarPopup?.Show(null);
        AudioManager.Instance?.PlayClickBtnFx();
    }

    /// <summary>
    /// Reverses each step of OnClickChangeAvatar. With btnInfor inactive again, Escape goes back to
    /// closing the window.
    /// </summary>
    public void OnClickInfor()
    {
        btnChangeAvatar?.gameObject.SetActive(true);
        btnInfor?.gameObject.SetActive(false);
        avatarPopup?.Hide();
        infor?.SetActive(true);
        AudioManager.Instance?.PlayClickBtnFx();
    }

    // ------------------------------------------------------------------ template

    public const string TemplateName = "UiProfile";

    /// <summary>
    /// Place takes anchor, offset, size and pivot, so a part whose anchor and pivot are equal is
    /// set off from that edge of its parent. Parts made later are drawn over earlier ones, which is
    /// why the dim sheet comes first.
    /// </summary>
    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject(TemplateName);
        var rt = go.AddComponent<RectTransform>().Stretch();
        var s = go.AddComponent<UiProfile>();
        var dim = UiBuild.Image(rt, "Dim", UiTheme.Dark.WithAlpha(0.75f));
        dim.rectTransform.Stretch();
        var panel = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 30, 5, 14);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(1500, 800));
        UiScene.Banner(panel, "title_profile", 560);
        s.closeBtn = MenuBuild.CloseButton(panel);

        // left: the avatar, the name with its pencil, the id, and the picker switch
        var left = UiBuild.Panel(panel, "Card", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 24, 4, 8);
        left.raycastTarget = false;
        // The card covers 50 to 570 of the 1500 wide panel. The right side, 830 wide with a margin
        // of 50, starts at 620, which leaves 50 between them.
        left.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(50, -10), new Vector2(520, 640), new Vector2(0, 0.5f));
        s.avatar = AvatarObj.Build(left, "Avatar", 260);
        s.avatar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(260, 260), new Vector2(0.5f, 1));
        s.txtPlayerName = UiTheme.Heading(left, "Name", "", 44, UiTheme.Ink, TextAnchor.MiddleCenter);
        // The name is the player's own text, so it is shown as typed and tags in it are not read
        // as markup.
        s.txtPlayerName.richText = false;
        // Shifted 30 to the left to make room for the pencil: the name spans -230 to 170 from the
        // centre, the pencil 176 to 244.
        s.txtPlayerName.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(-30, -318), new Vector2(400, 64), new Vector2(0.5f, 1));
        var pencil = UiBuild.Panel(left, "EditName", UiTheme.Blue, UiTheme.Outline, UiTheme.BlueShade, 16, 4, 6);
        pencil.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(210, -316), new Vector2(68, 68), new Vector2(0.5f, 1));
        var pen = UiBuild.Image(pencil, "Pencil", Color32.White, Pencil);
        pen.raycastTarget = false;
        pen.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(48, 48));
        s.btnEditName = pencil.gameObject.AddComponent<Button>();
        s.btnEditName.pressScale = 0.92f;
        s.btnEditName.tintChildren = true;
        s.txtPlayerId = UiBuild.Text(left, "Id", "", 28, UiTheme.Muted);
        s.txtPlayerId.richText = false;
        s.txtPlayerId.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -390), new Vector2(480, 40), new Vector2(0.5f, 1));
        s.btnChangeAvatar = MenuBuild.CaptionButton(left, "ChangeAvatar", "change_avatar", new Vector2(400, 100), UiTheme.Green, UiTheme.GreenShade, 38);
        s.btnChangeAvatar.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(400, 100), new Vector2(0.5f, 0));
        s.btnInfor = MenuBuild.CaptionButton(left, "Infor", "back_to_profile", new Vector2(400, 100), UiTheme.Blue, UiTheme.BlueShade, 38);
        s.btnInfor.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(400, 100), new Vector2(0.5f, 0));
        // This button lies exactly where btnChangeAvatar does, so only one of the two may be
        // active at a time.
        s.btnInfor.gameObject.SetActive(false);

        // right: the information rows, or the picker in their place
        var info = UiBuild.Element(panel, "Infor");
        info.Place(new Vector2(1, 0.5f), new Vector2(-50, -10), new Vector2(830, 640), new Vector2(1, 0.5f));
        s.infor = info.gameObject;
        s.txtStar = InfoRow(info, "Stars", "profile_stars", StarIcon, 0, out _);
        s.txtLevel = InfoRow(info, "Campaign", "profile_campaign", FlagIcon, 1, out _);
        s.txtPower = InfoRow(info, "Power", "power", PowerIcon, 2, out _);
        // The empty key gives this row no caption, because RefreshUI writes "VIP" and the level
        // into the value. The out argument keeps the image so that the badge can change with the
        // level.
        s.txtVip = InfoRow(info, "Vip", "", ProgressionArt.VipBadge(0), 3, out s.iconVip);
        s.txtMilitary = InfoRow(info, "Rank", "profile_rank", ProgressionArt.Insignia(EMilitaryRank.NEWBIE), 4, out s.imgMilitary);
        s.txtVip.color = UiTheme.Gold;

        s.avatarPopup = AvatarPopup.Build(panel);
        // Same rectangle as info, so the picker takes exactly its place.
        s.avatarPopup.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(-50, -10), new Vector2(830, 640), new Vector2(1, 0.5f));
        s.avatarPopup.gameObject.SetActive(false);
        return go;
    }

    // One row of the information: icon, caption (when it has one) and the value at the right.
    private static Text InfoRow(Component parent, string name, string key, UiSprite icon, int index, out Image img)
    {
        var row = UiBuild.Panel(parent, name, UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 20, 4, 6);
        row.raycastTarget = false;
        // Rows are 110 high on a step of 128, so 18 lies between them. The fifth, at index 4, ends
        // at 512 + 110 = 622 of the parent's 640, and a sixth would not fit.
        row.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -index * 128), new Vector2(830, 110), new Vector2(0.5f, 1));
        img = UiBuild.Image(row, "Icon", Color32.White, icon);
        img.raycastTarget = false;
        img.preserveAspect = true;
        img.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 2), new Vector2(84, 84), new Vector2(0, 0.5f));
        if (key.Length > 0)
        {
            var label = UiScene.Localise(UiTheme.Heading(row, "Label", "", 38, UiTheme.Muted, TextAnchor.MiddleLeft), key);
            label.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(126, 2), new Vector2(300, 60), new Vector2(0, 0.5f));
        }
        var value = UiTheme.Heading(row, "Value", "", 42, UiTheme.Ink, key.Length > 0 ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
        // Without a caption the value can use the free space: 660 wide with a margin of 30, it
        // begins at 140, past the icon's end at 104.
        value.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-30, 2), new Vector2(key.Length > 0 ? 400 : 660, 64), new Vector2(1, 0.5f));
        return value;
    }

    /// <summary>
    /// Coordinates in these icons are fractions of the sprite's size, with y running downwards. The
    /// icons are static, so all profile windows share them.
    /// </summary>
    private static readonly UiSprite StarIcon = new ShapeSprite("profile_star", new Vector2(84)).Star(0.5f, 0.52f, 0.44f, UiTheme.Gold);

    /// <summary>
    /// The light pole lies on a slightly larger dark one, which leaves a rim of 0.02.
    /// </summary>
    private static readonly UiSprite FlagIcon = new ShapeSprite("profile_flag", new Vector2(84))
        .Box(0.2f, 0.08f, 0.1f, 0.86f, UiTheme.Outline, 0.03f).Box(0.22f, 0.1f, 0.06f, 0.82f, UiGlyphs.Ink, 0.02f)
        .Outlined(UiTheme.Red, 0.04f, new(0.3f, 0.12f), new(0.84f, 0.24f), new(0.3f, 0.5f));

    private static readonly UiSprite PowerIcon = new ShapeSprite("profile_power", new Vector2(84))
        .Outlined(UiTheme.Gold, 0.05f, new(0.58f, 0.04f), new(0.2f, 0.56f), new(0.46f, 0.56f), new(0.38f, 0.96f), new(0.8f, 0.4f), new(0.54f, 0.4f));

    /// <summary>
    /// The wide dark line goes first and shows as a rim of (0.3 - 0.18) / 2 = 0.06 on either side
    /// of the coloured ones.
    /// </summary>
    private static readonly UiSprite Pencil = new ShapeSprite("profile_pencil", new Vector2(48))
        .Line(new(0.22f, 0.78f), new(0.78f, 0.22f), 0.3f, UiTheme.Outline)
        .Line(new(0.26f, 0.74f), new(0.7f, 0.3f), 0.18f, UiTheme.Gold)
        .Line(new(0.7f, 0.3f), new(0.78f, 0.22f), 0.18f, UiTheme.Red)
        .Polygon(UiTheme.Outline, new(0.1f, 0.9f), new(0.16f, 0.66f), new(0.34f, 0.84f));
}
