using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Battle;

/// <summary>
/// What the three on-screen control schemes share: the unit they drive, the handlers their
/// controls call, the reload indicators, the held fire control and the desktop keys (which fire
/// the same controls the pointer does, only while the scheme is active).
/// </summary>
public abstract class PlayerControls : BaseController
{
    public EventTrigger? buttonSpecialSkill;

    /// <summary>Normal-attack reload indicator.</summary>
    public Image? reload;

    /// <summary>Special-skill reload indicator.</summary>
    public Image? reloadSpecial;

    public BaseCharacter? baseCharacter;
    public bool isHoldShoot;

    /// <summary>The unit's position when the scheme was attached (tutorial distances).</summary>
    public Vector3 startPos;

    /// <summary>The last tutorial control the player has used.</summary>
    public int stepClick;

    /// <summary>Seconds the fire control has been held, summed over all holds.</summary>
    public float timeHoldShoot;

    private static GameState State => GameManager.Instance?.gameState ?? GameState.MENU;

    public override void Init(BaseCharacter units)
    {
        baseCharacter = units;
        startPos = units.transform.position;
        stepClick = 0;
        timeHoldShoot = 0f;
    }

    // ---------------------------------------------------------------- handlers

    public void MoveLeft()
    {
        if (State != GameState.PLAYING || baseCharacter == null) return;
        baseCharacter.MoveLeft();
        AudioManager.Instance?.PlayMove(true);
    }

    public void MoveRight()
    {
        if (State != GameState.PLAYING || baseCharacter == null) return;
        if (!AdvanceHint(0)) AdvanceHint(4);
        baseCharacter.MoveRight();
        AudioManager.Instance?.PlayMove(true);
    }

    /// <summary>Stops the tank and its sound in any state.</summary>
    public void StopMove()
    {
        baseCharacter?.StopMove();
        AudioManager.Instance?.StopMove(true);
    }

    public void BarrelUp()
    {
        AdvanceHint(1);
        baseCharacter?.BarrelUp();
    }

    public void BarrelDown()
    {
        AdvanceHint(2);
        baseCharacter?.BarrelDown();
    }

    public void BarrelStop() => baseCharacter?.BarrelStop();

    public void OnClickShootDown()
    {
        AdvanceHint(3);
        isHoldShoot = true;
    }

    public void OnClickShootUp() => isHoldShoot = false;

    public void OnClickSpecialSkillDown()
    {
        AdvanceHint(5);
        baseCharacter?.SpecialSkill();
    }

    public void NextStepClick(int curStep) => AdvanceHint(curStep);

    /// <summary>
    /// A press moves <see cref="stepClick"/> on from <paramref name="from"/> to the next control.
    /// While the campaign's hints run, only the press the hint table is waiting on does (its row
    /// is the tutorial step the press completes): an early press, or one past the row in force,
    /// would leave the table waiting for a value it can no longer get.
    /// </summary>
    public bool AdvanceHint(int from)
    {
        if (stepClick != from) return false;
        if (RunningHints() is { } tut && tut.StepTutCampain != from + 1) return false;
        stepClick = from + 1;
        return true;
    }

    private static TutorialManager? RunningHints() =>
        GameManager.Instance?.gameMode == GameMode.Campain && TutorialManager.Instance is { } t && t.IsTutCampain() ? t : null;

    public void OnStopAction()
    {
        if (baseCharacter == null) return;
        baseCharacter.BarrelStop();
        StopMove();
        isHoldShoot = false;
    }

    public IEnumerator wait2Do(float dur, Action? cb)
    {
        yield return new WaitSeconds(dur);
        cb?.Invoke();
    }

    // ---------------------------------------------------------------- wiring and frame

    protected override void OnStarted()
    {
        Wire();
        if (buttonSpecialSkill != null)
            buttonSpecialSkill.AddListener(EventTriggerType.PointerDown, _ => OnClickSpecialSkillDown());
    }

    /// <summary>Adds the scheme's handlers to its controls.</summary>
    protected abstract void Wire();

    /// <summary>The scheme's own input of this frame (step 4).</summary>
    protected abstract void SchemeInput();

    /// <summary>The desktop keys of the scheme.</summary>
    protected abstract void ReadKeys(IInputBackend input);

