/*
 * Lays out the widgets of a stage page and hands the live ones to the StagePage through its
 * fields. Body makes one pass: panel, boss column, stage header, rewards, ticket line, then Play.
 * It keeps no state and attaches no click handlers; StagePage.Setup does that for Play and the
 * arrows, so Body must run first. Texts created empty are filled later by the page's SelectLevel,
 * PreviewBoss and ValidateTicket.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>The body of a stage page: the boss on the left, the stage, its rewards and the way in on the right.</summary>
internal static class StagePageViews
{
    /// <summary>
    /// Each call adds a whole new panel under rt and overwrites the page's widget fields, so call
    /// it once per page. The accent colours the mode title and ticket icon, and darkened mixes of
    /// it fill the boss column.
    /// </summary>
    public static void Body(StagePage page, RectTransform rt, Color32 accent, string titleKey, bool withBuy)
    {
        var c = ModePageViews.Centre;
        var panel = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 36, 5, 14);
        panel.rectTransform.Place(c, Vector2.Zero, new Vector2(1720, 780));
        // drawn at the screen's full design size, then fitted to the page area between the bars
        panel.transform.localScale = new Vector3(ModePageViews.Fit, ModePageViews.Fit, 1f);
        // Everything below is parented to the scaled panel, so its positions and sizes are in the
        // unscaled 1720 by 780 space.
        var p = panel.rectTransform;

        // the boss: a lit backdrop, its plinth, the figure and its name
        var stageBox = UiBuild.Panel(p, "Arena", Color32.Lerp(accent, UiTheme.Dark, 0.6f), UiTheme.Outline, Color32.Lerp(accent, UiTheme.Dark, 0.75f), 28, 4, 10);
        // The boss column spans x from -810 to -130. The right column is centred on x = 400, with
        // the arrows 310 to either side at 90 and 710.
        stageBox.rectTransform.Place(c, new Vector2(-470, 0), new Vector2(680, 680));
        var glow = UiBuild.Image(stageBox, "Glow", Color32.White, new ShapeSprite("mode_arena_glow", new Vector2(600))
            .Circle(0.5f, 0.55f, 0.46f, Color32.Lerp(accent, UiTheme.Dark, 0.45f))
            .Circle(0.5f, 0.55f, 0.34f, Color32.Lerp(accent, UiTheme.Dark, 0.3f)));
        glow.raycastTarget = false;
        glow.rectTransform.Place(c, new Vector2(0, 40), new Vector2(600, 600));
        var boss = UiTheme.Heading(stageBox, "BossLabel", ModePageViews.Text("mode_boss"), 30, UiTheme.Muted);
        boss.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(600, 44), c);
        ModePageViews.Plinth(stageBox, new Vector2(0, -190), 440);
        // Created after the plinth so that it draws in front. The plinth is 440 * 0.28 = 123 high
        // around y = -190, reaching up to about -128, so feet at -150 land on its upper part.
        page.bossPreview = ModePageViews.Figure(stageBox, new Vector2(0, -150), new Vector2(520, 360), 30);
        page.bossName = UiTheme.Heading(stageBox, "BossName", "", 44, UiTheme.Ink);
        page.bossName.rectTransform.Place(c, new Vector2(0, -280), new Vector2(600, 60));

        // the stage and its arrows
        var title = UiTheme.Heading(p, "Mode", ModePageViews.Text(titleKey), 34, accent);
        title.rectTransform.Place(c, new Vector2(400, 330), new Vector2(700, 48));
        page.levelText = UiTheme.Heading(p, "Stage", "", 76, UiTheme.Gold);
        page.levelText.rectTransform.Place(c, new Vector2(400, 250), new Vector2(500, 100));
        page.previousLevelButton = ModePageViews.Arrow(p, "BtnPrevious", new Vector2(90, 250), left: true);
        page.nextLevelButton = ModePageViews.Arrow(p, "BtnNext", new Vector2(710, 250), left: false);

        // what the stage may give, kinds only
        ModePageViews.Caption(p, "RewardsCaption", ModePageViews.Text("mode_possible_rewards"), new Vector2(400, 150), new Vector2(700, 44), 32);
        // The 860 width equals StagePage.RewardRowWidth and the 18 equals the gap SelectLevel adds
        // per cell when it shrinks a long row; change them together.
        page.listRes = UiCells.ResRow(p, "Rewards", new Vector2(400, 40), new Vector2(860, 170), false, 18);

        // the ticket line, with the ticket shop's plus on the dungeon
        var line = UiBuild.Panel(p, "Tickets", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 26, 4, 6);
        line.rectTransform.Place(c, new Vector2(400, -110), new Vector2(620, 80));
        var ticket = UiBuild.Image(line, "Icon", Color32.White, UiGlyphs.Ticket("mode_ticket", accent, 64));
        ticket.raycastTarget = false;
        ticket.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(16, 2), new Vector2(64, 64));
        page.ticketText = UiTheme.Heading(line, "Text", "", 34, UiTheme.Ink, TextAnchor.MiddleLeft);
        // Within the 620-wide line the icon ends at 80, the text runs from 96 to 516, and the plus
        // button begins at 544.
        page.ticketText.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(96, 2), new Vector2(420, 60));
        // Both conditions must hold: only the dungeon page has a field to receive the button.
        // Otherwise the line simply has no plus.
        if (withBuy && page is UiSelectLevelDungeon dungeon)
        {
            var buy = UiBuild.Button(line, "BtnBuyTicket", "+", new Vector2(64, 64), UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, UiTheme.Ink, 48);
            buy.GetComponent<Image>()!.cornerRadius = 18;
            buy.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-12, 2), new Vector2(64, 64));
            dungeon.buyTicketDungeon = buy;
        }

        page.playButton = ModePageViews.Play(p, new Vector2(400, -250), new Vector2(480, 140), out var face, out var label, out var faces, 46);
        page.playButtonImage = face;
        page.playButtonText = label;
        // Replaces the page's array of two nulls. The order matters, since ValidateTicket picks
        // index 1 for usable and 0 for greyed.
        page.playButtonSprite = faces;
    }
}
