/*
 * Builds and updates a difficulty card for the level popup, and draws the skull, star and padlock
 * pictures in code. Build assembles the card once with its icon and star pictures still empty. The
 * popup then calls Init on each showing to set the face, icon and star, and follows it with
 * SetLocked and Select. Those two only switch child objects on or off, so neither stops the card
 * from being pressed. The static sprite methods hold no state; the popup calls them for the
 * pictures it passes to Init, and also borrows LockSprite for its Play button.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Ui;

/// <summary>
/// One difficulty card of the level popup: how hard it is in skulls, its name, a star once
/// cleared, a lock while it is not yet open, and a frame when chosen.
/// </summary>
public sealed class BtnSelectLevelDiff : Component
{
    public static readonly Vector2 Size = new(400, 190);

    public Button? btn;
    public Image? imgBg;
    public Image? imgIcon;
    public Image? imgStar;
    public GameObject? objSelect;
    public GameObject? objLock;
    /// <summary>
    /// Kept by the popup, not by this class: it is set once the press listener is attached, so
    /// showing the popup again does not attach a second one.
    /// </summary>
    public bool IsSetup;

    /// <summary>
    /// Clears the frame from an earlier showing, so the caller must Select the chosen card after
    /// every card has been through Init. The lock is left as it was and needs its own SetLocked
    /// call.
    /// </summary>
    public void Init(UiLook bg, UiSprite icon, UiSprite star)
    {
        objSelect?.SetActive(false);
        bg.ApplyTo(imgBg);
        if (imgIcon != null) imgIcon.sprite = icon;
        if (imgStar != null) imgStar.sprite = star;
    }

    public void Select(bool on) => objSelect?.SetActive(on);

    /// <summary>The lock over a difficulty the level's stars do not reach yet (it stays selectable).</summary>
    public void SetLocked(bool locked) => objLock?.SetActive(locked);

    /// <summary>
    /// Localisation keys indexed by the numeric value of ELevelDiff, so the order must follow the
    /// enum; a value past 2 would throw in Build.
    /// </summary>
    public static readonly string[] NameKeys = ["diff_easy", "diff_normal", "diff_hard"];

    public static BtnSelectLevelDiff Build(Component parent, ELevelDiff diff)
    {
        var bg = UiBuild.Panel(parent, "Diff_" + diff, UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 26, 5, 12);
        bg.rectTransform.sizeDelta = Size;
        // The same size is given as the preferred size because the popup places the cards in a
        // horizontal layout group.
        var le = bg.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = Size.X;
        le.preferredHeight = Size.Y;
        var chip = bg.gameObject.AddComponent<BtnSelectLevelDiff>();
        chip.imgBg = bg;
        var button = bg.gameObject.AddComponent<Button>();
        button.pressScale = 0.96f;
        chip.btn = button;

        // a gold frame just outside the card
        var frameSize = Size + new Vector2(20);
        // The sprite is 420 by 210, the card plus 10 on each side, which matches the Stretch(-10)
        // below. Insets are fractions of their own axis, so 0.01 of the width and 0.02 of the
        // height are both 4.2 units. Stroke and corner are divided by the height, giving 9 and 34
        // units.
        var frame = UiBuild.Image(bg, "Select", Color32.White, new ShapeSprite("diff_frame", frameSize)
            .StrokeBox(0.01f, 0.02f, 0.98f, 0.96f, 9f / frameSize.Y, UiTheme.Gold, 34f / frameSize.Y));
        frame.raycastTarget = false;
        frame.rectTransform.Stretch(-10);
        chip.objSelect = frame.gameObject;

        chip.imgIcon = UiBuild.Image(bg, "Icon", Color32.White);
        chip.imgIcon.raycastTarget = false;
        chip.imgIcon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 8), new Vector2(150, 150), new Vector2(0.5f, 1));
        var name = UiTheme.Heading(bg, "Name", "", 42, UiTheme.Ink);
        name.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(300, 56), new Vector2(0.5f, 0));
        // The heading starts empty because its wording comes from the key on this component.
        var tm = name.gameObject.AddComponent<TextMutil>();
        tm.key = NameKeys[(int)diff];
        tm.stateCap = StateCapText.AllCap;
        chip.imgStar = UiBuild.Image(bg, "Star", Color32.White);
        chip.imgStar.raycastTarget = false;
        chip.imgStar.rectTransform.Place(new Vector2(1, 1), new Vector2(-16, -14), new Vector2(62, 62), new Vector2(1, 1));
        var lockImg = UiBuild.Image(bg, "Lock", Color32.White, LockSprite());
        lockImg.raycastTarget = false;
        lockImg.rectTransform.Place(new Vector2(0, 1), new Vector2(18, -14), new Vector2(52, 60), new Vector2(0, 1));
        chip.objLock = lockImg.gameObject;
        return chip;
    }

    /// <summary>A small padlock (sprite y runs down).</summary>
    public static ShapeSprite LockSprite(string name = "diff_lock", float w = 52, float h = 60) => new ShapeSprite(name, new Vector2(w, h))
        .Ring(0.5f, 0.36f, 0.3f, 0.16f, UiTheme.Outline)
        .Ring(0.5f, 0.36f, 0.3f, 0.08f, Color32.FromHex(0xB8C2CC))
        .Box(0.08f, 0.4f, 0.84f, 0.58f, UiTheme.Outline, 0.12f)
        .Box(0.13f, 0.45f, 0.74f, 0.48f, UiTheme.Gold, 0.1f)
        .Circle(0.5f, 0.64f, 0.08f, UiTheme.Outline)
        .Box(0.46f, 0.66f, 0.08f, 0.18f, UiTheme.Outline, 0.02f);

    // ------------------------------------------------------------------ pictures

    /// <summary>One to three skulls in a row: how hard the difficulty is (a square sprite, so circles stay round).</summary>
    public static UiSprite SkullsSprite(int count, Color32 bone)
    {
        var s = new ShapeSprite("skulls-" + count, new Vector2(168));
        const float w = 0.31f;
        // Centres the row whatever the count: each skull takes a slot 0.31 wide and sits in its
        // middle. One skull lands at 0.5; three start at 0.035 and land at 0.19, 0.5 and 0.81. An
        // outline is 0.27 across, which leaves 0.04 between neighbours.
        float start = 0.5f - count * w / 2f;
        var o = UiTheme.Outline;
        for (int i = 0; i < count; i++)
        {
            float cx = start + w * (i + 0.5f);
            // Later shapes cover earlier ones, so the dark skull and jaw come first, the smaller
            // bone shapes over them, and the eyes and nose last.
            s.Circle(cx, 0.46f, 0.135f, o)
             .Box(cx - 0.085f, 0.5f, 0.17f, 0.14f, o, 0.03f)
             .Circle(cx, 0.46f, 0.11f, bone)
             .Box(cx - 0.065f, 0.52f, 0.13f, 0.1f, bone, 0.02f)
             .Circle(cx - 0.045f, 0.47f, 0.035f, o)
             .Circle(cx + 0.045f, 0.47f, 0.035f, o)
             .Box(cx - 0.012f, 0.56f, 0.024f, 0.06f, o);
        }
        return s;
    }

    /// <summary>A five-pointed star: a pentagon and five tips (each convex).</summary>
    public static UiSprite StarSprite(Color32 fill, string name)
    {
        var s = new ShapeSprite(name, new Vector2(58));
        // The centre sits at 0.54 because a star reaches further up than down: with radius 0.5 the
        // top tip is at 0.04 and the lower tips near 0.94. The smaller fill drawn second leaves
        // the first star showing as an outline.
        AddStar(s, 0.5f, 0.54f, 0.5f, UiTheme.Outline);
        AddStar(s, 0.5f, 0.54f, 0.38f, fill);
        return s;
    }

    /// <summary>
    /// Alternates five outer points with five inner ones at 0.45 of the radius, each inner point 36
    /// degrees past its outer one.
    /// </summary>
    private static void AddStar(ShapeSprite s, float cx, float cy, float r, Color32 c)
    {
        float inner = r * 0.45f;
        var outer = new Vector2[5];
        var inn = new Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            // y runs down in sprite space: the first tip points up
            float a = -MathF.PI / 2f + i * 2f * MathF.PI / 5f;
            float b = a + MathF.PI / 5f;
            outer[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            inn[i] = new Vector2(cx + inner * MathF.Cos(b), cy + inner * MathF.Sin(b));
        }
        s.Polygon(c, inn);
        // Tip i stands between the inner points before and after it. Adding 4 modulo 5 steps back
        // by one without going negative, so tip 0 uses inner points 4 and 0.
        for (int i = 0; i < 5; i++) s.Polygon(c, inn[(i + 4) % 5], outer[i], inn[i]);
    }
}