    protected override void OnFrame()
    {
        ReadKeys(scene.Input);
        var unit = baseCharacter;
        if (unit == null) return;
        if (GameManager.Instance?.subState == SubState.INTROBOSS)
        {
            StopMove();
            unit.BarrelStop();
            return;
        }
        if (State != GameState.PLAYING) return;
        SchemeInput();

        if (reload != null) reload.fillAmount = MathF.Abs(unit.BulletReloadRate() - 0.5f);
        bool special = unit.hasSpecialSkill();
        if (buttonSpecialSkill != null && buttonSpecialSkill.gameObject.activeSelf != special) buttonSpecialSkill.gameObject.SetActive(special);
        if (special && reloadSpecial != null) reloadSpecial.fillAmount = 1f - unit.SpecialSKillReloadRate();

        if (isHoldShoot)
        {
            timeHoldShoot += Time.deltaTime;
            unit.OnHoldAttack();
        }
    }

    protected override void OnAppPause(bool paused) => OnStopAction();

    protected override void OnDisabled()
    {
        OnStopAction();
        ReleaseKeys();
    }

    // ---------------------------------------------------------------- desktop keys

    /// <summary>A and D (or the arrows) drive; the key pressed last is in charge.</summary>
    protected readonly KeyRollOver DriveKeys = new(Key.A, Key.Left, Key.D, Key.Right);

    /// <summary>S and W (or the arrows) lower and raise the barrel; the key pressed last is in charge.</summary>
    protected readonly KeyRollOver BarrelKeys = new(Key.S, Key.Down, Key.W, Key.Up);

    protected readonly KeyRollOver FireKeys = new(Key.Space);
    protected readonly KeyRollOver SpecialKeys = new(Key.E);

    private readonly HashSet<EventTrigger> _keyHeld = new();
    private readonly PointerEventData KeyEvent = new();

    /// <summary>The event came from the desktop keys, not from a touch on the control.</summary>
    public bool FromKeys(PointerEventData e) => ReferenceEquals(e, KeyEvent);

    /// <summary>
    /// Presses and releases a pair of opposite controls (or one control, on the positive side)
    /// as their keys go down and up, the newer key in charge.
    /// </summary>
    protected void KeyControls(IInputBackend input, KeyRollOver keys, EventTrigger? negative, EventTrigger? positive) =>
        keys.Update(input, side => KeyPress(side < 0 ? negative : positive), side => KeyRelease(side < 0 ? negative : positive));

    private void KeyPress(EventTrigger? trigger)
    {
        if (trigger == null || !trigger.gameObject.activeInHierarchy) return;
        _keyHeld.Add(trigger);
        trigger.OnPointerDown(KeyEvent);
    }

    private void KeyRelease(EventTrigger? trigger)
    {
        if (trigger == null || !_keyHeld.Remove(trigger)) return;
        if (Exists(trigger)) trigger.OnPointerUp(KeyEvent);
    }

    private void ReleaseKeys()
    {
        foreach (var trigger in _keyHeld.ToList()) KeyRelease(trigger);
        DriveKeys.Reset();
        BarrelKeys.Reset();
        FireKeys.Reset();
        SpecialKeys.Reset();
        _keyAimWasHeld = false;
        _keyMoveWasHeld = false;
    }

    // The side a pair of keys gives a stick this frame: the one in charge, else one tapped
    // within the frame (the stick is held for that frame).
    private static int StickSide(IInputBackend input, KeyRollOver keys)
    {
        keys.Update(input, _ => { }, _ => { });
        return keys.InCharge != 0 ? keys.InCharge : keys.Tapped;
    }

    // The keyboard's aim: W and S move a virtual stick height, and the aim stick is held (and
    // fires) while W, S or Space is down.
    private float _keyAimY;

    protected void KeyAimStick(IInputBackend input, VirtualJoystick? stick)
    {
        if (stick == null) return;
        int aim = StickSide(input, BarrelKeys);
        bool fire = StickSide(input, FireKeys) != 0;
        if (aim > 0) _keyAimY = MathF.Min(1f, _keyAimY + Time.deltaTime * KeyAimRate);
        else if (aim < 0) _keyAimY = MathF.Max(-1f, _keyAimY - Time.deltaTime * KeyAimRate);
        bool held = aim != 0 || fire;
        // A touch on the stick wins; the keys only speak while it is free.
        if (held || _keyAimWasHeld) stick.SetKeyInput(new Vector2(0f, _keyAimY), held);
        _keyAimWasHeld = held;
    }

    private bool _keyAimWasHeld, _keyMoveWasHeld;

    /// <summary>Stick height per second while W or S is held.</summary>
    public const float KeyAimRate = 1.2f;

    /// <summary>A and D tilt the move stick fully, the key pressed last in charge.</summary>
    protected void KeyMoveStick(IInputBackend input, VirtualJoystick? stick)
    {
        if (stick == null) return;
        int x = StickSide(input, DriveKeys);
        bool held = x != 0;
        if (held || _keyMoveWasHeld) stick.SetKeyInput(new Vector2(x, 0f), held);
        _keyMoveWasHeld = held;
    }
}
