/*
 * Draws the mailbox from the mails MailManager has cached and passes the player's claims and
 * deletions back to it. Show asks the manager for the mails and calls RefreshUI when the answer
 * arrives; the claim and delete handlers go through the manager, hand any gifts to DataManager and
 * have UIManager refresh. RefreshUI copies and sorts the mails, fills a pool of MailLeftBtn rows
 * by position, restores the selection by mail id and fills the reading pane through Select and
 * OnClickMail. Build makes the objects and fills the fields the other methods read.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;
using master;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The mailbox: the list of mails at the left (mails with rewards to claim first, an active or dim
/// icon, a red dot), the selected mail's reading pane at the right with its rewards, and the claim,
/// claim-all, delete and delete-all buttons. Mail texts come from the server and are shown as plain text.
/// </summary>
public sealed class UiMail : UIBase
{
    public const string TemplateName = "UiMail";

    public Text? txtTitle, txtDes, txtEmpty;
    public RectTransform? listReward, holdAllBtnLeft;
    public Button? btnClaim, btnClaimAll, btnDelete, btnDeleteAll;
    public GameObject? objTitle;
    /// <summary>
    /// Pool of rows, index for index with the sorted mails. Rows beyond the mail count are hidden
    /// but keep their old data, so check activeSelf before using a row's data.
    /// </summary>
    public readonly List<MailLeftBtn> listBtnLeft = new();
    public MailLeftBtn? curBtn { get; private set; }

    public override void Setup()
    {
        base.Setup();
        btnClaim?.onClick.AddListener(OnClaim);
        btnClaimAll?.onClick.AddListener(OnClaimAll);
        btnDelete?.onClick.AddListener(OnDelete);
        btnDeleteAll?.onClick.AddListener(OnDeleteAll);
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        var ui = UIManager.Instance;
        ui?.ShowUI(UIName.Loading);
        var m = MailManager.Instance;
        if (m == null)
        {
            ui?.HideUiActive(UIName.Loading);
            RefreshUI();
            return;
        }
        m.RequestMailServer(() =>
        {
            ui?.HideUiActive(UIName.Loading);
            // The answer can arrive after the screen has been destroyed, so Loading is hidden in
            // either case but the redraw runs only while this object exists.
            if (Exists(this)) RefreshUI();
        });
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        var m = MailManager.Instance;
        if (m == null) return;
        // list buttons are reused by position and the order moves with claims: remember the mail, not the button
        var selectedId = curBtn != null && Exists(curBtn) && curBtn.gameObject.activeSelf ? curBtn.data?.id : null;
        // The JSON round trip gives each refresh its own DB_Mail copies, so rows hold snapshots
        // and not the manager's objects, and the sort below leaves the cached list in its order.
        // Compare mails by id, since the references differ from one refresh to the next.
        var mails = m.lisCachetMail.Select(x => RecordJson.Deserialize<DB_Mail>(RecordJson.Serialize(x))!).ToArray();
        txtEmpty?.gameObject.SetActive(mails.Length == 0);
        if (mails.Length == 0)
        {
            txtTitle.SetValue("");
            txtDes.SetValue("");
            objTitle?.SetActive(false);
            listReward?.gameObject.SetActive(false);
            foreach (var b in new[] { btnClaim, btnClaimAll, btnDelete, btnDeleteAll }) b?.gameObject.SetActive(false);
            foreach (var b in listBtnLeft) b.gameObject.SetActive(false);
            // Without a selection OnClaim and OnDelete return early, so neither can act on the
            // mail shown last.
            curBtn = null;
            return;
        }
        objTitle?.SetActive(true);
        // HasClaimMail answers true when nothing is left to claim, so the negated test picks the
        // mails with rewards waiting. It looks only at x and ignores the pivot, so it does not
        // rank two mails in the same state.
        SortCtrl.Sort(mails, (x, pivot) => !m.HasClaimMail(x.id, x));
        for (int i = 0; i < mails.Length; i++)
        {
            if (i >= listBtnLeft.Count) listBtnLeft.Add(MailLeftBtn.Build(holdAllBtnLeft!, listBtnLeft.Count));
            var b = listBtnLeft[i];
            b.gameObject.SetActive(true);
            b.Init(mails[i]);
            b.SetNoti();
            b.SetSelected(false);
            // Rows are reused, so the listener is added once per row. It captures the row and
            // reads b.data at the tap; had it captured mails[i], a re-sorted row would still open
            // the mail it showed first.
            if (!b.IsSetup)
            {
                b.IsSetup = true;
                b.btn?.onClick.AddListener(() =>
                {
                    if (b.data != null) MailManager.Instance?.ReadMail(b.data);
                    OnClickMail(b);
                });
            }
        }
        for (int i = mails.Length; i < listBtnLeft.Count; i++) listBtnLeft[i].gameObject.SetActive(false);
        // Finds the row that now shows the remembered mail, else takes the first visible one. With
        // mails A, B, C and B selected, a claim that sorts B last still leaves B open, now on the
        // third row.
        curBtn = listBtnLeft.FirstOrDefault(b => b.gameObject.activeSelf && selectedId != null && b.data?.id == selectedId)
                 ?? listBtnLeft.FirstOrDefault(b => b.gameObject.activeSelf);
        if (curBtn != null)
        {
            curBtn.SetSelected(true);
            Select(curBtn);
        }
        bool anyToClaim = mails.Any(x => !m.HasClaimMail(x.id, x));
        btnClaimAll?.gameObject.SetActive(anyToClaim);
        btnDeleteAll?.gameObject.SetActive(!anyToClaim);
    }

    /// <summary>
    /// Reports the mail to ReadMail before OnClickMail, whose SetNoti then asks for the dot's state
    /// anew. RefreshUI comes through here too, so a mail selected by default is reported without a
    /// tap.
    /// </summary>
    private void Select(MailLeftBtn b)
    {
        if (b.data != null) MailManager.Instance?.ReadMail(b.data);
        OnClickMail(b);
    }

    public void OnClickMail(MailLeftBtn n)
    {
        // The old row is cleared before the new one is lit, so tapping the row already selected
        // leaves it highlighted.
        curBtn?.SetSelected(false);
        curBtn = n;
        n.SetSelected(true);
        var d = n.data;
        if (d == null) return;
        txtTitle.SetValue(d.title ?? "");
        txtDes.SetValue(d.des ?? "");
        n.SetNoti();
        // Without a manager this falls back to true, so the claim button is hidden and the delete
        // button shown.
        bool nothingToClaim = MailManager.Instance?.HasClaimMail(d.id, d) ?? true;
        listReward?.gameObject.SetActive(d.HasGifts);
        if (listReward != null && d.HasGifts) RewardViews.Fill(listReward, d.gifts!, 110);
        btnClaim?.gameObject.SetActive(!nothingToClaim);
        btnDelete?.gameObject.SetActive(nothingToClaim);
    }

    public void OnClaim()
    {
        var m = MailManager.Instance;
        var d = curBtn?.data;
        if (m == null || d == null || m.HasClaimMail(d.id, d)) return;
        var gifts = m.ReceiveMail([d]);
        // An empty result skips the payout but not the refresh below, so the buttons and the list
        // order are still brought up to date.
        if (gifts.Count > 0) DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.fixed_ui, false, "mail", null, gifts.ToArray());
        UIManager.Instance?.RefreshUI();
    }

    public void OnClaimAll()
    {
        var m = MailManager.Instance;
        if (m == null) return;
        var gifts = m.ReceiveAllMail();
        if (gifts.Count == 0) return;
        DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.fixed_ui, false, "mail", null, gifts.ToArray());
        UIManager.Instance?.RefreshUI();
    }

    public void OnDelete()
    {
        var m = MailManager.Instance;
        var sel = curBtn;
        if (m == null || sel?.data == null) return;
        // a mail is deleted only once it has nothing left to claim
        if (!m.HasClaimMail(sel.data.id, sel.data)) return;
        m.DeleteMail([sel.data]);
        // The row leaves the pool before it is destroyed; if it stayed, the next refresh would
        // fill a dead object by position. With curBtn cleared, that refresh selects the first
        // mail.
        listBtnLeft.Remove(sel);
        scene.Destroy(sel.gameObject);
        curBtn = null;
        UIManager.Instance?.RefreshUI();
    }

    public void OnDeleteAll()
    {
        var m = MailManager.Instance;
        if (m == null) return;
        // Gifts are collected before the mails are deleted, because afterwards there would be no
        // mails to collect from; the returned list is paid out below.
        var gifts = m.ReceiveAllMail();
        m.DeleteAllMail();
        if (gifts.Count > 0) DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.fixed_ui, false, "mail", null, gifts.ToArray());
        UIManager.Instance?.RefreshUI();
    }

    public static GameObject Build(Scene scene)
    {
        var (go, rt, screen) = RewardViews.Screen<UiMail>(scene, TemplateName);
        var panel = RewardViews.Panel(rt, "Panel", new Vector2(1700, 860), new Vector2(0, -40));
        RewardViews.Title(panel, "mail_title");
        RewardViews.Close(screen, panel);
        var list = UiBuild.ScrollView(panel, "List", new Vector2(520, 640), UiTheme.Dark.WithAlpha(0.35f), 10);
        list.rectTransform.Place(new Vector2(0, 1), new Vector2(300, -460), new Vector2(520, 640), RewardViews.Centre);
        screen.holdAllBtnLeft = list.content;
        screen.txtEmpty = RewardViews.Label(panel, "Empty", RewardText.Get("mail_empty"), 36, RewardViews.Centre, new Vector2(0, 0), new Vector2(800, 80), UiTheme.Muted);
        // the reading pane
        var pane = UiBuild.Panel(panel, "Pane", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 22, 4, 8);
        pane.rectTransform.Place(new Vector2(1, 1), new Vector2(-580, -400), new Vector2(1040, 560), RewardViews.Centre);
        var titleFrame = UiBuild.Panel(pane, "TitleFrame", UiTheme.Gold, UiTheme.Outline, UiTheme.GoldShade, 16, 3, 6);
        titleFrame.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(960, 80), RewardViews.Centre);
        screen.objTitle = titleFrame.gameObject;
        screen.txtTitle = RewardViews.Label(titleFrame, "Title", "", 38, RewardViews.Centre, Vector2.Zero, new Vector2(920, 70), UiTheme.Dark);
        screen.txtTitle.richText = false;
        screen.txtDes = RewardViews.Label(pane, "Des", "", 30, new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(940, 180), UiTheme.Ink, TextAnchor.UpperLeft);
        screen.txtDes.richText = false;
        screen.listReward = RewardViews.Cells(pane, "Rewards", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(940, 130), 14);
        var bottom = new Vector2(1, 0);
        // Claim and Delete share one position, and so do ClaimAll and DeleteAll further left.
        // OnClickMail and RefreshUI show one of each pair at a time, so keep their conditions
        // exact opposites.
        screen.btnClaim = RewardViews.Button(panel, "Claim", RewardText.Get("mail_claim"), bottom, new Vector2(-320, 70), new Vector2(300, 90), UiTheme.Green, UiTheme.GreenShade, 36);
        screen.btnDelete = RewardViews.Button(panel, "Delete", RewardText.Get("mail_delete"), bottom, new Vector2(-320, 70), new Vector2(300, 90), UiTheme.Red, UiTheme.Red.WithAlpha(0.8f), 36);
        screen.btnClaimAll = RewardViews.Button(panel, "ClaimAll", RewardText.Get("mail_claim_all"), bottom, new Vector2(-860, 70), new Vector2(340, 90), UiTheme.Gold, UiTheme.GoldShade, 36);
        screen.btnDeleteAll = RewardViews.Button(panel, "DeleteAll", RewardText.Get("mail_delete_all"), bottom, new Vector2(-860, 70), new Vector2(340, 90), UiTheme.PanelLight, UiTheme.PanelLightShade, 36);
        go.SetActive(false);
        return go;
    }
}

/// <summary>One mail in the list: its icon (active while rewards wait), short label and red dot.</summary>
public sealed class MailLeftBtn : Component
{
    public Button? btn;
    public GameObject? noti;
    public Image? imgSelect, icon;
    public Text? txtDes;
    public DB_Mail? data { get; private set; }
    public bool IsSetup { get; set; }

    private static readonly Color32[] Active = [UiTheme.Gold, UiTheme.Gem, UiTheme.Crystal];

    /// <summary>
    /// Can run many times on one row. It leaves the dot and the highlight alone, so the caller has
    /// to follow with SetNoti and SetSelected, as RefreshUI does.
    /// </summary>
    public void Init(DB_Mail d)
    {
        data = d;
        bool active = !(MailManager.Instance?.HasClaimMail(d.id, d) ?? true);
        if (icon != null)
        {
            var colours = Active;
            // The icon id is clamped to the three colours, so no id can index outside the array: 7
            // gives the last, Crystal, and -1 the first, Gold. A mail with nothing left to claim
            // is muted whatever its id.
            icon.color = active ? colours[Math.Clamp((int)d.idIconLeft, 0, colours.Length - 1)] : UiTheme.Muted.WithAlpha(0.55f);
        }
        txtDes.SetValue(d.desLeft ?? "");
    }

    /// <summary>
    /// The state is asked for at each call and not kept, so call this again after ReadMail, as
    /// OnClickMail does.
    /// </summary>
    public void SetNoti() => noti?.SetActive(data != null && (MailManager.Instance?.HasNoti(data) ?? false));

    /// <summary>The two looks: [0] normal, [1] selected.</summary>
    public void SetSelected(bool selected)
    {
        if (imgSelect != null) imgSelect.color = selected ? UiTheme.Blue : UiTheme.PanelLight;
    }

    public static MailLeftBtn Build(RectTransform parent, int i)
    {
        var b = UiBuild.Button(parent, "Mail" + i, "", new Vector2(480, 100), UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, UiTheme.Ink, 28);
        b.gameObject.AddComponent<LayoutElement>().preferredHeight = 100;
        var m = b.gameObject.AddComponent<MailLeftBtn>();
        m.btn = b;
        m.imgSelect = b.GetComponent<Image>();
        m.icon = UiBuild.Image(b, "Icon", Color32.White, EnvelopeSprite());
        // The icon lies on top of the button and must not catch taps meant for the row.
        m.icon.raycastTarget = false;
        m.icon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(72, 56), RewardViews.Centre);
        m.txtDes = RewardViews.Label(b, "Des", "", 28, new Vector2(0, 0.5f), new Vector2(290, 0), new Vector2(330, 80), UiTheme.Ink, TextAnchor.MiddleLeft);
        m.txtDes.richText = false;
        m.noti = RewardViews.Dot(b);
        return m;
    }

    private static UiSprite EnvelopeSprite() =>
        new ShapeSprite("mail_envelope", new Vector2(72, 56))
            .Box(0, 0, 1, 1, Color32.FromHex(0x0B1118), 0.12f)
            .Box(0.05f, 0.06f, 0.9f, 0.88f, Color32.White, 0.1f)
            .Box(0.1f, 0.5f, 0.8f, 0.08f, Color32.FromHex(0x0B1118).WithAlpha(0.4f), 0.04f);
}
