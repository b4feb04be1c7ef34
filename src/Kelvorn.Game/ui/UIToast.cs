using System.Collections;
using System.Globalization;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>
/// Short messages floating up over everything (temporary: text and power toasts from code-built
/// templates; the interface subsystem replaces this class). A text toast within 0.5 s of game
/// time of the previous one is dropped.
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
        if (txtContentNoti != null) txtContentNoti.text = MutilLanguage.getStringWithKey(key, cap, format, arg, key);
    }

    public void SetValue(string text, float size)
    {
        gameObject.SetActive(true);
        if (txtContentNoti != null) txtContentNoti.text = text;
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

    public void NewLine(int from, int to)
    {
        var toast = listInactive.Count > 0 ? listInactive.Pop() : pf?.Invoke(transform);
        if (toast == null) return;
        toast.Init(from, to, CollectToastPower);
        listActive.Insert(0, toast);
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
    public Text? txtFrom;
    public Text? txtTo;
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
        if (txtFrom != null) txtFrom.text = from.ToString(CultureInfo.InvariantCulture);
        if (txtTo == null) return;
        txtTo.text = to.ToString(CultureInfo.InvariantCulture);
        txtTo.color = to > from ? new Color32(0, 255, 0) : to < from ? new Color32(255, 0, 0) : Color32.White;
    }

    private IEnumerator HideLater()
    {
        yield return new WaitSeconds(2f);
        gameObject.SetActive(false);
    }

    protected override void OnDisabled() => onDisabled?.Invoke(this);
}
