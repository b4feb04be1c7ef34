/*
 * Shows the game's switches and writes each change straight to where it is kept: sound and music
 * on AudioManager, vibration in PrefsUtil. One private Build makes both templates and fills only
 * the fields that template has, and Setup then attaches handlers to those that are not null. The
 * switches hold no state of their own: after a press, and on Show, CheckStatus reads the stored
 * values again and shows or hides the off marks. Resume and Home hand control back to LevelManager
 * and UIManager.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The settings: sound effects, music and vibration switches (each with its off mark), the
/// version, and per template the restore of purchases (from the main screen) or Resume and Home
/// (in a battle, which the HUD paused). A control the template lacks is simply not there.
/// </summary>
public sealed class UiSetting : UIBase
{
    public const string MainTemplate = "UiSettingMain";
    public const string InGameTemplate = "UiSetttingInGame";

    /// <summary>
    /// Filled only by the in-game template; the main one fills btRestore and closeBtn instead.
    /// EscapeButton depends on this split, since it picks Resume whenever it exists.
    /// </summary>
    public Button? ButtonHome, ButtonResume;
    public Button? musicBtn, soundBtn, vibrateBtn;
    public Button? btRestore;
    public Text? versionText;
    /// <summary>
    /// The overlays that make a row look switched off; active means off.
    /// </summary>
    public GameObject? objDeActiveSound, objDeActiveMusic, objDeActiveVibrate;

    /// <summary>In a battle Escape resumes it; on the main screen's template it closes.</summary>
    public override Button? EscapeButton => ButtonResume ?? closeBtn;

    public override void Setup()
    {
        base.Setup();
        ButtonHome?.onClick.AddListener(ClickButtonHome);
        ButtonResume?.onClick.AddListener(ClickButtonResume);
        musicBtn?.onClick.AddListener(OnClickMusic);
        soundBtn?.onClick.AddListener(OnClickSound);
        vibrateBtn?.onClick.AddListener(OnClickVibrate);
        btRestore?.onClick.AddListener(onClickRestore);
        // Written once here, as the version cannot change while the game runs; Build leaves the
        // text empty.
        if (versionText != null) versionText.text = "v" + VersionText;
    }

    /// <summary>The application's version without its build metadata ("1.0.0", not "1.0.0+3f2a...").</summary>
    public static string VersionText
    {
        get
        {
            var v = Myapi.LogEventApi.VersionName;
            // For "1.0.0+3f2a" the plus is at index 5, so the first five characters are kept; with
            // no plus the index is -1 and the whole string is returned.
            int plus = v.IndexOf('+');
            return plus < 0 ? v : v[..plus];
        }
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        // Read on each showing, because the marks are built hidden and the stored values may have
        // changed since the last time.
        CheckStatus();
    }

    /// <summary>
    /// Brings the three marks in line with the stored settings. Call it after any change to them,
    /// as nothing here watches the values.
    /// </summary>
    public void CheckStatus()
    {
        var audio = AudioManager.Instance;
        // With no AudioManager the mark stays hidden, so the row reads as on.
        objDeActiveSound?.SetActive(audio != null && !audio.soundEnable);
        objDeActiveMusic?.SetActive(audio != null && !audio.musicEnable);
        objDeActiveVibrate?.SetActive(PrefsUtil.VibrateSetting == 0);
        UIManager.Instance?.RefreshUI();
    }

    public void OnClickSound()
    {
        // With no AudioManager nothing is flipped. The click is asked for after the flip, so it is
        // played under the new setting.
        if (AudioManager.Instance is { } audio) audio.soundEnable = !audio.soundEnable;
        CheckStatus();
        AudioManager.Instance?.PlayClickBtnFx();
    }

    public void OnClickMusic()
    {
        if (AudioManager.Instance is { } audio) audio.musicEnable = !audio.musicEnable;
        CheckStatus();
        AudioManager.Instance?.PlayClickBtnFx();
    }

    public void OnClickVibrate()
    {
        // Stored as a number, not a flag: 0 or less becomes 1 and anything above becomes 0, so
        // presses go 1, 0, 1.
        PrefsUtil.VibrateSetting = PrefsUtil.VibrateSetting <= 0 ? 1 : 0;
        CheckStatus();
        AudioManager.Instance?.PlayClickBtnFx();
    }

    public void onClickRestore()
    {
        AudioManager.Instance?.PlayClickBtnFx();
        Shop.InappHelper.Instance?.RestorePurchases();
    }

    public void ClickButtonResume()
    {
        Hide(false);
        // Resuming goes through LevelManager, which is handed the PLAYING state, so the screen
        // does not touch the time scale itself as ClickButtonHome does.
        LevelManager.Instance?.ContinueGame(GameState.PLAYING);
        AudioManager.Instance?.PlayClickBtnFx();
    }

    /// <summary>Leaves the battle for the main screen: no reward, no result screen.</summary>
    public void ClickButtonHome()
    {
        Hide(false);
        // This way out does not call ContinueGame, so normal speed is restored here; otherwise a
        // time scale changed for the pause would carry over to the main screen.
        scene.Time.timeScale = 1f;
        AudioManager.Instance?.PlayClickBtnFx();
        // The order inside the callback matters: HideAll must come before ShowUI or it would hide
        // the main screen too, and the level is cleared between them, while no screen is shown
        // over it.
        UIManager.Instance?.ChangeScene(() =>
        {
            var ui = UIManager.Instance;
            ui?.HideAll();
            LevelManager.Instance?.ClearCurrentLevel();
            ui?.ShowUI(UIName.Main);
        });
        // Reports the battle as ended with EndOther, so leaving by choice is told apart from other
        // endings.
        LevelManager.Instance?.OnEndGame("setting_in_game", LevelPassStatus.EndOther);
    }

    // ------------------------------------------------------------------ templates

    public static GameObject BuildMain(Scene scene) => Build(scene, MainTemplate, inGame: false);

    public static GameObject BuildInGame(Scene scene) => Build(scene, InGameTemplate, inGame: true);

    /// <summary>
    /// Common to both templates: the dimmed background, the panel, three switch rows and the
    /// version; inGame only chooses the buttons at the bottom and whether there is a close button.
    /// </summary>
    private static GameObject Build(Scene scene, string name, bool inGame)
    {
        var go = scene.CreateObject(name);
        var rt = go.AddComponent<RectTransform>().Stretch();
        var s = go.AddComponent<UiSetting>();
        var dim = UiBuild.Image(rt, "Dim", UiTheme.Dark.WithAlpha(0.75f));
        dim.rectTransform.Stretch();
        var panel = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 30, 5, 14);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(900, 780));
        UiScene.Banner(panel, "settings", 560);

        (s.soundBtn, s.objDeActiveSound) = SwitchRow(panel, "Sound", "sound", SoundIcon, -150);
        (s.musicBtn, s.objDeActiveMusic) = SwitchRow(panel, "Music", "music", MusicIcon, -290);
        (s.vibrateBtn, s.objDeActiveVibrate) = SwitchRow(panel, "Vibrate", "vibrate", VibrateIcon, -430);

        // In a battle there is no close button, so the player leaves through Resume or Home and
        // the level is always told which. The two 340-wide buttons centred at -195 and 195 leave a
        // gap of 50.
        if (inGame)
        {
            s.ButtonHome = WideButton(panel, "Home", "home", UiTheme.Blue, UiTheme.BlueShade, UiTheme.Ink, -195);
            s.ButtonResume = WideButton(panel, "Resume", "resume", UiTheme.Green, UiTheme.GreenShade, UiTheme.Ink, 195);
        }
        else
        {
            s.btRestore = WideButton(panel, "Restore", "restore_purchases", UiTheme.Blue, UiTheme.BlueShade, UiTheme.Ink, 0, 520);
            var close = UiBuild.Panel(panel, "Close", UiTheme.Red, UiTheme.Outline, Color32.Lerp(UiTheme.Red, UiTheme.Dark, 0.35f), 18, 5, 8);
            close.rectTransform.Place(new Vector2(1, 1), new Vector2(28, 28), new Vector2(84, 84), new Vector2(1, 1));
            var x = UiBuild.Image(close, "X", Color32.White, CrossSprite);
            x.raycastTarget = false;
            x.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(44, 44));
            // closeBtn is inherited, and Setup in this class adds no handler to it. The button is
            // added to a plain panel because its face is a drawn cross and not a caption.
            s.closeBtn = close.gameObject.AddComponent<Button>();
            s.closeBtn.pressScale = 0.92f;
            s.closeBtn.tintChildren = true;
        }
        s.versionText = UiBuild.Text(panel, "Version", "", 26, UiTheme.Muted, TextAnchor.LowerRight);
        s.versionText.rectTransform.Place(new Vector2(1, 0), new Vector2(-30, 12), new Vector2(300, 36), new Vector2(1, 0));
        return go;
    }

    // A row: icon, caption and a switch; the off mark greys the switch and strikes the icon.
    private static (Button, GameObject) SwitchRow(Component panel, string name, string key, UiSprite icon, float y)
    {
        // The row is built in its on state, and the off state is a separate overlay on top, so
        // switching only means showing or hiding one object. The caller keeps both returned parts:
        // the button for clicks and the overlay for CheckStatus.
        var row = UiBuild.Panel(panel, name, UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 22, 4, 8);
        // Only the switch is meant to be pressed, so the row's background does not take part in
        // hit tests.
        row.raycastTarget = false;
        // y is the row's top edge below the panel's top. The callers step by 140 with rows 118
        // high, which leaves 22 between them; the last row ends at 548, above the bottom buttons,
        // which start at 610 in the 780-high panel.
        row.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(760, 118), new Vector2(0.5f, 1));
        var img = UiBuild.Image(row, "Icon", Color32.White, icon);
        img.raycastTarget = false;
        img.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(28, 4), new Vector2(84, 84), new Vector2(0, 0.5f));
        var label = UiScene.Localise(UiTheme.Heading(row, "Label", "", 44, UiTheme.Ink, TextAnchor.MiddleLeft), key);
        label.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(136, 4), new Vector2(360, 70), new Vector2(0, 0.5f));

        var track = UiBuild.Panel(row, "Switch", UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, 40, 4, 6);
        track.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-28, 2), new Vector2(180, 80), new Vector2(1, 0.5f));
        var button = track.gameObject.AddComponent<Button>();
        button.pressScale = 0.94f;
        var on = UiScene.Localise(UiTheme.Heading(track, "On", "", 30, UiTheme.Ink), "switch_on");
        on.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, 3), new Vector2(90, 50), new Vector2(0, 0.5f));
        var knob = UiBuild.Image(track, "Knob", Color32.White, Knob);
        knob.raycastTarget = false;
        knob.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-8, 2), new Vector2(64, 64), new Vector2(1, 0.5f));

        // the off mark: a grey track with the knob to the left, and a red bar across the icon
        var mark = UiBuild.Element(row, "Off");
        // Stretched over the row so that its children can use the same anchors and offsets as the
        // parts they cover.
        mark.Stretch();
        var offTrack = UiBuild.Panel(mark, "Track", OffGrey, UiTheme.Outline, Color32.Lerp(OffGrey, UiTheme.Dark, 0.35f), 40, 4, 6);
        // The grey track lies exactly over the green one that holds the Button, so it must let
        // presses through or a switch could not be turned on again.
        offTrack.raycastTarget = false;
        offTrack.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-28, 2), new Vector2(180, 80), new Vector2(1, 0.5f));
        var offKnob = UiBuild.Image(offTrack, "Knob", Color32.White, Knob);
        offKnob.raycastTarget = false;
        offKnob.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(8, 2), new Vector2(64, 64), new Vector2(0, 0.5f));
        var off = UiScene.Localise(UiTheme.Heading(offTrack, "Off", "", 30, UiTheme.Ink), "switch_off");
        off.raycastTarget = false;
        off.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-12, 3), new Vector2(96, 50), new Vector2(1, 0.5f));
        var strike = UiBuild.Image(mark, "Strike", Color32.White, Strike);
        strike.raycastTarget = false;
        // Centred on the icon: 24 plus half of 92 is 70, the same as 28 plus half of 84.
        strike.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 4), new Vector2(92, 92), new Vector2(0, 0.5f));
        // Hidden until CheckStatus decides, so a row starts out looking switched on.
        mark.gameObject.SetActive(false);
        return (button, mark.gameObject);
    }

    /// <summary>
    /// x is the offset from the panel's middle, and the button stands 60 above the panel's bottom
    /// edge. The caption is built empty and filled through its localisation key.
    /// </summary>
    private static Button WideButton(Component panel, string name, string key, Color32 fill, Color32 shade, Color32 ink, float x, float width = 340)
    {
        var b = UiBuild.Button(panel, name, "", new Vector2(width, 110), fill, UiTheme.Outline, shade, ink, 46);
        b.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(x, 60), new Vector2(width, 110), new Vector2(0.5f, 0));
        // The caption is looked up by the child name "Label"; if there is none, the button is
        // returned without text or outline.
        if (b.transform.Find("Label")?.gameObject.GetComponent<Text>() is { } label)
        {
            label.outlineColor = UiTheme.Outline;
            label.outlineWidth = 3;
            // Relies on Localise leaving a TextMutil on the label's object; the ! only silences
            // the compiler, and a missing component would throw here.
            UiScene.Localise(label, key).gameObject.GetComponent<TextMutil>()!.stateCap = StateCapText.AllCap;
        }
        return b;
    }

    private static readonly Color32 OffGrey = Color32.FromHex(0x5B6573);

    /// <summary>
    /// Positions and sizes in these sprites are fractions of the sprite's size, with y growing
    /// downwards. The face is centred at 0.47 and not 0.5, so the rim is 0.05 thick at the top and
    /// 0.11 at the bottom, about 3 and 7 of 64, which gives the knob some depth.
    /// </summary>
    private static readonly UiSprite Knob = new ShapeSprite("switch_knob", new Vector2(64))
        .Circle(0.5f, 0.5f, 0.5f, UiTheme.Outline).Circle(0.5f, 0.47f, 0.42f, UiGlyphs.Ink);

    /// <summary>
    /// A wide outline stroke with a narrower, slightly shorter red one on top, so a dark edge shows
    /// all round; at size 92 they are about 18 and 10 thick.
    /// </summary>
    private static readonly UiSprite Strike = new ShapeSprite("switch_strike", new Vector2(92))
        .Line(new(0.12f, 0.12f), new(0.88f, 0.88f), 0.2f, UiTheme.Outline).Line(new(0.14f, 0.14f), new(0.86f, 0.86f), 0.11f, UiTheme.Red);

    /// <summary>
    /// A six-point speaker, then two sound waves, each made of two straight strokes that meet at y
    /// 0.5.
    /// </summary>
    private static readonly UiSprite SoundIcon = new ShapeSprite("setting_sound", new Vector2(84))
        .Outlined(UiGlyphs.Ink, 0.06f, new(0.1f, 0.36f), new(0.3f, 0.36f), new(0.55f, 0.12f), new(0.55f, 0.88f), new(0.3f, 0.64f), new(0.1f, 0.64f))
        .Line(new(0.68f, 0.36f), new(0.74f, 0.5f), 0.07f, UiGlyphs.Ink).Line(new(0.74f, 0.5f), new(0.68f, 0.64f), 0.07f, UiGlyphs.Ink)
        .Line(new(0.8f, 0.24f), new(0.9f, 0.5f), 0.07f, UiGlyphs.Ink).Line(new(0.9f, 0.5f), new(0.8f, 0.76f), 0.07f, UiGlyphs.Ink);

    /// <summary>
    /// All outline shapes are drawn before any ink shape. Finishing one note at a time would let
    /// the outline of a later part cut through the ink where heads, stems and beam join.
    /// </summary>
    private static readonly UiSprite MusicIcon = new ShapeSprite("setting_music", new Vector2(84))
        .Circle(0.3f, 0.76f, 0.15f, UiTheme.Outline).Circle(0.72f, 0.66f, 0.15f, UiTheme.Outline)
        .Box(0.37f, 0.14f, 0.1f, 0.64f, UiTheme.Outline).Box(0.79f, 0.06f, 0.1f, 0.62f, UiTheme.Outline)
        .Polygon(UiTheme.Outline, new(0.37f, 0.12f), new(0.89f, 0.02f), new(0.89f, 0.2f), new(0.37f, 0.3f))
        .Circle(0.3f, 0.76f, 0.11f, UiGlyphs.Ink).Circle(0.72f, 0.66f, 0.11f, UiGlyphs.Ink)
        .Box(0.39f, 0.16f, 0.06f, 0.6f, UiGlyphs.Ink).Box(0.81f, 0.08f, 0.06f, 0.58f, UiGlyphs.Ink)
        .Polygon(UiGlyphs.Ink, new(0.39f, 0.14f), new(0.87f, 0.05f), new(0.87f, 0.17f), new(0.39f, 0.27f));

    /// <summary>
    /// A phone built from nested boxes, each smaller than the one before, with shake marks on both
    /// sides; the right-hand marks mirror the left ones, x becoming 1 - x, as in 0.12 and 0.88.
    /// </summary>
    private static readonly UiSprite VibrateIcon = new ShapeSprite("setting_vibrate", new Vector2(84))
        .Box(0.3f, 0.08f, 0.4f, 0.84f, UiTheme.Outline, 0.1f).Box(0.34f, 0.12f, 0.32f, 0.76f, UiGlyphs.Ink, 0.08f)
        .Box(0.38f, 0.18f, 0.24f, 0.56f, UiTheme.Blue, 0.04f).Circle(0.5f, 0.82f, 0.035f, UiTheme.Outline)
        .Line(new(0.18f, 0.3f), new(0.12f, 0.5f), 0.06f, UiGlyphs.Ink).Line(new(0.12f, 0.5f), new(0.18f, 0.7f), 0.06f, UiGlyphs.Ink)
        .Line(new(0.82f, 0.3f), new(0.88f, 0.5f), 0.06f, UiGlyphs.Ink).Line(new(0.88f, 0.5f), new(0.82f, 0.7f), 0.06f, UiGlyphs.Ink);

    /// <summary>
    /// Both outline strokes come first, then both ink strokes; drawn in pairs, the second outline
    /// would cross the first ink stroke in the middle of the X.
    /// </summary>
    private static readonly UiSprite CrossSprite = new ShapeSprite("setting_cross", new Vector2(44))
        .Line(new(0.16f, 0.16f), new(0.84f, 0.84f), 0.3f, UiTheme.Outline).Line(new(0.84f, 0.16f), new(0.16f, 0.84f), 0.3f, UiTheme.Outline)
        .Line(new(0.18f, 0.18f), new(0.82f, 0.82f), 0.17f, UiGlyphs.Ink).Line(new(0.82f, 0.18f), new(0.18f, 0.82f), 0.17f, UiGlyphs.Ink);
}
