using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Desktop.Sdk;

/// <summary>
/// What the desktop game services draw for their leaderboards and achievements screens: a card on
/// a dimmed screen above the game with the title, the signed-in account, one line per entry kept
/// in game_services.json (or a line saying there is none) and Close. The dim takes every press.
/// </summary>
public sealed class GameServicesOverlay
{
    /// <summary>Above the game's canvases, below the store's purchase dialog.</summary>
    public const int SortingOrder = 900;

    public const int MaxLines = 7;

    public GameObject Root { get; private set; } = null!;
    public Text TxtTitle { get; private set; } = null!;
    public Text TxtAccount { get; private set; } = null!;
    public Text[] Lines { get; private set; } = [];
    public Button BtnClose { get; private set; } = null!;

    public bool IsShown => Component.Exists(Root) && Root.activeSelf;

    public static GameServicesOverlay Build(Scene scene)
    {
        var o = new GameServicesOverlay();
        scene.BeginBuild();
        try
        {
            var canvas = UiBuild.Canvas(scene, "GameServicesOverlay", SortingOrder, 0.7f);
            o.Root = canvas.gameObject;
            UiBuild.Image(canvas, "Dim", new Color32(0, 0, 0, 170)).rectTransform.Stretch();
            var card = UiBuild.Panel(canvas, "Card", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 28f, 5f, 12f);
            card.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 720));
            o.TxtTitle = UiTheme.Heading(card, "Title", "", 56, UiTheme.Gold);
            o.TxtTitle.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(920, 76));
            o.TxtAccount = UiBuild.Text(card, "Account", "", 30, UiTheme.Muted);
            o.TxtAccount.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -112), new Vector2(920, 44));
            var list = UiBuild.Panel(card, "List", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 20f, 4f, 6f);
            list.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(900, 380));
            var lines = new Text[MaxLines];
            for (int i = 0; i < MaxLines; i++)
            {
                lines[i] = UiBuild.Text(list, "Line" + i, "", 32, UiTheme.Ink, TextAnchor.MiddleLeft);
                lines[i].rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -20 - i * 50), new Vector2(840, 46));
            }
            o.Lines = lines;
            var size = new Vector2(300, 100);
            o.BtnClose = UiBuild.Button(card, "Close", "Close", size, UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, UiTheme.Ink, 44);
            o.BtnClose.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 40), size);
            o.BtnClose.onClick.AddListener(o.Hide);
            o.Root.SetActive(false);
        }
        finally
        {
            scene.EndBuild();
        }
        return o;
    }

    /// <summary>Shows the card with these lines; past the card's room the last line counts the rest.</summary>
    public void Show(string title, string account, IReadOnlyList<string> entries)
    {
        TxtTitle.text = title;
        TxtAccount.text = account;
        TxtAccount.richText = false;
        for (int i = 0; i < Lines.Length; i++)
        {
            string line = i < entries.Count ? entries[i] : "";
            if (entries.Count == 0 && i == 0) line = "Nothing reported yet";
            if (entries.Count > Lines.Length && i == Lines.Length - 1) line = $"... and {entries.Count - Lines.Length + 1} more";
            Lines[i].text = line;
            Lines[i].richText = false;
            Lines[i].color = entries.Count == 0 ? UiTheme.Muted : UiTheme.Ink;
        }
        Root.SetActive(true);
    }

    public void Hide()
    {
        if (Component.Exists(Root)) Root.SetActive(false);
    }
}
