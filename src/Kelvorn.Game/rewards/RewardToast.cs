using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>The refusals of the reward screens, as text toasts; tests read the last key.</summary>
public static class RewardToast
{
    public static void Show(string key)
    {
        if (Engine.Scene.Scene.Current is { } scene) scene.Slots.Set(new Last(key));
        UIManager.Instance?.toastUI?.GetToastNoti(key, 1f, true, StateCapText.None, FormatText.None, null);
    }

    /// <summary>The key of the last refusal in the running scene, or null.</summary>
    public static string? LastKey => Engine.Scene.Scene.Current?.Slots.Get<Last>()?.Key;

    private sealed record Last(string Key);
}
