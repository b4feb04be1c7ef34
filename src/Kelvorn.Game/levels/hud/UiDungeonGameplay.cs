using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The dungeon HUD: the shared battle HUD plus the floor announcement, the portal with its
/// cut-scene between floors and the chest drop after the last boss.
/// </summary>
public sealed class UiDungeonGameplay : GameplayHudBase
{
    public const float AnnounceFadeIn = 1.5f, AnnounceHold = 1f, AnnounceFadeOut = 1f, CutSceneDuration = 1f;

    public Text? levelAnnoucementText;
    public PortalChanneling? portalChanneling;
    public GameObject? cutScene;
    public DropChest? dropChest;

    private Routine? _announce;

    /// <summary>Fades a floor announcement in over 1.5 s, holds it 1 s (real time), fades it out over 1 s.</summary>
    public void Annouce(string annoucement)
    {
        var text = levelAnnoucementText;
        if (text == null) return;
        Tween.KillAll(text);
        if (_announce != null) StopRoutine(_announce);
        text.text = annoucement;
        text.alpha = 0f;
        text.TweenFade(1f, AnnounceFadeIn).SetEase(Ease.Linear).OnComplete(() => _announce = StartRoutine(FadeOutLater(text)));
    }

    // The boss warning comes up where the announcement stands (the boss floor's comes just
    // before it): the announcement gives way, and the warning's own line says what comes.
    public override void ActiveWarning(bool isActive)
    {
        if (isActive) ClearAnnouncement();
        base.ActiveWarning(isActive);
    }

    private void ClearAnnouncement()
    {
        if (levelAnnoucementText != null)
        {
            Tween.KillAll(levelAnnoucementText);
            levelAnnoucementText.alpha = 0f;
        }
        if (_announce != null) StopRoutine(_announce);
        _announce = null;
    }

    private IEnumerator FadeOutLater(Text text)
    {
        yield return new WaitRealSeconds(AnnounceHold);
        _announce = null;
        text.TweenFade(0f, AnnounceFadeOut).SetEase(Ease.Linear);
    }

    /// <summary>The portal, then 1 s (real time) of cut-scene, then the callback.</summary>
    public void ShowPortal(Action? onComplete)
    {
        if (portalChanneling == null)
        {
            onComplete?.Invoke();
            return;
        }
        portalChanneling.Show(() =>
        {
            cutScene?.SetActive(true);
            StartRoutine(CutScene(onComplete));
        });
    }

    private IEnumerator CutScene(Action? onComplete)
    {
        yield return new WaitRealSeconds(CutSceneDuration);
        cutScene?.SetActive(false);
        onComplete?.Invoke();
    }

    public void StartDropChest(Vector3 dropWorldPosition, Action? onComplete)
    {
        if (dropChest == null) onComplete?.Invoke();
        else dropChest.StartDropChest(dropWorldPosition, onComplete);
    }

    protected override void OnDisabled()
    {
        // A HUD put away mid-announcement comes back clear.
        ClearAnnouncement();
        cutScene?.SetActive(false);
    }

    // ------------------------------------------------------------------ template

    public static GameObject Build(Scene scene)
    {
        var screen = NewScreen<UiDungeonGameplay>(scene, "UiGameplayDungeon", out var rt);
        BuildButtons(screen, rt);
        BuildCommon(screen, rt);
        screen.levelAnnoucementText = ModeHudParts.BuildAnnouncement(rt);
        screen.dropChest = ModeHudParts.BuildDropChest(rt);
        screen.portalChanneling = ModeHudParts.BuildPortal(rt);
        screen.cutScene = ModeHudParts.BuildCutScene(rt);
        return screen.gameObject;
    }
}
