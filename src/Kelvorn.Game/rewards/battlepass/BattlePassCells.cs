/*
 * Builds and refreshes the three pieces that the battle-pass strip is made of: a reward cell, a
 * level column holding a free and a premium cell, and a level number for the long bar. Each piece
 * has a static Build that creates its objects once and an Init or Set that can be run again on
 * every refresh. A column passes its steps and its preview flag down to its two cells. A tap on a
 * cell claims that one step, pays its rewards and asks the UI manager for a refresh, which leads
 * back into Init.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>One reward cell of the battle pass: its rewards, and the claimable, claimed or locked look.</summary>
public sealed class GiftBattlePass : Component
{
    public Button? btnClaim;
    public GameObject? objClaim, objClaimed, objLock;
    public RectTransform? listGift;
    public Image? bg;
    public DB_EventGift? data { get; private set; }
    /// <summary>
    /// Set once the claim listener is attached; a preview cell leaves it false because Init returns
    /// earlier.
    /// </summary>
    public bool isSetup { get; private set; }

    /// <summary>
    /// True when the last Init found the step reached, not yet claimed and, on the premium track,
    /// unlocked. It drives the look only; OnClickClaim asks the event manager again.
    /// </summary>
    public bool Claimable { get; private set; }

    /// <summary>
    /// A null gift hides the whole cell, which is how a level without a premium step is shown. A
    /// preview shows the rewards but none of the state marks and takes no claim.
    /// </summary>
    public void Init(DB_EventGift? gift, bool isPreview)
    {
        data = gift;
        if (gift == null)
        {
            gameObject.SetActive(false);
            return;
        }
        // Cells are reused between refreshes, so one hidden earlier by a null gift has to be
        // switched back on.
        gameObject.SetActive(true);
        InitGift();
        if (isPreview)
        {
            btnClaim?.gameObject.SetActive(false);
            objClaim?.SetActive(false);
            objClaimed?.SetActive(false);
            objLock?.SetActive(false);
            Claimable = false;
            return;
        }
        // Init runs on every refresh. Without this guard each run would add another listener, and
        // a single tap would then run the claim several times.
        if (!isSetup)
        {
            isSetup = true;
            btnClaim?.onClick.AddListener(OnClickClaim);
        }
        bool reached = EventManager.IsDone(gift), claimed = EventManager.IsClaim(gift);
        bool premium = gift.type == EEventGiftName.Vip;
        // Free steps count as unlocked, so the premium state matters only for the Vip track.
        bool unlocked = !premium || EventManager.IsUnlockVip(gift);
        Claimable = reached && !claimed && unlocked;
        btnClaim?.gameObject.SetActive(Claimable);
        objClaim?.SetActive(Claimable);
        // Needs both flags: a step marked claimed while its requirement is not reached shows no
        // claimed mark.
        objClaimed?.SetActive(claimed && reached);
        objLock?.SetActive(premium && !unlocked);
    }

    /// <summary>The rewards; tank rewards get the tank background.</summary>
    public void InitGift()
    {
        var d = data;
        if (d == null || listGift == null) return;
        RewardViews.Fill(listGift, d.data ?? [], 110);
        bool tank = (d.data ?? []).Any(r => r.IsChar());
        // Both colours are written, because a reused cell may still carry the colour of the step
        // it showed before.
        if (bg != null) bg.color = tank ? UiTheme.Violet : UiTheme.PanelLight;
    }

    /// <summary>
    /// Checks the step afresh, since the look may date from an earlier refresh, and accepts only
    /// the Normal and Vip tracks. Any other track, such as FirstVip, is left alone here.
    /// </summary>
    public void OnClickClaim()
    {
        var d = data;
        if (d == null || !EventManager.CheckEventGiftCanReceive(d, false)) return;
        if (d.type == EEventGiftName.Vip && !EventManager.IsUnlockVip(d)) return;
        if (d.type != EEventGiftName.Normal && d.type != EEventGiftName.Vip) return;
        // The state is written before the rewards are paid. In the other order, an exception
        // between the two calls would leave rewards paid with no record of the claim.
        EventManager.SetGiftState(d, true, false, 1, true);
        DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.fixed_ui, false, "event_battle_pass", null, d.data ?? []);
        UIManager.Instance?.RefreshUI();
    }

    /// <summary>
    /// Creates the cell's objects without any step data; Init must follow. The lock exists only on
    /// premium cells, so objLock stays null on free ones.
    /// </summary>
    public static GiftBattlePass Build(Component parent, string name, Vector2 at, bool premium)
    {
        var panel = UiBuild.Panel(parent, name, UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 16, 3, 6);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), at, new Vector2(150, 150), RewardViews.Centre);
        var g = panel.gameObject.AddComponent<GiftBattlePass>();
        g.bg = panel;
        var glow = UiBuild.Image(panel, "Claimable", UiTheme.Gold.WithAlpha(0.45f));
        glow.rectTransform.Stretch(-6);
        glow.raycastTarget = false;
        g.objClaim = glow.gameObject;
        g.listGift = RewardViews.PassTaps(RewardViews.Cells(panel, "Gifts", RewardViews.Centre, Vector2.Zero, new Vector2(140, 140), 4));
        var claimed = UiBuild.Image(panel, "Claimed", Color32.White, UiGlyphs.Claimed(80));
        claimed.raycastTarget = false;
        claimed.rectTransform.Place(RewardViews.Centre, Vector2.Zero, new Vector2(90, 90), RewardViews.Centre);
        g.objClaimed = claimed.gameObject;
        if (premium)
        {
            var lockImg = UiBuild.Image(panel, "Lock", UiTheme.Dark.WithAlpha(0.55f));
            lockImg.rectTransform.Stretch(4);
            lockImg.raycastTarget = false;
            var crown = UiBuild.Image(lockImg, "Crown", Color32.White, UiGlyphs.Crown("bp_crown", UiTheme.Gold, 56));
            crown.raycastTarget = false;
            crown.rectTransform.Place(new Vector2(1, 1), new Vector2(-26, -26), new Vector2(46, 46), RewardViews.Centre);
            g.objLock = lockImg.gameObject;
        }
        // A fully transparent image added after the other children, so that the whole cell reacts
        // to a tap. Init switches it off unless the step can be claimed.
        var tap = UiBuild.Image(panel, "Tap", new Color32(0, 0, 0, 0));
        tap.rectTransform.Stretch();
        g.btnClaim = tap.gameObject.AddComponent<Button>();
        return g;
    }
}

/// <summary>One level of the battle pass: the free and the premium reward, greyed while the level is not reached.</summary>
public sealed class HoldGiftBattlePass : Component
{
    public GiftBattlePass? giftFree, giftVip;
    public GameObject? objDeactive;
    public bool isPreview;

    public void Init(DB_EventGift? free, DB_EventGift? vip)
    {
        // The free step alone decides the grey for the whole column, and a missing free step
        // counts as not reached. UiBattlePass lifts the grey again from the current level after
        // this call.
        bool below = free == null || !EventManager.IsDone(free);
        objDeactive?.SetActive(below && !isPreview);
        giftFree?.Init(free, isPreview);
        giftVip?.Init(vip, isPreview);
    }

    /// <summary>
    /// Makes a column one RowPitch wide, with the free cell 120 above the middle and the premium
    /// cell 120 below, which leaves the gap where the long bar runs. The preview flag is stored
    /// here and takes effect at the next Init.
    /// </summary>
    public static HoldGiftBattlePass Build(Component parent, string name, float x, bool preview = false)
    {
        var col = UiBuild.Element(parent, name);
        col.Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(UiBattlePass.RowPitch, 420), RewardViews.Centre);
        var h = col.gameObject.AddComponent<HoldGiftBattlePass>();
        h.isPreview = preview;
        h.giftFree = GiftBattlePass.Build(col, "Free", new Vector2(0, 120), false);
        h.giftVip = GiftBattlePass.Build(col, "Vip", new Vector2(0, -120), true);
        // Added after both cells so that it covers them, and kept out of raycasts so that it does
        // not catch their taps.
        var grey = UiBuild.Image(col, "Deactive", UiTheme.Dark.WithAlpha(0.45f));
        grey.rectTransform.Stretch();
        grey.raycastTarget = false;
        h.objDeactive = grey.gameObject;
        return h;
    }
}

/// <summary>A level number on the long bar; dimmed above the current level.</summary>
public sealed class LevelBattlePass : Component
{
    public Text? txt;
    public GameObject? objDeactive;

    /// <summary>
    /// Expects a level counted from 1. Both labels are written because the muted disc covers the
    /// gold one together with its text.
    /// </summary>
    public void Set(int level, bool above)
    {
        txt.SetValue(level.ToString(CultureInfo.InvariantCulture));
        txtDim.SetValue(level.ToString(CultureInfo.InvariantCulture));
        objDeactive?.SetActive(above);
    }

    /// <summary>
    /// Stacks a muted disc with its own label over the gold one, so dimming is just a matter of
    /// showing the upper disc.
    /// </summary>
    public static LevelBattlePass Build(Component parent, string name, float x)
    {
        var disc = UiBuild.Image(parent, name, Color32.White, UiTheme.CoinSprite(UiTheme.Gold, 64));
        disc.raycastTarget = false;
        disc.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(64, 64), RewardViews.Centre);
        var l = disc.gameObject.AddComponent<LevelBattlePass>();
        l.txt = RewardViews.Label(disc, "Level", "", 28, RewardViews.Centre, Vector2.Zero, new Vector2(64, 50), UiTheme.Dark);
        var dim = UiBuild.Image(disc, "Deactive", Color32.White, UiTheme.CoinSprite(UiTheme.Muted, 64));
        dim.raycastTarget = false;
        dim.rectTransform.Stretch();
        var dimText = RewardViews.Label(dim, "Level", "", 28, RewardViews.Centre, Vector2.Zero, new Vector2(64, 50), UiTheme.Dark);
        l.objDeactive = dim.gameObject;
        l.txtDim = dimText;
        return l;
    }

    /// <summary>
    /// The label on the muted disc; it has to carry the same number as txt.
    /// </summary>
    public Text? txtDim;
}
