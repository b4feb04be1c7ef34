/*
 * Binds press and release of the on-screen buttons to the drive, barrel and fire calls, and passes
 * the same triggers to KeyControls for the keyboard. During the campaign's hints, SchemeInput also
 * runs VisibleTutorial, a state machine whose step is kept in TutorialManager.StepTutCampain. Each
 * row waits for its condition, points the tutorial screen at the next control and raises the step;
 * the last one hides the screen and ends the hints.
 */
using Kelvorn.Engine.Input;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Battle;

/// <summary>The button scheme: left and right, barrel up and down, a fire button held to fire, and the special skill. It runs the campaign's control hints.</summary>
public class Controller : PlayerControls
{
    public EventTrigger? moveLeft, moveRight, barrelUp, barrelDown, buttonShoot;

    /// <summary>Distances the player drives in the hints before the next one.</summary>
    public const float TutorialFirstDrive = 30f, TutorialSecondDrive = 100f;

    /// <summary>Local aim heights the barrel hints wait for.</summary>
    public const float TutorialBarrelHigh = 8f, TutorialBarrelLow = 5.7f;

    /// <summary>
    /// A trigger that is null is skipped, so a layout may leave a button out.
    /// </summary>
    protected override void Wire()
    {
        moveLeft?.AddListener(EventTriggerType.PointerDown, _ => MoveLeft());
        moveLeft?.AddListener(EventTriggerType.PointerUp, _ => StopMove());
        moveRight?.AddListener(EventTriggerType.PointerDown, _ => MoveRight());
        moveRight?.AddListener(EventTriggerType.PointerUp, _ =>
        {
            StopMove();
            BarrelStop();
        });
        buttonShoot?.AddListener(EventTriggerType.PointerDown, _ => OnClickShootDown());
        buttonShoot?.AddListener(EventTriggerType.PointerUp, _ => OnClickShootUp());
        barrelUp?.AddListener(EventTriggerType.PointerDown, _ => BarrelUp());
        barrelUp?.AddListener(EventTriggerType.PointerUp, _ => BarrelStop());
        barrelDown?.AddListener(EventTriggerType.PointerDown, _ => BarrelDown());
        barrelDown?.AddListener(EventTriggerType.PointerUp, _ => BarrelStop());
        buttonShoot?.gameObject.SetActive(true);
    }

    protected override void ReadKeys(IInputBackend input)
    {
        // Controls go in as a pair, left before right and down before up; actions with a single
        // button leave the first place null.
        KeyControls(input, DriveKeys, moveLeft, moveRight);
        KeyControls(input, BarrelKeys, barrelDown, barrelUp);
        KeyControls(input, FireKeys, null, buttonShoot);
        KeyControls(input, SpecialKeys, null, buttonSpecialSkill);
    }

    protected override void SchemeInput()
    {
        // A missing GameManager also ends here, because null differs from the campaign mode.
        if (GameManager.Instance?.gameMode != GameMode.Campain) return;
        var tut = TutorialManager.Instance;
        if (tut == null || !tut.IsTutCampain()) return;
        VisibleTutorial(tut);
    }

    /// <summary>The campaign's control hints: each row applies when both the hint step and the last control used match.</summary>
    public void VisibleTutorial(TutorialManager tut)
    {
        var unit = baseCharacter!;
        // Measured from startPos in either direction, not from the last hint, so the later goal of
        // 100 includes the first 30.
        float driven = MathF.Abs(unit.transform.position.X - startPos.X);
        float aimY = unit.GetBarrel()?.localPosition.Y ?? 0f;

        // Raising the step does not set off the next row by itself, since that row also waits for
        // its own stepClick value.
        if (tut.StepTutCampain == 0 && stepClick == 0)
        {
            ShowHint(moveRight);
            tut.StepTutCampain = 1;
        }
        if (tut.StepTutCampain == 1 && stepClick == 1 && driven > TutorialFirstDrive)
        {
            PauseDrive(unit);
            ShowHint(barrelUp);
            tut.StepTutCampain = 2;
        }
        if (tut.StepTutCampain == 2 && stepClick == 2 && aimY > TutorialBarrelHigh)
        {
            unit.BarrelStop();
            ShowHint(barrelDown);
            tut.StepTutCampain = 3;
        }
        if (tut.StepTutCampain == 3 && stepClick == 3 && aimY < TutorialBarrelLow)
        {
            unit.BarrelStop();
            // The row fires only once the aim is below 5.7, so the barrel is given that height as
            // its target.
            unit.TargetBarrelY(TutorialBarrelLow);
            ShowHint(buttonShoot);
            tut.StepTutCampain = 4;
        }
        // Needs both a hold of over one second and a kill; without a LevelManager the kills count
        // as 0 and the step waits.
        if (tut.StepTutCampain == 4 && stepClick == 4 && timeHoldShoot > 1f && (LevelManager.Instance?.TotalEnemyKill ?? 0) >= 1)
        {
            ShowHint(moveRight);
            tut.StepTutCampain = 5;
        }
        if (tut.StepTutCampain == 5 && stepClick == 5 && driven > TutorialSecondDrive)
        {
            PauseDrive(unit);
            ShowHint(buttonSpecialSkill);
            tut.StepTutCampain = 6;
        }
        if (tut.StepTutCampain == 6 && stepClick == 6)
        {
            UIManager.Instance?.GetUiActive(UIName.Tutorial)?.Hide(false);
            tut.EndTutCampain();
        }
    }

    // A short stop so the player notices the next hint.
    private void PauseDrive(BaseCharacter unit)
    {
        unit.FreezeMove();
        RunRoutine(wait2Do(0.1f, unit.UnFreezeMove));
    }

    private static void ShowHint(EventTrigger? control)
    {
        // Without a control no hint appears, but the caller still moves on to the next step.
        if (control == null) return;
        var screen = UIManager.Instance?.ShowUI<UiTutorial>(UIName.Tutorial);
        screen?.SetupTouch(control.rectTransform, 0f, 0f);
    }
}
