using System.Collections;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>
/// One tank of a carousel: the animated figure on its plinth, the lock for a tank not owned, and
/// (on the main screen) a tap on the tank that opens the upgrade screen on it.
/// </summary>
public sealed class HoldTankUi : Component
{
    private const float Mix = 0.2f;

    public RectTransform? rectTransform;
    public Button? btnSelect;
    public SkeletonGraphic? ske;
    public GameObject? lockOb;
    private Routine? ie_intro;

    /// <summary>The player tank index the cell shows now.</summary>
    public int Idx { get; set; } = -1;

    /// <summary>The cell's button has been bound (a recycled cell keeps its binding).</summary>
    public bool IsSetup { get; set; }

    /// <summary>The skin index the figure wears.</summary>
    public int SkinIdx { get; private set; }

    /// <summary>The rig shown, so an unchanged one is not rebuilt.</summary>
    public string? RigId { get; private set; }

    /// <summary>
    /// Shows a rig playing its idle loop, dressed in the tank's skin (skin N wears the rig's
    /// "Skin_N" palette, skin 0 or a missing one the default); false when the rig cannot be loaded
    /// (the cell stays empty).
    /// </summary>
    public bool SetRig(string? rigId, int skin = 0)
    {
        if (ske == null) return false;
        RemoveIE();
        bool loaded = rigId != null && (rigId == RigId && ske.Rig != null || ske.Load(rigId));
        RigId = loaded ? rigId : null;
        if (!loaded) return false;
        ske.Initialize(true);
        if (ske.Skeleton is { } skeleton && (skin <= 0 || !skeleton.SetSkin("Skin_" + skin))) skeleton.SetSkin(0);
        SkinIdx = skin;
        ske.AnimationState?.SetAnimation(0, "Idle", true);
        ske.Update(0f);
        return true;
    }

    /// <summary>The arrival: one "Emotion", then back to the idle loop.</summary>
    public void Intro()
    {
        RemoveIE();
        if (ske?.AnimationState == null || !gameObject.activeInHierarchy) return;
        ie_intro = StartRoutine(IntroRoutine());
    }

    private IEnumerator IntroRoutine()
    {
        var state = ske!.AnimationState!;
        var entry = state.SetAnimation(0, "Emotion", false);
        // A rig without the clip just keeps idling.
        if (entry == null)
        {
            state.SetAnimation(0, "Idle", true);
            ie_intro = null;
            yield break;
        }
        entry.MixDuration = Mix;
        yield return new WaitSeconds(entry.AnimationEnd);
        var idle = state.SetAnimation(0, "Idle", true);
        if (idle != null) idle.MixDuration = Mix;
        ie_intro = null;
    }

    public bool IsIntroPlaying => ie_intro != null;

    public void SetLockSate(bool isLocked) => lockOb?.SetActive(isLocked);

    public void RemoveIE()
    {
        if (ie_intro == null) return;
        StopRoutine(ie_intro);
        ie_intro = null;
    }

    protected override void OnDisabled() => RemoveIE();
}
