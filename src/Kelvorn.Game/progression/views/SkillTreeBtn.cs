/*
 * Offers the way into the skill tree from another screen. Build only creates the button, its icon
 * and its dot; the owner must call Init to set visibility and dot from SkillTreeManager, and again
 * when that state may have changed. The click itself is left to FeatureButton, which gets the
 * target screen and the event name from the two overrides.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>The upgrade screen's skill-tree button: shown once the tree is open, with a dot when a step can be bought.</summary>
public sealed class SkillTreeBtn : FeatureButton
{
    public void Init()
    {
        var tree = SkillTreeManager.Instance;
        // Comparing with true turns a missing manager into false, so the button hides; past the
        // return below, tree cannot be null.
        bool active = tree?.IsActiveSkillTree() == true;
        gameObject.SetActive(active);
        if (!active) return;
        HookClickOnce();
        noti?.SetActive(tree!.HasNoti());
    }

    protected override UIName Opens => UIName.SkillTree;
    protected override string? ClickEvent => LogFirebase.ClickSkillTree;

    public static SkillTreeBtn Build(RectTransform parent, Vector2 anchorMin, Vector2 position)
    {
        var panel = UiBuild.Panel(parent, "SkillTree", UiTheme.Violet, UiTheme.Outline, Color32.Lerp(UiTheme.Violet, UiTheme.Dark, 0.35f), 26, 4, 8);
        panel.rectTransform.Place(anchorMin, position, new Vector2(120, 120), anchorMin);
        var b = panel.gameObject.AddComponent<SkillTreeBtn>();
        b.btn = panel.gameObject.AddComponent<Button>();
        b.btn.pressScale = 0.93f;
        var icon = UiBuild.Image(panel, "Icon", Color32.White, UpgradeArt.TreeGlyph());
        icon.raycastTarget = false;
        icon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(92, 92));
        var dot = UiBuild.Image(panel, "Noti", Color32.White, ProgressionArt.Dot());
        dot.raycastTarget = false;
        dot.rectTransform.Place(new Vector2(1, 1), new Vector2(8, 8), new Vector2(40, 40), new Vector2(1, 1));
        b.noti = dot.gameObject;
        return b;
    }
}
