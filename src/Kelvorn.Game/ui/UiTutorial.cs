using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The tutorial overlay. For now only the pointer the battle controls use: a pulsing ring and an
/// arrow over the control to use next. The dim layer and the lifting of the control come with
/// the tutorial screens.
/// </summary>
public class UiTutorial : UIBase
{
    public Image? img;
    public RectTransform? hand;
    public float alphaImg = 0.7f;
    public RectTransform? targetObject;

    public void SetupTouch(RectTransform target, float alpha, float delayShowHand)
    {
        targetObject = target;
        if (img != null) img.color = img.color.WithAlpha(alpha < 0f ? alphaImg : alpha);
        if (hand == null) return;
        hand.gameObject.SetActive(true);
        var r = target.ScreenRect;
        if (hand.transform.parent?.gameObject.GetComponent<RectTransform>() is { } parent && parent.ScreenToLocal(r.Center, out var local))
            hand.anchoredPosition = local - parent.rect.Center;
    }

    public override void Hide(bool hasShowOutAnim)
    {
        targetObject = null;
        hand?.gameObject.SetActive(false);
        base.Hide(hasShowOutAnim);
    }

    protected override void OnFrame()
    {
        if (hand == null || !hand.gameObject.activeSelf) return;
        float s = 1f + 0.12f * MathF.Sin(Time.unscaledTime * 6f);
        hand.transform.localScale = new Vector3(s, s, 1f);
    }

    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject("UiTutorial");
        var rt = go.AddComponent<RectTransform>().Stretch();
        var screen = go.AddComponent<UiTutorial>();
        var dim = UiBuild.Image(rt, "Dim", UiTheme.Dark.WithAlpha(0f));
        dim.raycastTarget = false;
        dim.rectTransform.Stretch();
        screen.img = dim;
        var pointer = UiBuild.Image(rt, "Hand", Color32.White, new ShapeSprite("tutorial_pointer", new Vector2(220, 220))
            .Ring(0.5f, 0.5f, 0.46f, 0.06f, UiTheme.Outline)
            .Ring(0.5f, 0.5f, 0.44f, 0.035f, UiTheme.Gold)
            .Polygon(UiTheme.Outline, new(0.78f, 0.02f), new(0.98f, 0.02f), new(0.76f, 0.3f))
            .Polygon(UiTheme.Gold, new(0.8f, 0.05f), new(0.94f, 0.05f), new(0.77f, 0.26f)));
        pointer.raycastTarget = false;
        pointer.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
        pointer.gameObject.SetActive(false);
        screen.hand = pointer.rectTransform;
        return go;
    }
}
