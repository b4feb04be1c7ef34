/*
 * Lets the player pick a difficulty and boosters for one campaign level and then starts it. Build
 * creates the panel inactive, Setup connects Play, and Show fills the popup for a level and
 * preselects a difficulty through OnClickDiff. The stars saved for the level drive everything:
 * they colour the chips, choose the Play button's face and decide in OnClickPlay whether the
 * chosen difficulty may start. An accepted Play spends the boosters and passes the level on to
 * StartLevel, through the scene transition when there is a UI manager.
 */
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The campaign level popup (temporary: a small panel opened by the main screen's Play, with the
/// difficulty, the booster toggles and Play; the chapter map replaces it). Play checks the
/// difficulty first, so a locked one leaves the boosters selected and unspent; then every
/// switched-on booster is spent and queued and the level starts behind the scene transition.
/// </summary>
public sealed class PopupSelectLevel : UIBase
{
    public Text? txtLevel;
    public BtnSelectLevelDiff[] btnSelectDiff = [];
    public BtnSelectBooster[] btnBooster = [];
    public Button? btnPlayGame;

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
    /// Index of the highlighted chip; -1 before the first choice, which OnClickDiff's range check
    /// skips.
    /// </summary>
    public int idxBtnSelectDiff = -1;
    public ELevelDiff levelDiff;
    /// <summary>
    /// Set once Play is accepted and cleared by Show, so a second touch during the transition
    /// cannot spend boosters or start the level again.
    /// </summary>
    public bool isPlay;

    /// <summary>Replaces the level manager's start of the chosen level (tests).</summary>
    public Action<int, ELevelDiff>? startLevel;

    public override void Setup()
    {
        base.Setup();
        btnPlayGame?.onClick.AddListener(OnClickPlay);
    }

    public void Show(int level)
    {
        base.Show(null);
        boosterDes.SetValue("");
        isPlay = false;
        // Must be stored before OnClickDiff runs below, because that reads the field to judge
        // whether the difficulty is locked.
        this.level = level;
        txtLevel.SetText("level_x", StateCapText.None, FormatText.F_String, level);
        int stars = StarsOf(level);
        var bone = Color32.FromHex(0xF2E8CF);
        for (int i = 0; i < btnSelectDiff.Length; i++)
        {
            var chip = btnSelectDiff[i];
            // Cleared is not the same as playable: with 2 stars, chips 0 and 1 are coloured and
            // chip 2 is muted, yet difficulty 2 can be played.
            bool cleared = i < stars;
            chip.Init(cleared ? DiffLook(i) : new UiLook(UiTheme.PanelLight, UiTheme.PanelLightShade, UiTheme.Outline),
                BtnSelectLevelDiff.SkullsSprite(i + 1, cleared ? bone : UiTheme.Muted),
                BtnSelectLevelDiff.StarSprite(cleared ? UiTheme.Gold : UiTheme.PanelShade, cleared ? "star-on" : "star-off"));
            // Show runs for each opening but the chips persist, so the listener is added only
            // once; otherwise one touch would call OnClickDiff several times.
            if (chip.IsSetup) continue;
            // The lambda needs its own copy: the loop variable is shared by all passes and would
            // equal the array length by the time of a touch.
            int d = i;
            chip.btn?.onClick.AddListener(() => OnClickDiff(d));
            chip.IsSetup = true;
        }
        // Preselects the first difficulty not yet cleared: 0 stars gives 0, 1 gives 1, and 2 or
        // more gives 2.
        OnClickDiff(Math.Min(stars, 2));
        foreach (var b in btnBooster) b.Refresh();
    }

    public void OnClickDiff(int difficulty)
    {
        // The old chip is switched off before the new one is switched on, so touching the current
        // chip again leaves it selected.
        if (idxBtnSelectDiff >= 0 && idxBtnSelectDiff < btnSelectDiff.Length) btnSelectDiff[idxBtnSelectDiff].Select(false);
        if (difficulty >= 0 && difficulty < btnSelectDiff.Length) btnSelectDiff[difficulty].Select(true);
        idxBtnSelectDiff = difficulty;
        levelDiff = (ELevelDiff)difficulty;
        // A locked difficulty can still be selected; only the button's face shows it. With 1 star,
        // difficulty 1 gives the playable face and difficulty 2 the locked one.
        spBtnPlay[StarsOf(level) >= difficulty ? 1 : 0].ApplyTo(btnPlayGame?.GetComponent<Image>());
    }

    public void OnClickPlay()
    {
        if (isPlay) return;
        // A locked difficulty starts nothing, and the boosters stay selected and unspent.
        if (StarsOf(level) < (int)levelDiff) return;
        foreach (var b in btnBooster) b.ApplyBooster();
        isPlay = true;
        if (GameManager.Instance is { } gm) gm.gameMode = GameMode.Campain;
        AudioManager.Instance?.PlayClickBtnFx();
        // Copied so that the transition's callback starts what was chosen at the touch, even if
        // the fields change before it runs.
        int lv = level;
        var diff = levelDiff;
        var ui = UIManager.Instance;
        if (ui != null) ui.ChangeScene(() => StartLevel(lv, diff));
        else StartLevel(lv, diff);
    }

    /// <summary>Deactivates the popup only: no closing animation, no callback.</summary>
    public override void Hide(bool hasShowOutAnim) => gameObject.SetActive(false);

    private void StartLevel(int lv, ELevelDiff diff)
    {
        // A set startLevel takes the place of the level manager entirely. With neither present,
        // nothing starts.
        if (startLevel != null) startLevel(lv, diff);
        else LevelManager.Instance?.StartLevel(lv, diff);
    }

    private static int StarsOf(int level)
    {
        var list = DataManager.Instance?.DbCampain.listProgressLevel;
        // Levels count from 1 and the list from 0, so level 1 reads entry 0. A level outside the
        // list, or missing data, counts as 0 stars, which leaves only difficulty 0 playable.
        return list != null && level >= 1 && level <= list.Count ? list[level - 1] : 0;
    }

    private static UiLook DiffLook(int i)
    {
        // Index 2 and anything above it is red.
        var c = i switch { 0 => UiTheme.Green, 1 => UiTheme.Gold, _ => UiTheme.Red };
        return new UiLook(Color32.Lerp(c, UiTheme.Panel, 0.45f), Color32.Lerp(c, UiTheme.Dark, 0.6f), UiTheme.Outline);
    }

    // ------------------------------------------------------------------ template

    public static PopupSelectLevel Build(Component parent)
    {
        var rt = UiBuild.Fill(parent, "PopupSelectLevel");
        var popup = rt.gameObject.AddComponent<PopupSelectLevel>();
        UiBuild.Image(rt, "Dim", UiTheme.Dark.WithAlpha(0.72f)).rectTransform.Stretch();
        var panel = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 32, 6, 14);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -44), new Vector2(1320, 860));

        var band = UiBuild.Panel(panel, "Band", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 26, 0, 8);
        band.raycastTarget = false;
        band.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(1296, 120), new Vector2(0.5f, 1));
        popup.txtLevel = UiTheme.Heading(band, "Level", "", 68, UiTheme.Gold);
        popup.txtLevel.rectTransform.Stretch();

        var diffs = UiBuild.Element(panel, "Difficulties");
        diffs.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(1200, BtnSelectLevelDiff.Size.Y), new Vector2(0.5f, 1));
        var dh = diffs.gameObject.AddComponent<HorizontalLayoutGroup>();
        dh.spacing = 44;
        dh.childAlignment = TextAnchor.MiddleCenter;
        // Chips are built in enum order, and OnClickDiff casts a chip's index back to ELevelDiff,
        // so the enum's values must run from 0 without gaps.
        popup.btnSelectDiff = [.. Enum.GetValues<ELevelDiff>().Select(d => BtnSelectLevelDiff.Build(diffs, d))];

        var rule = UiBuild.Image(panel, "Rule", UiTheme.PanelLight);
        rule.raycastTarget = false;
        rule.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -298), new Vector2(1160, 6), new Vector2(0.5f, 1));

        // Created before the booster toggles because each of them is handed this text when it is
        // built.
        popup.boosterDes = UiBuild.Text(panel, "BoosterDes", "", 32, UiTheme.Muted);
        popup.boosterDes.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 196), new Vector2(1160, 48), new Vector2(0.5f, 0));

        var boosters = UiBuild.Element(panel, "Boosters");
        boosters.Place(new Vector2(0.5f, 1), new Vector2(0, -318), new Vector2(1200, BtnSelectBooster.Size.Y), new Vector2(0.5f, 1));
        var bh = boosters.gameObject.AddComponent<HorizontalLayoutGroup>();
        bh.spacing = 44;
        bh.childAlignment = TextAnchor.MiddleCenter;
        popup.btnBooster = [.. Enum.GetValues<EBoostType>().Select(k => BtnSelectBooster.Build(boosters, k, popup.boosterDes))];

        var play = UiBuild.Panel(panel, "Play", UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, 28, 5, 12);
        play.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(400, 116), new Vector2(0.5f, 0));
        var playButton = play.gameObject.AddComponent<Button>();
        playButton.pressScale = 0.95f;
        var label = UiTheme.Heading(play, "Label", "PLAY", 56, UiTheme.Ink);
        label.rectTransform.Stretch();
        label.rectTransform.offsetMin = new Vector2(0, 12);
        var tm = label.gameObject.AddComponent<TextMutil>();
        // The key lets the caption be localised; the literal PLAY is just its initial text.
        tm.key = "play";
        tm.stateCap = StateCapText.AllCap;
        popup.btnPlayGame = playButton;

        var close = UiBuild.Button(panel, "Close", "X", new Vector2(88, 88), UiTheme.Red, UiTheme.Outline, Color32.FromHex(0xA63C39), UiTheme.Ink, 44);
        close.rectTransform.Place(new Vector2(1, 1), new Vector2(-28, -28), new Vector2(88, 88), new Vector2(1, 1));
        popup.closeBtn = close;
        rt.gameObject.SetActive(false);
        return popup;
    }
}
