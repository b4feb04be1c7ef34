/*
 * Shows the player's current rank as an insignia and a name in a badge built on MenuBadge.Frame.
 * Build creates it with the lowest insignia and an empty name; Init then hooks the click and reads
 * the rank from MilitaryManager.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>The main screen's rank badge: the current insignia; a tap opens the rank screen.</summary>
public sealed class MilitaryBtn : MenuBadge
{
    public Image? imgIcon;
    public Text? txtName;

    public EMilitaryRank Shown { get; private set; }

    public void Init()
    {
        HookClickOnce();
        var m = MilitaryManager.Instance;
        // With no manager or no rank row the badge falls back to NEWBIE and an empty name.
        Shown = m?.GetCurRankDb()?.type ?? EMilitaryRank.NEWBIE;
        if (imgIcon != null) imgIcon.sprite = ProgressionArt.Insignia(Shown);
        if (txtName != null) txtName.text = m?.GetCurRankDb() is { } row ? ViewText.Of(row.name) : "";
    }

    protected override UIName Opens => UIName.MilitaryRank;
    protected override string? ClickEvent => "click_military_ui";

    public static MilitaryBtn Build(Component parent, Vector2 at)
    {
        var (bg, b, icon) = Frame<MilitaryBtn>(parent, "BtnMilitaryRank", at, 300, ProgressionArt.Insignia(EMilitaryRank.NEWBIE));
        b.imgIcon = icon;
        b.txtName = UiTheme.Heading(bg, "Name", "", 28, UiTheme.Ink, TextAnchor.MiddleLeft);
        // The name starts at 108, past the icon's end at 100, and stops at 294 inside the badge's
        // 300.
        b.txtName.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(108, 0), new Vector2(186, 90), new Vector2(0, 0.5f));
        return b;
    }
}
