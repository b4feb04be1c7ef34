using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// One stand of the weapon gallery: a shooter, its targets and the attack under show. While the
/// stand is live it aims the shooter's barrel, fires whenever the attack may, runs the stand's own
/// extra (a target walking, a barrier going up) and keeps its caption's status line current.
/// </summary>
internal sealed class WeaponStation : Component
{
    public string Kind = "";
    public BaseCharacter? Shooter;
    public readonly List<BaseCharacter> Targets = new();
    public BaseAttack? Attack;

    /// <summary>Where the barrel points, in world units (a point ahead for flat shots, a point up high for lobs).</summary>
    public Vector2 Aim;

    /// <summary>Seconds between two uses, and before the first.</summary>
    public float Interval = 2f, FirstShot = 1.2f;

    /// <summary>Fires only while live; a gallery with several stands runs one at a time.</summary>
    public bool Live = true;

    /// <summary>Runs every physics step while live (targets walking, barriers going up).</summary>
    public Action<WeaponStation>? Extra;

    /// <summary>The second line of the caption.</summary>
    public Func<WeaponStation, string>? Status;

    public TextRenderer? StatusText;
    public int Uses;

    private float _next = -1f;

    protected override void OnPhysicsStep()
    {
        if (!Live) return;
        Extra?.Invoke(this);
    }

    protected override void OnFrame()
    {
        if (StatusText != null && Status != null) StatusText.text = Status(this);
        if (!Live || Shooter == null || !Exists(Shooter) || Shooter.IsDeath) return;
        if (Shooter is BaseTank tank) DevAim.PointBarrelAt(tank, Aim);
        else Shooter.skeletonAnimation?.SetBoneWorldPosition("TargetShoot", Aim);
        if (_next < 0f) _next = Time.time + FirstShot;
        if (Time.time < _next) return;
        _next = Time.time + Interval;
        Uses++;
        Shooter.lastTimeAttack = -100f;
        Shooter.Attack(0);
    }

    /// <summary>Fires the next use now (tests).</summary>
    public void FireNow() => _next = 0f;
}
