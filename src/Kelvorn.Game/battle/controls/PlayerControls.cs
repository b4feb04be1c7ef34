using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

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
        if (stepClick == 0) stepClick = 1;
        else if (stepClick == 4) stepClick = 5;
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
        if (stepClick == 1) stepClick = 2;
        baseCharacter?.BarrelUp();
    }

    public void BarrelDown()
    {
        if (stepClick == 2) stepClick = 3;
        baseCharacter?.BarrelDown();
    }

    public void BarrelStop() => baseCharacter?.BarrelStop();

    public void OnClickShootDown()
    {
        if (stepClick == 3) stepClick = 4;
        isHoldShoot = true;
    }

    public void OnClickShootUp() => isHoldShoot = false;

    public void OnClickSpecialSkillDown()
    {
        if (stepClick == 5) stepClick = 6;
        baseCharacter?.SpecialSkill();
    }

    public void NextStepClick(int curStep)
    {
        if (stepClick == curStep) stepClick = curStep + 1;
    }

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

    private readonly Dictionary<EventTrigger, bool> _keyHeld = new();
    private readonly PointerEventData KeyEvent = new();

    /// <summary>Presses a control while any of its keys is down and releases it when the last one goes up.</summary>
    protected void KeyControl(IInputBackend input, EventTrigger? trigger, Key a, Key b)
    {
        if (trigger == null || !trigger.gameObject.activeInHierarchy) return;
        bool down = input.IsKeyDown(a) || (b != Key.None && input.IsKeyDown(b));
        bool was = _keyHeld.GetValueOrDefault(trigger);
        if (down == was) return;
        _keyHeld[trigger] = down;
        if (down) trigger.OnPointerDown(KeyEvent);
        else trigger.OnPointerUp(KeyEvent);
    }

    private void ReleaseKeys()
    {
        foreach (var (trigger, held) in _keyHeld.ToList())
        {
            if (!held) continue;
            _keyHeld[trigger] = false;
            if (Exists(trigger)) trigger.OnPointerUp(KeyEvent);
        }
    }

    // The keyboard's aim: W and S move a virtual stick height, and the aim stick is held (and
    // fires) while W, S or Space is down.
    private float _keyAimY;

    protected void KeyAimStick(IInputBackend input, VirtualJoystick? stick)
    {
        if (stick == null) return;
        bool up = input.IsKeyDown(Key.W) || input.IsKeyDown(Key.Up);
        bool down = input.IsKeyDown(Key.S) || input.IsKeyDown(Key.Down);
        bool fire = input.IsKeyDown(Key.Space);
        if (up && !down) _keyAimY = MathF.Min(1f, _keyAimY + Time.deltaTime * KeyAimRate);
        else if (down && !up) _keyAimY = MathF.Max(-1f, _keyAimY - Time.deltaTime * KeyAimRate);
        bool held = up || down || fire;
        // A touch on the stick wins; the keys only speak while it is free.
        if (held || _keyAimWasHeld) stick.SetKeyInput(new Vector2(0f, _keyAimY), held);
        _keyAimWasHeld = held;
    }

    private bool _keyAimWasHeld;

    /// <summary>Stick height per second while W or S is held.</summary>
    public const float KeyAimRate = 1.2f;

    protected static void KeyMoveStick(IInputBackend input, VirtualJoystick? stick, ref bool wasHeld)
    {
        if (stick == null) return;
        bool left = input.IsKeyDown(Key.A) || input.IsKeyDown(Key.Left);
        bool right = input.IsKeyDown(Key.D) || input.IsKeyDown(Key.Right);
        float x = (right ? 1f : 0f) - (left ? 1f : 0f);
        bool held = left || right;
        if (held || wasHeld) stick.SetKeyInput(new Vector2(x, 0f), held);
        wasHeld = held;
    }
}
