/*
 * Runs the level popup from one number, the level's stars: difficulty i is cleared when i is below
 * it and open when i is at most equal to it. Build creates the hidden element tree and Setup hooks
 * up Play. Show(level) then dresses the cards and hands over to OnClickDiff, which also serves
 * every card press and refreshes the frame, reward row and Play button. OnClickPlay checks the
 * stars again, applies the boosters and passes the level to StartLevel, through the scene change
 * when there is a UI manager. The fields level, levelDiff and isPlay carry the choice between
 * these steps.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The campaign level popup on the chapter map: three difficulty cards (the hardest open one
/// chosen), the first-clear reward of the chosen one with its cells ticked once it was won, the
/// one-time boosters and Play. Play checks the difficulty first, so a locked one starts nothing
/// and leaves the boosters selected and unspent; then every switched-on booster is spent and
/// queued and the level starts behind the scene transition, once however often it is pressed.
/// </summary>
public sealed class PopupSelectLevel : UIBase
{
    public Text? txtLevel;
    public BtnSelectLevelDiff[] btnSelectDiff = [];
    public BtnSelectBooster[] btnBooster = [];
    public ListRewardUi? listReward;
    public Button? btnPlayGame;
    public Text? txtPlay;
    public GameObject? objPlayLock;

    /// <summary>The card faces: not cleared, and cleared per difficulty.</summary>
    public UiLook spBgDeactive = new(UiTheme.PanelLight, UiTheme.PanelLightShade, UiTheme.Outline);
    /// <summary>
    /// Indexed by difficulty, like the two icon arrays and the cards themselves.
    /// </summary>
    public UiLook[] spBgActive = [DiffLook(0), DiffLook(1), DiffLook(2)];
    public UiSprite[] spIconActive = [], spIconDeactive = [];

    /// <summary>Star not cleared (0), cleared (1).</summary>
    public UiSprite[] spStar = [];

    /// <summary>Play button faces: locked (0), playable (1).</summary>
    public UiLook[] spBtnPlay =
    [
        new(Color32.FromHex(0x5B6573), Color32.FromHex(0x444C57), UiTheme.Outline),
        new(UiTheme.Green, UiTheme.GreenShade, UiTheme.Outline),
    ];

    /// <summary>The text the booster toggles write their description into.</summary>
    public Text? boosterDes;

    public int level;
    /// <summary>
    /// The card that currently wears the frame, or -1 before the first choice. It survives from one
    /// showing to the next.
    /// </summary>
    public int idxBtnSelectDiff = -1;
    public ELevelDiff levelDiff;
    /// <summary>
    /// Set once a start has gone through and cleared only by Show, so further presses in the same
    /// showing do nothing.
    /// </summary>
    public bool isPlay;

    /// <summary>Replaces the level manager's start of the chosen level (tests).</summary>
    public Action<int, ELevelDiff>? startLevel;

    public override void Setup()
    {
        base.Setup();
        btnPlayGame?.onClick.AddListener(OnClickPlay);
    }

    /// <summary>
    /// Stores the level before anything else reads it, because OnClickDiff and OnClickPlay work
    /// from the field and not from the argument. Cards must be initialised before the OnClickDiff
    /// call, since Init removes the selection frame.
    /// </summary>
    public void Show(int level)
    {
        base.Show(null);
        boosterDes.SetValue("");
        isPlay = false;
        this.level = level;
        txtLevel.SetText("level_x", 1f, StateCapText.None, FormatText.F_String, level);
        int stars = StarsOf(level);
        for (int i = 0; i < btnSelectDiff.Length; i++)
        {
            var card = btnSelectDiff[i];
            bool cleared = i < stars;
            card.Init(cleared ? spBgActive[i] : spBgDeactive, (cleared ? spIconActive : spIconDeactive)[i], spStar[cleared ? 1 : 0]);
            // With 1 star, easy (0) is cleared, normal (1) is open and hard (2) is locked.
            card.SetLocked(i > stars);
            // The cards are reused by each showing, so the listener below is attached only the
            // first time.
            if (card.IsSetup) continue;
            // The lambda needs its own copy: a for loop shares one i among all its lambdas, and
            // after the loop it would be 3, which OnClickDiff clamps to 2, making each card choose
            // hard.
            int d = i;
            card.btn?.onClick.AddListener(() =>
            {
                AudioManager.Instance?.PlayClickBtnFx();
                OnClickDiff(d);
            });
            card.IsSetup = true;
        }
        // The star count is also the index of the hardest open difficulty, except at 3 stars,
        // where it is held at 2 so that hard is chosen.
        OnClickDiff(Math.Min(stars, 2));
        // Earlier hints go first, so that the one placed on Play just after is not hidden with
        // them.
        UiTutorial.HideActive();
        if (TutorialManager.Instance?.IsTut(0) == true) UiTutorial.Point(btnPlayGame, TutorialPlayDelay);
        foreach (var b in btnBooster) b.Refresh();
    }

    /// <summary>Seconds before the tutorial's hand shows on Play.</summary>
    public const float TutorialPlayDelay = 0.5f;

    /// <summary>
    /// Accepts a locked difficulty too: its reward can be looked at, while Play changes to its
    /// locked face. Stars are read afresh, so the result does not depend on what Show saw.
    /// </summary>
    public void OnClickDiff(int difficulty)
    {
        difficulty = Math.Clamp(difficulty, 0, 2);
        // The guard covers the initial -1, when no card has been framed yet.
        if (idxBtnSelectDiff >= 0 && idxBtnSelectDiff < btnSelectDiff.Length) btnSelectDiff[idxBtnSelectDiff].Select(false);
        if (difficulty < btnSelectDiff.Length) btnSelectDiff[difficulty].Select(true);
        idxBtnSelectDiff = difficulty;
        levelDiff = (ELevelDiff)difficulty;
        int stars = StarsOf(level);
        // The second argument marks the reward as already won: with 2 stars that holds for easy
        // and normal but not for hard.
        listReward?.Init(ConfigStats.Instance?.GetRewardWinCampain(level, difficulty, true), difficulty < stars, true);
        bool open = stars >= difficulty;
        spBtnPlay[open ? 1 : 0].ApplyTo(btnPlayGame?.GetComponent<Image>());
        objPlayLock?.SetActive(!open);
        txtPlay.SetText(open ? "play" : "locked", 1f, StateCapText.AllCap);
        if (txtPlay != null) txtPlay.color = open ? UiTheme.Ink : UiTheme.Muted;
    }

    /// <summary>
    /// The order matters: both early returns come before the boosters are touched, so a refused
    /// press costs nothing. With 1 star and hard chosen, 1 is below 2 and the method ends there,
    /// leaving isPlay false so that another difficulty can still be played.
    /// </summary>
    public void OnClickPlay()
    {
        if (isPlay) return;
        // A locked difficulty starts nothing, and the boosters stay selected and unspent.
        if (StarsOf(level) < (int)levelDiff) return;
        foreach (var b in btnBooster) b.ApplyBooster();
        isPlay = true;
        if (GameManager.Instance is { } gm) gm.gameMode = GameMode.Campain;
        AudioManager.Instance?.PlayClickBtnFx();
        // Copies are captured because the scene change runs the start as a callback, and the
        // fields could hold another choice by then.
        int lv = level;
        var diff = levelDiff;
        var ui = UIManager.Instance;
        if (ui != null) ui.ChangeScene(() => StartLevel(lv, diff));
        else StartLevel(lv, diff);
    }

    /// <summary>Deactivates the popup only: no closing animation, no callback.</summary>
    public override void Hide(bool hasShowOutAnim) => gameObject.SetActive(false);

    public override Button? DefaultButton => btnPlayGame;

    /// <summary>
    /// The startLevel hook wins when it is set. Without it the level manager starts the level, and
    /// with neither present nothing happens.
    /// </summary>
    private void StartLevel(int lv, ELevelDiff diff)
    {
        if (startLevel != null) startLevel(lv, diff);
        else LevelManager.Instance?.StartLevel(lv, diff);
    }

    /// <summary>The stars of an unlocked level (difficulties cleared, at most 3), 0 for any other.</summary>
    public static int StarsOf(int level)
    {
        // The list is 0-based while levels count from 1, so level 4 reads entry 3. A missing data
        // manager, level 0 or a level past the end gives 0, and stored values are clamped so
        // callers can rely on 0 to 3.
        var list = DataManager.Instance?.DbCampain.listProgressLevel;
        return list != null && level >= 1 && level <= list.Count ? Math.Clamp(list[level - 1], 0, 3) : 0;
    }

    /// <summary>
    /// Mixes the difficulty's colour into the panel tones, so cleared cards are tinted rather than
    /// fully bright. It is static because the field initialiser of spBgActive calls it.
    /// </summary>
    private static UiLook DiffLook(int i)
    {
        var c = i switch { 0 => UiTheme.Green, 1 => UiTheme.Gold, _ => UiTheme.Red };
        return new UiLook(Color32.Lerp(c, UiTheme.Panel, 0.45f), Color32.Lerp(c, UiTheme.Dark, 0.6f), UiTheme.Outline);
    }

    // ------------------------------------------------------------------ template

    public static PopupSelectLevel Build(Component parent)
    {
        var rt = UiBuild.Fill(parent, "PopupSelectLevel");
        var popup = rt.gameObject.AddComponent<PopupSelectLevel>();
        popup.uiName = UIName.None;
        var bone = Color32.FromHex(0xF2E8CF);
        // Counts 1 to 3 land at indexes 0 to 2, so difficulty d shows d + 1 skulls.
        popup.spIconActive = [.. Enumerable.Range(1, 3).Select(n => BtnSelectLevelDiff.SkullsSprite(n, bone))];
        popup.spIconDeactive = [.. Enumerable.Range(1, 3).Select(n => BtnSelectLevelDiff.SkullsSprite(n, UiTheme.Muted))];
        popup.spStar = [BtnSelectLevelDiff.StarSprite(UiTheme.PanelShade, "star-off"), BtnSelectLevelDiff.StarSprite(UiTheme.Gold, "star-on")];

        UiBuild.Image(rt, "Dim", UiTheme.Dark.WithAlpha(0.72f)).rectTransform.Stretch();
        var panel = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 32, 6, 14);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -62), new Vector2(1560, 900));

        var band = UiBuild.Panel(panel, "Band", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 26, 0, 8);
        band.raycastTarget = false;
        // 1536 is the panel's 1560 less 12 on each side, the same margin as at the top.
        band.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(1536, 104), new Vector2(0.5f, 1));
        popup.txtLevel = UiTheme.Heading(band, "Level", "", 64, UiTheme.Gold);
        popup.txtLevel.rectTransform.Stretch();
        popup.txtLevel.rectTransform.offsetMin = new Vector2(0, 6);

        var diffs = UiBuild.Element(panel, "Difficulties");
        diffs.Place(new Vector2(0.5f, 1), new Vector2(0, -146), new Vector2(1400, BtnSelectLevelDiff.Size.Y), new Vector2(0.5f, 1));
        var dh = diffs.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Three cards of 400 and two gaps of 50 take 1300 of the row's 1400.
        dh.spacing = 50;
        dh.childAlignment = TextAnchor.MiddleCenter;
        // GetValues returns the values in ascending order, which keeps each card's index equal to
        // its difficulty; Show and OnClickDiff depend on that.
        popup.btnSelectDiff = [.. Enum.GetValues<ELevelDiff>().Select(d => BtnSelectLevelDiff.Build(diffs, d))];

        // The first-clear reward: a label, then the cells.
        var rewards = UiBuild.Panel(panel, "Rewards", UiTheme.PanelShade, UiTheme.Outline, UiTheme.PanelShade, 22, 3, 0);
        rewards.raycastTarget = false;
        // Measured from the panel's top, the cards end at 146 + 190 = 336, so the reward box at
        // 356 leaves 20 between them.
        rewards.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -356), new Vector2(1400, 170), new Vector2(0.5f, 1));
        var rLabel = UiTheme.Heading(rewards, "Label", "", 38, UiTheme.Muted, TextAnchor.MiddleLeft);
        rLabel.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(360, 60), new Vector2(0, 0.5f));
        var rk = rLabel.gameObject.AddComponent<TextMutil>();
        rk.key = "first_clear";
        rk.stateCap = StateCapText.AllCap;
        popup.listReward = UiCells.RewardRow(rewards, "List", new Vector2(190, 0), new Vector2(960, UiCells.CellSize), 20);
        if (popup.listReward.GetComponent<HorizontalLayoutGroup>() is { } cells) cells.childAlignment = TextAnchor.MiddleLeft;

        // The boosters along the bottom left, their description under them; Play on the right.
        var boosters = UiBuild.Element(panel, "Boosters");
        // The row runs from 80 to 1180 across the panel, and Play begins at 1560 - 70 - 300 =
        // 1190, so widening either makes them overlap.
        boosters.Place(new Vector2(0, 0), new Vector2(80, 84), new Vector2(1100, BtnSelectBooster.Size.Y), new Vector2(0, 0));
        var bh = boosters.gameObject.AddComponent<HorizontalLayoutGroup>();
        bh.spacing = 30;
        bh.childAlignment = TextAnchor.MiddleLeft;
        // Created before the boosters because each of them is handed this text when it is built.
        popup.boosterDes = UiBuild.Text(panel, "BoosterDes", "", 30, UiTheme.Muted, TextAnchor.MiddleLeft);
        popup.boosterDes.rectTransform.Place(new Vector2(0, 0), new Vector2(80, 28), new Vector2(1100, 48), new Vector2(0, 0));
        popup.btnBooster = [.. Enum.GetValues<EBoostType>().Select(k => BtnSelectBooster.Build(boosters, k, popup.boosterDes))];

        var play = UiBuild.Panel(panel, "Play", UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, 30, 5, 12);
        play.rectTransform.Place(new Vector2(1, 0), new Vector2(-70, 100), new Vector2(300, 150), new Vector2(1, 0));
        popup.btnPlayGame = play.gameObject.AddComponent<Button>();
        popup.btnPlayGame.pressScale = 0.95f;
        popup.txtPlay = UiTheme.Heading(play, "Label", "PLAY", 56, UiTheme.Ink);
        popup.txtPlay.rectTransform.Stretch();
        popup.txtPlay.rectTransform.offsetMin = new Vector2(0, 12);
        var lockImg = UiBuild.Image(play, "Lock", Color32.White, BtnSelectLevelDiff.LockSprite("play_lock", 58, 68));
        lockImg.raycastTarget = false;
        lockImg.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 40), new Vector2(58, 68), new Vector2(0.5f, 1));
        popup.objPlayLock = lockImg.gameObject;

        var close = UiBuild.Button(panel, "Close", "X", new Vector2(88, 88), UiTheme.Red, UiTheme.Outline, Color32.FromHex(0xA63C39), UiTheme.Ink, 44);
        close.rectTransform.Place(new Vector2(1, 1), new Vector2(-22, -20), new Vector2(88, 88), new Vector2(1, 1));
        popup.closeBtn = close;
        // The popup starts hidden, with level and reward still unset until Show fills them.
        rt.gameObject.SetActive(false);
        return popup;
    }
}
