using Kelvorn.Engine.Input;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Battle;

/// <summary>The two-joystick scheme: the move stick drives at full rate whatever its tilt; the aim stick sets the barrel height and fires while held.</summary>
public class Controller1 : PlayerControls
{
    public VirtualJoystick? JoystickMove, JoystickShoot;

    protected override void Wire() { }

    protected override void ReadKeys(IInputBackend input)
    {
        KeyMoveStick(input, JoystickMove);
        KeyAimStick(input, JoystickShoot);
        KeyControls(input, SpecialKeys, null, buttonSpecialSkill);
    }

    protected override void SchemeInput()
    {
        AimStick(this, JoystickShoot);
        float x = JoystickMove?.Direction.X ?? 0f;
        if (x > 0f) MoveRight();
        else if (x < 0f) MoveLeft();
        else StopMove();
    }

    /// <summary>Fire while the aim stick is held; its height (fully down, centre, fully up) sets the barrel.</summary>
    internal static void AimStick(PlayerControls c, VirtualJoystick? stick)
    {
        bool pressed = stick != null && stick.IsPressed;
        c.isHoldShoot = pressed;
        if (pressed) c.AdvanceHint(3);
        if (pressed) c.baseCharacter?.ChangeTargetBarrel((stick!.Direction.Y + 1f) * 0.5f);
        else c.baseCharacter?.BarrelStop();
    }
}
