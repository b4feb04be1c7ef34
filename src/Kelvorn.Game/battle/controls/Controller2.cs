using Kelvorn.Engine.Input;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Battle;

/// <summary>The buttons-and-aim-joystick scheme: left and right buttons drive; the aim stick sets the barrel height and fires while held.</summary>
public class Controller2 : PlayerControls
{
    public EventTrigger? moveLeft, moveRight;
    public VirtualJoystick? JoystickShoot;

    // Only the presses: a stop on release is the HUD's own binding.
    protected override void Wire()
    {
        moveLeft?.AddListener(EventTriggerType.PointerDown, _ => MoveLeft());
        moveRight?.AddListener(EventTriggerType.PointerDown, _ => MoveRight());
    }

    protected override void ReadKeys(IInputBackend input)
    {
        KeyControls(input, DriveKeys, moveLeft, moveRight);
        KeyAimStick(input, JoystickShoot);
        KeyControls(input, SpecialKeys, null, buttonSpecialSkill);
    }

    protected override void SchemeInput() => Controller1.AimStick(this, JoystickShoot);
}
