using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>A badge of the main screen's top bar (rank, VIP): a panel with an icon at its left.</summary>
public abstract class MenuBadge : FeatureButton
{
    /// <summary>The badge's panel, pressable, with the icon of 90 at its left.</summary>
    protected static (Image Bg, T Badge, Image Icon) Frame<T>(Component parent, string name, Vector2 at, float width, UiSprite icon) where T : MenuBadge, new()
    {
        var bg = UiBuild.Panel(parent, name, UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 20, 4, 8);
        bg.rectTransform.Place(new Vector2(0, 1), at, new Vector2(width, 110), new Vector2(0, 1));
        var b = bg.gameObject.AddComponent<T>();
        b.btn = bg.gameObject.AddComponent<Button>();
        b.btn.pressScale = 0.95f;
        var img = UiBuild.Image(bg, "Icon", Color32.White, icon);
        img.raycastTarget = false;
        img.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(90, 90), new Vector2(0, 0.5f));
        return (bg, b, img);
    }
}
