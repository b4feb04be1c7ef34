/*
 * Wires one entrance button to whichever mode the page is built for. Build creates the widgets,
 * picks the title key and colours, and fills the caption, canEnter and enter delegates, so the
 * rest of the class needs no knowledge of the mode. Setup attaches the click handler, and Show
 * reopens the page for a press and refreshes it. RefreshUI pulls the caption and button state from
 * the delegates, while a click runs enter. Build has to assign btnEnter before Setup runs, or no
 * handler is attached.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Ui;

/// <summary>
/// A mode's page until the mode has its own stage select: the mode's glyph and name, how it can
/// be entered, and one button that enters its furthest stage.
/// </summary>
public sealed class ModeEntrancePage : UIBase
{
    public Text? txtTitle;
    public Text? txtEntrance;
    public Button? btnEnter;

    /// <summary>The ways in, as a caption.</summary>
    public Func<string> caption = () => "";

    /// <summary>Whether the button can be pressed; always, when null.</summary>
    public Func<bool>? canEnter;

    /// <summary>Pays and starts; false when nothing started.</summary>
    public Func<bool> enter = () => false;

    /// <summary>
    /// Holds the last result of enter: true blocks further presses until Show clears it, while
    /// false leaves the button free for another try.
    /// </summary>
    private bool _entering;

    public override void Setup()
    {
        base.Setup();
        btnEnter?.onClick.AddListener(OnClickEnter);
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        _entering = false;
        RefreshUI();
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        txtEntrance.SetValue(caption());
        // Evaluated at refresh time only, so a change in what the player can pay shows after the
        // next RefreshUI. A null canEnter yields null from the conditional call, which becomes
        // true.
        if (btnEnter != null) btnEnter.interactable = canEnter?.Invoke() ?? true;
    }

    public void OnClickEnter()
    {
        // The sound comes before the guard, so a press that is ignored still clicks.
        AudioManager.Instance?.PlayClickBtnFx();
        // One press starts one stage; the next show of the page allows another.
        if (_entering) return;
        _entering = enter();
    }

    public override Button? DefaultButton => btnEnter;

    /// <summary>The temporary page of a mode that has no stage select yet.</summary>
    public static ModeEntrancePage Build(RectTransform parent, GameMode mode)
    {
        var rt = UiBuild.Fill(parent, "Page_" + mode);
        var page = rt.gameObject.AddComponent<ModeEntrancePage>();
        string key;
        Color32 body, shade;
        switch (mode)
        {
            case GameMode.Dungeon:
                page.caption = DungeonEntrance.Caption;
                // Wrapped in a lambda so that CanEnter is read again at each refresh; assigning
                // its value here would freeze the answer at build time.
                page.canEnter = () => DungeonEntrance.CanEnter;
                page.enter = DungeonEntrance.Enter;
                (key, body, shade) = ("mode_dungeon", UiTheme.Violet, Color32.Lerp(UiTheme.Violet, UiTheme.Dark, 0.35f));
                break;
            case GameMode.SecretTreasure:
                page.caption = SecretTreasureEntrance.Caption;
                page.canEnter = () => SecretTreasureEntrance.CanEnter;
                page.enter = SecretTreasureEntrance.Enter;
                (key, body, shade) = ("mode_secret_treasure", UiTheme.Green, UiTheme.GreenShade);
                break;
            // Takes the tower and any mode without a case of its own. canEnter stays null here,
            // which keeps the button enabled.
            default:
                page.caption = TowerEntrance.Caption;
                page.enter = TowerEntrance.Enter;
                (key, body, shade) = ("mode_tower", UiTheme.Blue, UiTheme.BlueShade);
                break;
        }

        var card = UiBuild.Panel(rt, "Card", UiTheme.Panel.WithAlpha(0.92f), UiTheme.Outline, UiTheme.PanelShade, 36, 6, 14);
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(760, 560));
        var glyph = UiBuild.Image(card, "Glyph", Color32.White, ModeArt.Glyph(mode, 200));
        glyph.raycastTarget = false;
        // The vertical offsets stack down from the card's top edge: the glyph takes 30 to 230, the
        // title 236 to 316 and the entrance caption 320 to 370. Resizing one means moving those
        // below it.
        glyph.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(200, 200), new Vector2(0.5f, 1));
        page.txtTitle = UiTheme.Heading(card, "Title", "", 64, UiTheme.Ink);
        page.txtTitle.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -236), new Vector2(700, 80), new Vector2(0.5f, 1));
        var tm = page.txtTitle.gameObject.AddComponent<TextMutil>();
        tm.key = key;
        tm.stateCap = StateCapText.AllCap;
        page.txtEntrance = UiBuild.Text(card, "Entrance", "", 36, UiTheme.Muted);
        page.txtEntrance.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -320), new Vector2(700, 50), new Vector2(0.5f, 1));

        var play = UiBuild.Panel(card, "Enter", body, UiTheme.Outline, shade, 30, 5, 12);
        play.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(420, 130), new Vector2(0.5f, 0));
        page.btnEnter = play.gameObject.AddComponent<Button>();
        page.btnEnter.pressScale = 0.95f;
        page.btnEnter.tintChildren = true;
        var label = UiTheme.Heading(play, "Label", "PLAY", 60, UiTheme.Ink);
        label.rectTransform.Stretch();
        // Raising only the bottom edge by 12 leaves a text area 118 high in the 130-high button,
        // so its middle sits 6 above the button's centre.
        label.rectTransform.offsetMin = new Vector2(0, 12);
        var pk = label.gameObject.AddComponent<TextMutil>();
        pk.key = "play";
        pk.stateCap = StateCapText.AllCap;
        // The finished page is returned inactive, so building it in advance displays nothing.
        rt.gameObject.SetActive(false);
        return page;
    }
}
