/*
 * Builds a static guild screen whose content is all made once, in Build. Build creates the root
 * object, stretches it and adds the component, then lays down a backdrop and a centred panel
 * holding a crest and two localised lines. Both text fields are filled in there, and the class
 * adds no input handling or refresh of its own.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>The guild tab's screen: guilds are not in the game yet, so it says they are coming.</summary>
public sealed class UiGuild : UIBase
{
    public const string TemplateName = "UiGuild";

    public Text? txtTitle;
    public Text? txtSoon;

    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject(TemplateName);
        var rt = go.AddComponent<RectTransform>().Stretch();
        var screen = go.AddComponent<UiGuild>();
        UiTheme.Backdrop(rt, UiTheme.BgTop, UiTheme.BgBottom);
        var panel = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 32, 5, 14);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(980, 560));
        var crest = UiBuild.Image(panel, "Crest", Color32.White, UiGlyphs.TabIcon("guild", 220));
        crest.raycastTarget = false;
        crest.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(220, 220), new Vector2(0.5f, 1));
        // Heading gets an empty string because the wording comes from the key passed to Localise,
        // whose return value is kept in the field.
        screen.txtTitle = UiScene.Localise(UiTheme.Heading(panel, "Title", "", 72, UiTheme.Gold), "tab_guild");
        screen.txtTitle.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(900, 90), new Vector2(0.5f, 0));
        screen.txtSoon = UiScene.Localise(UiTheme.Heading(panel, "Soon", "", 40, UiTheme.Ink), "guild_coming_soon");
        screen.txtSoon.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(900, 70), new Vector2(0.5f, 0));
        return go;
    }
}
