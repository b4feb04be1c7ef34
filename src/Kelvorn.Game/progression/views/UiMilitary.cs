/*
 * Lists the ranks held by MilitaryManager in two columns and marks the player's current one. Build
 * makes the frame, two empty columns and the close button; the rows come later, in RefreshUI,
 * which Show calls on each opening. RefreshUI adds a row when the list is one short and reuses it
 * afterwards, handing it the rank's data and the current rank each time.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>The rank screen: every rank with its insignia, stars needed and damage buff, the player's lit.</summary>
public sealed class UiMilitary : UIBase
{
    public const string TemplateName = "UiMilitaryRank";

    public RectTransform? holdAllMilitary;

    /// <summary>The two columns of ten rows.</summary>
    public RectTransform[] columns = [];
    public readonly List<MilitaryObj> listMilitary = new();

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        RefreshUI();
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        var m = MilitaryManager.Instance;
        if (m == null || holdAllMilitary == null) return;
        var cur = m.GetCurRank();
        for (int i = 0; i < m.dbMilitary.Length; i++)
        {
            // A missing row is added as soon as i reaches Count, so row i stays tied to rank i.
            // Its column is i / 10, capped at the last one: index 13 goes to column 1, and so
            // would 25. At least one column must exist by then.
            if (i == listMilitary.Count)
            {
                scene.BeginBuild();
                try { listMilitary.Add(MilitaryObj.Build(ColumnFor(i))); }
                finally { scene.EndBuild(); }
            }
            listMilitary[i].gameObject.SetActive(true);
            listMilitary[i].Init(m.dbMilitary[i], cur);
        }
        // Rows beyond the table's length are hidden and kept, so they can be shown again without a
        // rebuild.
        for (int i = m.dbMilitary.Length; i < listMilitary.Count; i++) listMilitary[i].gameObject.SetActive(false);
    }

    // Two columns of ten.
    private RectTransform ColumnFor(int i) => columns[Math.Min(i / 10, columns.Length - 1)];

    /// <summary>The current rank's row, when shown.</summary>
    public MilitaryObj? LitRow => listMilitary.Find(r => r.gameObject.activeInHierarchy && r.IsCurrent);

    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject("UiMilitary");
        var rt = go.AddComponent<RectTransform>().Stretch();
        var screen = go.AddComponent<UiMilitary>();
        var dim = UiBuild.Image(rt, "Dim", UiTheme.Dark with { A = 210 });
        dim.rectTransform.Stretch();
        var panel = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 30, 5, 12);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(1820, 1030));
        var title = UiTheme.Heading(panel, "Title", "RANKS", 56, UiTheme.Gold);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(800, 70), new Vector2(0.5f, 1));
        var hold = UiBuild.Element(panel, "Ranks");
        hold.Place(new Vector2(0.5f, 1), new Vector2(-40, -96), new Vector2(1660, 910), new Vector2(0.5f, 1));
        screen.columns = new RectTransform[2];
        for (int c = 0; c < 2; c++)
        {
            var col = UiBuild.Element(hold, "Column" + c);
            // c is both anchor and pivot x, so column 0 hangs from the left edge and column 1 from
            // the right: 820 + 820 in a width of 1660 leaves a gap of 20.
            col.Place(new Vector2(c, 1), Vector2.Zero, new Vector2(820, 910), new Vector2(c, 1));
            var v = col.gameObject.AddComponent<VerticalLayoutGroup>();
            v.spacing = 6;
            v.childControlWidth = false;
            v.childControlHeight = false;
            v.childAlignment = TextAnchor.UpperCenter;
            screen.columns[c] = col;
        }
        screen.holdAllMilitary = hold;
        screen.closeBtn = UiBuild.Button(panel, "Close", "X", new Vector2(80, 80), UiTheme.Red, UiTheme.Outline, Color32.Lerp(UiTheme.Red, UiTheme.Dark, 0.35f), UiTheme.Ink, 44);
        // bottom right: the top bar covers the corner above
        screen.closeBtn.rectTransform.Place(new Vector2(1, 0), new Vector2(-16, 12), new Vector2(80, 80), new Vector2(1, 0));
        return go;
    }
}
