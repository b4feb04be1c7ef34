/*
 * Assembles ready-to-use UI element trees by creating scene objects, adding components and setting
 * their properties. Element is the base step: it makes a child object with a RectTransform, and
 * Fill, Image and Text build on it, while Panel, Button, InputField, ScrollView and Joystick
 * combine those into larger controls. Canvas starts a tree, as it needs a scene rather than a
 * parent component. No state is kept between calls; each method returns the component a caller is
 * most likely to configure further, and its object is already attached to the parent.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.UI;

/// <summary>Builds common UI elements in code (screens are built from code, not from files).</summary>
public static class UiBuild
{
    /// <summary>A root canvas scaled from 1920x1080 with the given width-or-height match.</summary>
    public static Canvas Canvas(Scene.Scene scene, string name, int sortingOrder = 0, float match = 0f)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<RectTransform>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = match;
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty element under a parent (centred, 100x100).</summary>
    public static RectTransform Element(Component parent, string name)
    {
        // The new object takes its scene from the parent and is attached on creation, so the
        // parent must already belong to a scene.
        var go = parent.scene.CreateObject(name, parent.transform);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>An element filling its parent.</summary>
    public static RectTransform Fill(Component parent, string name, float inset = 0f) => Element(parent, name).Stretch(inset);

    public static Image Image(Component parent, string name, Color32 color, UiSprite? sprite = null)
    {
        var rt = Element(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    /// <summary>A rounded panel with an outline and a bottom shading band.</summary>
    public static Image Panel(Component parent, string name, Color32 fill, Color32 outline, Color32 shade, float radius = 18f, float outlineWidth = 4f, float shadeHeight = 8f)
    {
        var img = Image(parent, name, fill);
        img.cornerRadius = radius;
        img.outlineColor = outline;
        img.outlineWidth = outlineWidth;
        img.shadeColor = shade;
        img.shadeHeight = shadeHeight;
        return img;
    }

    public static Text Text(Component parent, string name, string text, int size, Color32 color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Element(parent, name);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A panel button with a centred label (the label is the button's child "Label").</summary>
    public static Button Button(Component parent, string name, string label, Vector2 size, Color32 fill, Color32 outline, Color32 shade, Color32 labelColor, int fontSize = 40)
    {
        var img = Panel(parent, name, fill, outline, shade);
        // Panel leaves the element at its default size, so the button's size is set here on the
        // same object that receives the Button component.
        img.rectTransform.sizeDelta = size;
        var button = img.gameObject.AddComponent<Button>();
        button.pressScale = 0.95f;
        var text = Text(img, "Label", label, fontSize, labelColor);
        text.rectTransform.Stretch();
        // These offsets replace the zero inset from Stretch. The bottom one equals the shading
        // band, so the label centres on the face above it: a button 80 high with a band of 8
        // leaves the label 72.
        text.rectTransform.offsetMin = new Vector2(8, img.shadeHeight);
        text.rectTransform.offsetMax = new Vector2(-8, 0);
        button.tintChildren = true;
        return button;
    }

    /// <summary>A single-line field: a panel, a clipped text area with the label and a placeholder.</summary>
    public static InputField InputField(Component parent, string name, Vector2 size, string placeholder, int fontSize, Color32 fill, Color32 outline, Color32 textColor, Color32 placeholderColor)
    {
        var img = Image(parent, name, fill);
        img.cornerRadius = 12f;
        img.outlineColor = outline;
        img.outlineWidth = 4f;
        img.rectTransform.sizeDelta = size;
        var field = img.gameObject.AddComponent<InputField>();
        var area = Fill(img, "TextArea", 0);
        // Insets the text by 20 at the sides and 6 above and below, so a 300x60 field leaves a
        // 260x48 text area.
        area.offsetMin = new Vector2(20, 6);
        area.offsetMax = new Vector2(-20, -6);
        // The mask sits on the inner area, not on the panel, so overflowing text is cut at the
        // insets while the panel's outline stays whole. Placeholder and label must both be
        // children of this area to be clipped.
        area.gameObject.AddComponent<RectMask>();
        var hint = Text(area, "Placeholder", placeholder, fontSize, placeholderColor, TextAnchor.MiddleLeft);
        hint.rectTransform.Stretch();
        hint.horizontalOverflow = HorizontalWrap.Overflow;
        var label = Text(area, "Text", "", fontSize, textColor, TextAnchor.MiddleLeft);
        label.rectTransform.Stretch();
        label.horizontalOverflow = HorizontalWrap.Overflow;
        // Typed text is shown literally, so a "<" entered by the user does not start markup.
        label.richText = false;
        // The field works through these references, so both texts have to exist before it is wired
        // up.
        field.textComponent = label;
        field.placeholder = hint;
        field.caretColor = textColor;
        return field;
    }

    /// <summary>
    /// A vertical scroll view: the viewport (clipped) holds "Content", which stacks its children
    /// with a vertical layout and grows with them.
    /// </summary>
    public static ScrollRect ScrollView(Component parent, string name, Vector2 size, Color32 background, float spacing = 12f)
    {
        var bg = Image(parent, name, background);
        bg.rectTransform.sizeDelta = size;
        var scroll = bg.gameObject.AddComponent<ScrollRect>();
        var view = Fill(bg, "Viewport", 0);
        view.gameObject.AddComponent<RectMask>();
        var content = Element(view, "Content");
        // Anchored along the viewport's top edge with a zero size delta, the content is as wide as
        // the viewport. The pivot on that edge keeps its top in place, so added height extends
        // downwards.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        // Padding equals the gap between children, so with a spacing of 12 three children of
        // height 50 need 4 * 12 + 150 = 198.
        layout.padding = UiPadding.All(spacing);
        layout.childControlWidth = true;
        layout.childForceExpandWidth = true;
        // Height comes from the layout group's preferred size; without the fitter it would stay at
        // the zero set above.
        var fit = content.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = FitMode.PreferredSize;
        scroll.viewport = view;
        scroll.content = content;
        scroll.vertical = true;
        scroll.horizontal = false;
        return scroll;
    }

    /// <summary>A round stick: base ring and a knob child "Handle".</summary>
    public static VirtualJoystick Joystick(Component parent, string name, float diameter, Color32 baseColor, Color32 ring, Color32 knob, Color32 knobOutline)
    {
        // Shape radii are fractions of the square sprite, so they scale with the diameter: at 200
        // the outer ring has a radius of 94 and a thickness of 8. Shapes draw in the order added,
        // so the disc has to come before its rings.
        var baseSprite = new ShapeSprite("joystick-base", new Vector2(diameter))
            .Circle(0.5f, 0.5f, 0.5f, baseColor)
            .Ring(0.5f, 0.5f, 0.47f, 0.04f, ring)
            .Ring(0.5f, 0.5f, 0.25f, 0.015f, ring.WithAlpha(ring.A / 255f * 0.5f));
        // The sprite carries its own colours, and a white tint leaves them unchanged in the
        // multiplication.
        var img = Image(parent, name, Color32.White, baseSprite);
        img.rectTransform.sizeDelta = new Vector2(diameter);
        var stick = img.gameObject.AddComponent<VirtualJoystick>();
        // The rim is a full disc showing from under a smaller one, 0.08 of the knob's size wide.
        // The lighter disc is centred at 0.42, above the middle because y runs down.
        var knobSprite = new ShapeSprite("joystick-knob", new Vector2(diameter * 0.45f))
            .Circle(0.5f, 0.5f, 0.5f, knobOutline)
            .Circle(0.5f, 0.5f, 0.42f, knob)
            .Circle(0.5f, 0.42f, 0.3f, Color32.Lerp(knob, Color32.White, 0.25f));
        var handle = Image(img, "Handle", Color32.White, knobSprite);
        // Keeps the knob from taking pointer hits, so they reach the base image that carries the
        // joystick component.
        handle.raycastTarget = false;
        handle.rectTransform.sizeDelta = new Vector2(diameter * 0.45f);
        stick.handle = handle.rectTransform;
        // Travel is the base radius capped at 100: a diameter of 160 gives 80, while 300 gives
        // 100.
        stick.handleRange = diameter * 0.5f > 100f ? 100f : diameter * 0.5f;
        return stick;
    }
}
