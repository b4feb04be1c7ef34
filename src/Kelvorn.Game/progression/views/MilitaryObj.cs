/*
 * Presents one military rank as a fixed-size row. Build creates the panel with its icon and three
 * texts, and Init fills them from a rank's data row and compares its type with the player's rank
 * to choose the background. Init rewrites each part it has, so the same row can be filled again
 * for another rank.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>One row of the rank screen: insignia, name, stars needed, the damage buff; lit when it is the player's rank.</summary>
public sealed class MilitaryObj : Component
{
    public Text? txtName, txtRequire, txtBuffDame;
    public Image? imgIcon, imgActive;

    /// <summary>Row backgrounds: 0 another rank, 1 the player's rank.</summary>
    public static readonly Color32[] spActive = [UiTheme.PanelLight, Color32.FromHex(0x7A5A12)];

    public EMilitaryRank Rank { get; private set; }
    public bool IsCurrent { get; private set; }

    /// <summary>
    /// Each picture and text is optional and is skipped when missing, but d itself must not be
    /// null.
    /// </summary>
    public void Init(DB_Military d, EMilitaryRank curRank)
    {
        Rank = d.type;
        IsCurrent = d.type == curRank;
        if (txtName != null) txtName.text = ViewText.Of(d.name);
        if (txtRequire != null) txtRequire.text = ViewText.Format("require_x_star", d.require);
        // A value of zero or less leaves the text empty. Otherwise the number, with "%" added for
        // a percent buff, is wrapped in a green colour tag and put into the translated sentence,
        // so only the number is coloured.
        if (txtBuffDame != null)
            txtBuffDame.text = d.buffDame.value <= 0 ? ""
                : ViewText.Format("buff_x_dame_alltank", $"<color=#{ViewText.Hex(ProgressionArt.BuffGreen)}>{ViewText.Num(d.buffDame.value)}{(d.buffDame.isPercent ? "%" : "")}</color>");
        if (imgIcon != null) imgIcon.sprite = ProgressionArt.Insignia(d.type);
        // Build makes imgActive the row's own panel, so this tints the whole row.
        if (imgActive != null) imgActive.color = spActive[IsCurrent ? 1 : 0];
    }

    public static MilitaryObj Build(Component parent)
    {
        var bg = UiBuild.Panel(parent, "Rank", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 14, 3, 6);
        bg.rectTransform.sizeDelta = new Vector2(810, 84);
        // Repeats the size set above for layout groups; change both together.
        var le = bg.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = 810;
        le.preferredHeight = 84;
        var row = bg.gameObject.AddComponent<MilitaryObj>();
        row.imgActive = bg;
        row.imgIcon = UiBuild.Image(bg, "Icon", Color32.White);
        row.imgIcon.raycastTarget = false;
        row.imgIcon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(72, 72), new Vector2(0, 0.5f));
        row.txtName = UiTheme.Heading(bg, "Name", "", 32, UiTheme.Ink, TextAnchor.MiddleLeft);
        row.txtName.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(96, 14), new Vector2(420, 44), new Vector2(0, 0.5f));
        row.txtRequire = UiBuild.Text(bg, "Require", "", 24, UiTheme.Muted, TextAnchor.MiddleLeft);
        row.txtRequire.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(96, -20), new Vector2(300, 32), new Vector2(0, 0.5f));
        row.txtBuffDame = UiBuild.Text(bg, "Buff", "", 24, UiTheme.Ink, TextAnchor.MiddleRight);
        row.txtBuffDame.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(380, 40), new Vector2(1, 0.5f));
        return row;
    }
}
