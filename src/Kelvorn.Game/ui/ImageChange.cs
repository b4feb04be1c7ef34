/*
 * Switches pictures by index on an interface image or a world renderer, each with its own list.
 * ChangeAll applies an index to this object and its direct children, going no deeper. Blinking
 * works by FadeIn and FadeOut scheduling each other by name, and it goes on until StopFade cancels
 * the pending call.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>
/// Swaps the picture of an interface image (from <see cref="listSprite"/>) or of a world
/// renderer (from <see cref="listDrawing"/>) by index, and can blink between pictures 1 and 0
/// every 0.3 s. An empty list or a negative index changes nothing (logged).
/// </summary>
public sealed class ImageChange : Component
{
    public const float BlinkStep = 0.3f;

    public UiSprite?[] listSprite = [];
    public string?[] listDrawing = [];
    public Action<int>? changeCallBack;
    public SpriteRenderer? mSpriteRenderer;
    public Image? tmp;

    /// <summary>
    /// References assigned beforehand are kept; only empty ones are looked up on this object.
    /// </summary>
    protected override void OnCreated()
    {
        tmp ??= GetComponent<Image>();
        mSpriteRenderer ??= GetComponent<SpriteRenderer>();
    }

    public void ChangeImage(int index)
    {
        if (mSpriteRenderer == null) return;
        if (listDrawing.Length == 0 || index < 0)
        {
            Log.Warning($"image change: index {index} of {listDrawing.Length} drawings on {name}; nothing changed");
            return;
        }
        // Too high an index falls back to the last drawing: 7 in a list of 3 becomes 2.
        // ChangeImageUI refuses such an index instead.
        index = Math.Min(index, listDrawing.Length - 1);
        mSpriteRenderer.drawingId = listDrawing[index];
        changeCallBack?.Invoke(index);
    }

    public void ChangeImageUI(int index, bool nativeSize)
    {
        tmp ??= GetComponent<Image>();
        if (tmp == null) return;
        if (index < 0 || index >= listSprite.Length)
        {
            Log.Warning($"image change: index {index} of {listSprite.Length} pictures on {name}; nothing changed");
            return;
        }
        var sprite = listSprite[index];
        // An empty entry means no picture: the image is switched off and the callback is not run.
        // The next real sprite switches it on again.
        if (sprite == null)
        {
            tmp.enabled = false;
            return;
        }
        tmp.enabled = true;
        tmp.sprite = sprite;
        changeCallBack?.Invoke(index);
        // Comes after the sprite is assigned, so the size is taken from the new picture.
        if (nativeSize) tmp.SetNativeSize();
    }

    public void ChangeAll(int index, bool ui)
    {
        Apply(this, index, ui);
        foreach (var child in transform.Children)
            if (child.gameObject.GetComponent<ImageChange>() is { } c) Apply(c, index, ui);
    }

    private static void Apply(ImageChange c, int index, bool ui)
    {
        if (ui) c.ChangeImageUI(index, false);
        else c.ChangeImage(index);
    }

    public void SetDefautColor() => SetColorAll(Color32.White);

    public void SetColorAll(Color32 color)
    {
        if (mSpriteRenderer != null) mSpriteRenderer.color = color;
        foreach (var child in transform.Children)
            if (child.gameObject.GetComponent<SpriteRenderer>() is { } r) r.color = color;
    }

    public void FadeIn()
    {
        // With a single drawing, index 1 is cut to 0 and the blink shows no change.
        ChangeImage(1);
        Invoke(nameof(FadeOut), BlinkStep);
    }

    public void FadeOut()
    {
        ChangeImage(0);
        Invoke(nameof(FadeIn), BlinkStep);
    }

    public void Fade() => FadeIn();

    /// <summary>
    /// The picture stays on whichever of the two was showing.
    /// </summary>
    public void StopFade() => CancelInvoke();
}

/// <summary>An empty marker some buttons carry.</summary>
public sealed class UIButton : Component;
