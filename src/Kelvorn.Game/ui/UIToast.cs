using System.Collections;
using System.Globalization;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>
/// Short messages floating up over everything: text toasts (a language key or a plain text) and
/// power toasts (the player's power going from one value to another). Both are pooled. A text
/// toast within 0.5 s of game time of the previous one is dropped.
/// </summary>
public sealed class UIToast : UIBase
{
    public const float Throttle = 0.5f;

    /// <summary>Game time of the last accepted text toast; the first toast needs 0.5 s of game time.</summary>
    public float curTime;

    /// <summary>Builds one text toast under the toast screen.</summary>
    public Func<Transform, ToastNoti>? toastPf;
    public ToastPowerHolder? toastPowerHolder;

    public readonly List<ToastNoti> listToast = new();
    public readonly List<ToastNoti> listToastActive = new();

    public void GetToastNoti(string key, float size, bool isText, StateCapText cap, FormatText format, object? arg)
    {
        if (scene.Time.time < curTime + Throttle) return;
        curTime = scene.Time.time;
        ToastNoti? toast = null;
        if (listToast.Count > 0)
        {
            toast = listToast[0];
            listToast.RemoveAt(0);
        }
        toast ??= toastPf?.Invoke(transform);
        if (toast == null) return;
        listToastActive.Add(toast);
        if (isText) toast.SetText(key, size, cap, format, arg);
        else toast.SetValue(key, size);
        toast.Move(() =>
        {
            if (listToastActive.Count == 0) return;
            var done = listToastActive[0];
            listToastActive.RemoveAt(0);
            listToast.Add(done);
        });
    }

    public void GetToastPower(int from, int to, float size = 1f, bool isText = false, StateCapText cap = StateCapText.None, FormatText format = FormatText.None, object? arg = null)
    {
        if (from != to) toastPowerHolder?.NewLine(from, to);
    }
}

/// <summary>One text toast: a panel with a text that floats up and fades.</summary>
public sealed class ToastNoti : Component
{
    public RectTransform? holdNoti;
    public Text? txtContentNoti;
    public CanvasGroup? canvasGroup;

    public void SetText(string key, float size, StateCapText cap, FormatText format, object? arg)
    {
        gameObject.SetActive(true);
        txtContentNoti.SetText(key, size, cap, format, arg);
    }

    public void SetValue(string text, float size)
    {
        gameObject.SetActive(true);
        txtContentNoti.SetValue(text, size);
    }

    public void Move(Action onDone)
    {
        if (holdNoti == null || canvasGroup == null)
        {
            onDone();
            return;
        }
        var hold = holdNoti;
        var group = canvasGroup;
        hold.SetAnchoredPositionY(-30);
        group.alpha = 0;
        Tween.To(() => group.alpha, a => group.alpha = a, 1f, 0.2f).SetLink(this);
        Tween.To(() => hold.anchoredPosition.Y, y => hold.SetAnchoredPositionY(y), 130f, 1f).SetLink(this)
            .OnComplete(() => StartRoutine(FadeOut(onDone)));
    }

    private IEnumerator FadeOut(Action onDone)
    {
        yield return new WaitSeconds(0.3f);
        var hold = holdNoti!;
        var group = canvasGroup!;
        Tween.To(() => group.alpha, a => group.alpha = a, 0f, 0.3f).SetLink(this);
        Tween.To(() => hold.anchoredPosition.Y, y => hold.SetAnchoredPositionY(y), 170f, 0.5f).SetLink(this).OnComplete(onDone);
    }
}

/// <summary>The pool and parent of power toasts.</summary>
public sealed class ToastPowerHolder : Component
{
    public Func<Transform, ToastPower>? pf;
    public readonly List<ToastPower> listActive = new();
    public readonly Stack<ToastPower> listInactive = new();

    /// <summary>The gap between stacked power toasts, newest on top.</summary>
    public float gap = 12f;

    public float height => GetComponent<RectTransform>()?.rect.Height ?? 90f;

    public void NewLine(int from, int to)
    {
        var toast = listInactive.Count > 0 ? listInactive.Pop() : pf?.Invoke(transform);
        if (toast == null) return;
        toast.Init(from, to, CollectToastPower);
        listActive.Insert(0, toast);
        // newest at the holder's place, older ones pushed down under it
        for (int i = 0; i < listActive.Count; i++)
            listActive[i].GetComponent<RectTransform>()?.SetAnchoredPositionY(-i * (height + gap));
    }

    public void CollectToastPower(ToastPower toast)
    {
        listActive.Remove(toast);
        listInactive.Push(toast);
    }
}

/// <summary>A power change: the old power, an arrow and the new one in green (up) or red (down).</summary>
public sealed class ToastPower : Component
{
    public const float Life = 2f;
    public static readonly Color32 Up = Color32.FromHex(0x67E61B), Down = Color32.FromHex(0xFF1E1E);

    public Text? txtFrom;
    public Text? txtTo;
    public CanvasGroup? canvasGroup;
    public Action<ToastPower>? onDisabled;

    public void Init(int from, int to, Action<ToastPower> collect)
    {
        SetValue(from, to);
        gameObject.SetActive(true);
        onDisabled = collect;
        StartRoutine(HideLater());
    }

    public void SetValue(int from, int to)
    {
        gameObject.SetActive(true);
        txtFrom.SetValue(from.ToString(CultureInfo.InvariantCulture));
        if (txtTo == null) return;
        txtTo.SetValue(to.ToString(CultureInfo.InvariantCulture));
        txtTo.color = to > from ? Up : to < from ? Down : Color32.White;
    }

    private IEnumerator HideLater()
    {
        if (canvasGroup != null) canvasGroup.alpha = 1f;
        yield return new WaitSeconds(Life - 0.3f);
        var group = canvasGroup;
        if (group != null) Tween.To(() => group.alpha, a => group.alpha = a, 0f, 0.3f).SetLink(this);
        yield return new WaitSeconds(0.3f);
        gameObject.SetActive(false);
    }

    protected override void OnDisabled() => onDisabled?.Invoke(this);
}
