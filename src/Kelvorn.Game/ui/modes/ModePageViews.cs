using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The parts the mode pages are built from, in the screens' flat look: a boss on its plinth, the
/// stage header between its arrows, the reward-kind row, the ticket line and the big Play with its
/// usable and greyed faces, and the padlock cover of a page or card that is not open yet.
/// </summary>
internal static class ModePageViews
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The scale a page's body is drawn at: its parts are laid out for a 780-high body, and the
    /// mode select leaves them the height between the top bar and the tab row.
    /// </summary>
    public const float Fit = (1080f - UiSelectMode.TabRowHeight - UiSelectMode.TopBand - 34f) / 780f;

    public static string Text(string key) => ResultText.Get(key);

    /// <summary>A page object filling its host.</summary>
    public static RectTransform Page<T>(Scene scene, Transform? parent, string name, out T page) where T : UIBase, new()
    {
        var go = scene.CreateObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>().Stretch();
        page = new T();
        go.AddComponent(page);
        return rt;
    }

    /// <summary>The stone plinth the previews stand on.</summary>
    public static Image Plinth(Component parent, Vector2 at, float width)
    {
        var img = UiBuild.Image(parent, "Plinth", Color32.White, new ShapeSprite("mode_plinth", new Vector2(width, width * 0.28f))
            .Box(0.04f, 0.3f, 0.92f, 0.62f, UiTheme.Outline, 0.2f)
            .Box(0.06f, 0.34f, 0.88f, 0.52f, Color32.FromHex(0x4A5868), 0.18f)
            .Box(0.06f, 0.34f, 0.88f, 0.16f, Color32.FromHex(0x637487), 0.1f)
            .Box(0.0f, 0.06f, 1f, 0.34f, UiTheme.Outline, 0.16f)
            .Box(0.02f, 0.1f, 0.96f, 0.26f, Color32.FromHex(0x7D8FA3), 0.14f));
        img.raycastTarget = false;
        img.rectTransform.Place(Centre, at, new Vector2(width, width * 0.28f));
        return img;
    }

    /// <summary>A rig figure standing with its feet at <paramref name="feet"/>.</summary>
    public static SkeletonGraphic Figure(Component parent, Vector2 feet, Vector2 size, float pixelsPerUnit)
    {
        var holder = UiBuild.Element(parent, "Figure");
        holder.Place(Centre, feet, size, new Vector2(0.5f, 0.5f));
        var rig = holder.gameObject.AddComponent<SkeletonGraphic>();
        rig.pixelsPerUnit = pixelsPerUnit;
        return rig;
    }

    /// <summary>A round arrow button; left arrows are the right one mirrored.</summary>
    public static Button Arrow(Component parent, string name, Vector2 at, bool left, float size = 110)
    {
        var b = UiBuild.Button(parent, name, "", new Vector2(size, size), UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, UiTheme.Ink);
        b.GetComponent<Image>()!.cornerRadius = size / 2;
        b.rectTransform.Place(Centre, at, new Vector2(size, size));
        var icon = UiBuild.Image(b, "Icon", Color32.White, UiGlyphs.Arrow("mode_arrow", UiTheme.Gold, size * 0.6f));
        icon.raycastTarget = false;
        icon.rectTransform.Place(Centre, new Vector2(0, 4), new Vector2(size * 0.6f, size * 0.6f));
        if (left) icon.transform.localScale = new Vector3(-1f, 1f, 1f);
        return b;
    }

    /// <summary>The usable (gold) and greyed faces of Play.</summary>
    public static UiSprite[] PlayFaces(Vector2 size) =>
    [
        Face("mode_play_off", size, Color32.FromHex(0x5B6573), Color32.FromHex(0x454D58)),
        Face("mode_play_on", size, UiTheme.Gold, UiTheme.GoldShade),
    ];

    private static ShapeSprite Face(string name, Vector2 size, Color32 body, Color32 shade)
    {
        float r = 0.22f;
        return new ShapeSprite(name, size)
            .Box(0, 0, 1, 1, UiTheme.Outline, r)
            .Box(0.012f, 0.03f, 0.976f, 0.94f, shade, r)
            .Box(0.012f, 0.03f, 0.976f, 0.8f, body, r)
            .Box(0.04f, 0.08f, 0.92f, 0.2f, Color32.Lerp(body, Color32.White, 0.3f), 0.1f);
    }

    /// <summary>Play: an image whose face swaps between usable and greyed, with its caption.</summary>
    public static Button Play(Component parent, Vector2 at, Vector2 size, out Image face, out Text label, out UiSprite[] faces, int fontSize = 50)
    {
        faces = PlayFaces(size);
        face = UiBuild.Image(parent, "BtnPlay", Color32.White, faces[1]);
        face.rectTransform.Place(Centre, at, size);
        var b = face.gameObject.AddComponent<Button>();
        b.pressScale = 0.95f;
        label = UiTheme.Heading(face, "Label", Text("play"), fontSize, UiTheme.Dark);
        label.outlineWidth = 0;
        label.rectTransform.Place(Centre, new Vector2(0, 6), new Vector2(size.X - 20, size.Y - 20));
        return b;
    }

    /// <summary>A closed padlock.</summary>
    public static ShapeSprite Padlock(float size = 160) =>
        new ShapeSprite("mode_padlock", new Vector2(size))
            .Ring(0.5f, 0.36f, 0.22f, 0.12f, UiTheme.Outline)
            .Ring(0.5f, 0.36f, 0.22f, 0.07f, Color32.FromHex(0x9FB0C3))
            .Box(0.18f, 0.4f, 0.64f, 0.5f, UiTheme.Outline, 0.1f)
            .Box(0.22f, 0.44f, 0.56f, 0.42f, UiTheme.Gold, 0.08f)
            .Box(0.22f, 0.44f, 0.56f, 0.12f, Color32.Lerp(UiTheme.Gold, Color32.White, 0.35f), 0.06f)
            .Circle(0.5f, 0.6f, 0.07f, UiTheme.Outline)
            .Box(0.47f, 0.62f, 0.06f, 0.14f, UiTheme.Outline);

    /// <summary>The cover over a page or a card: a dark veil that swallows touches, the padlock and its line.</summary>
    public static RectTransform LockCover(Component parent, string caption, out Text text, float padlock = 170, int fontSize = 40)
    {
        var veil = UiBuild.Image(parent, "Lock", UiTheme.Dark with { A = 225 });
        veil.cornerRadius = 30;
        veil.rectTransform.Stretch();
        var icon = UiBuild.Image(veil, "Padlock", Color32.White, Padlock(padlock));
        icon.raycastTarget = false;
        icon.rectTransform.Place(Centre, new Vector2(0, padlock * 0.35f), new Vector2(padlock, padlock));
        text = UiTheme.Heading(veil, "Caption", caption, fontSize, UiTheme.Ink);
        text.rectTransform.Place(Centre, new Vector2(0, -padlock * 0.45f), new Vector2(900, fontSize * 2.6f));
        text.horizontalOverflow = HorizontalWrap.Wrap;
        return veil.rectTransform;
    }

    /// <summary>A small caption in muted ink.</summary>
    public static Text Caption(Component parent, string name, string text, Vector2 at, Vector2 size, int fontSize = 30)
    {
        var t = UiBuild.Text(parent, name, text, fontSize, UiTheme.Muted);
        t.rectTransform.Place(Centre, at, size);
        return t;
    }
}
