/*
 * Builds the main screen's reward buttons and keeps their red dots in step with the managers.
 * RewardMainButtons.Build creates the row with quest, gift month and spin; BuildLive finds that
 * row by name and puts mail and battle pass ahead of them, so Build has to run first. Make creates
 * a button, its feature component and its dot, and the callers store the button and dot in btn and
 * noti. That wiring must come before Init, which skips the dot when noti is null.
 */
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>The quest button with its red dot; opens the quest screen.</summary>
public sealed class QuestBtn : FeatureButton
{
    /// <summary>
    /// With no QuestManager the dot is switched off rather than left as it was.
    /// </summary>
    public void Init()
    {
        HookClickOnce();
        noti?.SetActive(QuestManager.Instance?.HasNotiQuest() ?? false);
    }

    protected override UIName Opens => UIName.Quest;
    protected override string? ClickEvent => "click_quest_ui";
}

/// <summary>
/// The gift-month button: shown while the gift month is open, with a red dot until today's gift is
/// claimed. Each refresh also starts the gift month once the tutorial is over, and shows it at once
/// when the main screen is on top.
/// </summary>
public sealed class GiftMonthBtn : FeatureButton
{
    /// <summary>
    /// Without a QuestManager this returns before hooking the click, and the button keeps the
    /// visibility it had.
    /// </summary>
    public void Init()
    {
        var q = QuestManager.Instance;
        if (q == null) return;
        HookClickOnce();
        // ActiveGiftMonth stands first so that it runs on every call, whatever screen is on top;
        // only a true result together with the main screen opens the gift month.
        if (q.ActiveGiftMonth() && UIManager.Instance?.GetLastUiActive()?.uiName == UIName.Main)
            UIManager.Instance.ShowUI(UIName.GiftMonth);
        // Read after ActiveGiftMonth, so a month started by this same call already shows the
        // button.
        bool open = q.IsActiveGiftMonth();
        gameObject.SetActive(open);
        noti?.SetActive(open && !q.StateClaimGiftMonth);
    }

    protected override UIName Opens => UIName.GiftMonth;
    protected override string? ClickEvent => null;
}

/// <summary>The lucky-spin button with its red dot (free spin due or tickets owned).</summary>
public sealed class SpinBtn : FeatureButton
{
    public void Init()
    {
        HookClickOnce();
        noti?.SetActive(SpinManager.Instance?.HasNoti() ?? false);
    }

    protected override UIName Opens => UIName.Spin;
    protected override string? ClickEvent => "click_spin_ui";
}

/// <summary>The reward buttons of the main screen, in a column at its left.</summary>
public static class RewardMainButtons
{
    public static (QuestBtn Quest, GiftMonthBtn GiftMonth, SpinBtn Spin) Build(Component parent)
    {
        var col = UiBuild.Element(parent, "RewardButtons");
        col.Place(new Vector2(1, 1), new Vector2(-250, -220), new Vector2(480, 150));
        // The width follows the children: three buttons of 140 with two gaps of 14 need 448.
        col.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        // With the pivot on the right edge the row grows to the left as buttons are added. The
        // position is set again below because it is measured from the pivot.
        col.pivot = new Vector2(1, 0.5f);
        col.anchoredPosition = new Vector2(-10, -220);
        var v = col.gameObject.AddComponent<HorizontalLayoutGroup>();
        v.spacing = 14;
        v.childAlignment = TextAnchor.MiddleRight;
        var quest = Make<QuestBtn>(col, "Quest", RewardText.Get("quest_title"), UiTheme.Blue, UiTheme.BlueShade);
        var gift = Make<GiftMonthBtn>(col, "GiftMonth", RewardText.Get("gift_month_title"), UiTheme.Violet, UiTheme.Outline);
        var spin = Make<SpinBtn>(col, "Spin", RewardText.Get("spin_title"), UiTheme.Gold, UiTheme.GoldShade);
        quest.Item1.btn = quest.Button;
        quest.Item1.noti = quest.Dot;
        gift.Item1.btn = gift.Button;
        gift.Item1.noti = gift.Dot;
        // Hidden until GiftMonthBtn.Init finds the month open.
        gift.Item1.gameObject.SetActive(false);
        spin.Item1.btn = spin.Button;
        spin.Item1.noti = spin.Dot;
        return (quest.Item1, gift.Item1, spin.Item1);
    }

    /// <summary>The mailbox and battle-pass buttons, at the front of the same row.</summary>
    public static (MailBtn Mail, BattlePassBtn BattlePass) BuildLive(Component parent)
    {
        // The name must match the one used in Build. If no such row exists, a bare element is
        // created, without the placement, fitter and layout group that Build adds.
        var row = parent.transform.Find("RewardButtons")?.gameObject.GetComponent<RectTransform>() ?? UiBuild.Element(parent, "RewardButtons");
        var pass = Make<BattlePassBtn>(row, "BattlePass", "", UiTheme.Violet, UiTheme.Outline);
        var bp = pass.Item1;
        bp.btn = pass.Button;
        bp.noti = pass.Dot;
        // Hides the label that Make created, since level and progress take its place. It runs
        // before those two texts are added, so the search cannot pick them.
        pass.Button.GetComponentInChildren<Text>(true)!.gameObject.SetActive(false);
        bp.txtLevel = UiTheme.Heading(pass.Button, "Level", "1", 52, UiTheme.Gold);
        bp.txtLevel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 22), new Vector2(130, 64));
        var track = UiBuild.Panel(pass.Button, "Bar", UiTheme.Dark, UiTheme.Outline, UiTheme.Dark, 12, 3, 0);
        track.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -34), new Vector2(116, 24));
        bp.imgFill = UiBuild.Image(track, "Fill", UiTheme.Green);
        bp.imgFill.rectTransform.Stretch(4);
        bp.imgFill.type = ImageType.Filled;
        bp.imgFill.fillMethod = FillMethod.Horizontal;
        bp.imgFill.raycastTarget = false;
        bp.txtProgress = UiTheme.Heading(pass.Button, "Progress", "", 20, UiTheme.Ink);
        bp.txtProgress.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -34), new Vector2(116, 24));
        // Mail is moved to the front after this one, which gives the order mail, battle pass,
        // quest, gift month, spin.
        pass.Button.transform.SetAsFirstSibling();
        bp.gameObject.SetActive(false);
        var mail = Make<MailBtn>(row, "Mail", RewardText.Get("mail_title"), UiTheme.Blue, UiTheme.BlueShade);
        mail.Item1.btn = mail.Button;
        mail.Item1.noti = mail.Dot;
        mail.Button.transform.SetAsFirstSibling();
        return (mail.Item1, bp);
    }

    /// <summary>
    /// Returns the component with btn and noti still unset; the caller assigns them from the other
    /// two items.
    /// </summary>
    private static (T, Button Button, GameObject Dot) Make<T>(RectTransform col, string name, string label, Engine.Rendering.Color32 fill, Engine.Rendering.Color32 shade) where T : Component, new()
    {
        var b = UiBuild.Button(col, name, label, new Vector2(140, 140), fill, UiTheme.Outline, shade, fill == UiTheme.Gold ? UiTheme.Dark : UiTheme.Ink, 24);
        // These preferred sizes are what the row's layout group and fitter work from.
        var le = b.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = 140;
        le.preferredHeight = 140;
        return (b.gameObject.AddComponent<T>(), b, RewardViews.Dot(b));
    }
}
