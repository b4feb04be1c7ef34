using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A chain shot. When fired it lists every damageable enemy on screen, nearest first, and travels
/// from one to the next, hitting each for a share of the shot's damage that falls by
/// <see cref="reducPercent"/> per jump (100, 75 and 50 % by default) until
/// <see cref="jumpCount"/> hits, the end of the list, a target that refuses damage or the edge of
/// the screen. It is moved by position (a kinematic body), so it needs no hit box.
/// </summary>
public class JumpBullet : Projectile
{
    public int jumpCount = 3;
    public int currentJumpCount;
    public Vector3 currentTarget;
    public List<Collider2D> listTarget = new();
    public List<ICanTakeDamage> listTakeDamage = new();
    public float reducPercent = 0.25f;
    public int originalDmg;

    /// <summary>Size of the search box relative to the screen.</summary>
    public float Mul = 1f;

    /// <summary>How close counts as arrived.</summary>
    public const float ArriveDistance = 0.1f;

    /// <summary>How long a finished chain shot stays.</summary>
    public const float Linger = 1f;

    private readonly List<Collider2D> _found = new();

    public override void Init(Vector3 direc, float bulletSpeed, int layerTarget, ProjectileInfor infor, Action<DataCBAttack?>? onShotResult)
    {
        base.Init(direc, bulletSpeed, layerTarget, infor, onShotResult);
        currentJumpCount = 0;
        originalDmg = infor.damage;
        Search();
    }

    /// <summary>Every damageable enemy in the screen's box, nearest first.</summary>
    private void Search()
    {
        listTarget.Clear();
        listTakeDamage.Clear();
        var cam = CameraController.Instance?.cameraMain ?? Camera.main;
        if (cam == null) return;
        var a = cam.ScreenToWorldPoint(Vector2.Zero);
        var b = cam.ScreenToWorldPoint(new Vector2(cam.ScreenWidth, cam.ScreenHeight));
        var centre = new Vector2((a.X + b.X) / 2f, (a.Y + b.Y) / 2f);
        var size = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)) * Mul;
        int units = Const.GetLayerMark(Const.HasLayerIdx(Const.Layer_Enemies, layerTarget) ? Const.Layer_Enemies : Const.Layer_Player);
        _found.Clear();
        scene.Physics().OverlapBoxAll(centre, size, 0f, _found, units);
        foreach (var col in _found)
        {
            var t = col.GetComponentInParent<ICanTakeDamage>();
            if (t == null || listTakeDamage.Contains(t) || !t.CanTakeDamage()) continue;
            listTarget.Add(col);
            listTakeDamage.Add(t);
        }
        _found.Clear();
        var here = transform.position;
        listTarget.Sort((x, y) => Vector3.Distance(x.transform.position, here).CompareTo(Vector3.Distance(y.transform.position, here)));
        listTakeDamage.Clear();
        foreach (var col in listTarget) listTakeDamage.Add(col.GetComponentInParent<ICanTakeDamage>()!);
    }

    protected override void OnPhysicsStep()
    {
        if (!active) return;
        if (CameraController.IsOutOfScreen(transform.position.X, -1f, 1f))
        {
            Stop();
            return;
        }
        Move();
    }

    private void Move()
    {
        if (currentJumpCount == jumpCount || currentJumpCount >= listTarget.Count) return;
        var col = listTarget[currentJumpCount];
        var unit = Exists(col) ? col.GetComponentInParent<BaseCharacter>() : null;
        currentTarget = unit?.PointTarget != null ? unit.PointTarget.position : col.transform.position;
        var here = transform.position;
        var to = new Vector2(currentTarget.X - here.X, currentTarget.Y - here.Y);
        float step = speed * Time.fixedDeltaTime;
        float d = to.Length();
        var next = d <= step ? new Vector2(currentTarget.X, currentTarget.Y) : new Vector2(here.X, here.Y) + to / d * step;
        transform.position = new Vector3(next, here.Z);
        if (d > 0f) transform.rotation = MathF.Atan2(to.Y, to.X) * 180f / MathF.PI;
        if (Vector2.Distance(next, new Vector2(currentTarget.X, currentTarget.Y)) > ArriveDistance) return;
        Arrive(listTakeDamage[currentJumpCount]);
    }

    private void Arrive(ICanTakeDamage target)
    {
        FXExplosion.CopyAllAt(transform.position, BattleArena.Root(scene));
        if (!target.CanTakeDamage() || projectileInfor == null)
        {
            ReportShotResult(new DataCBAttack(false, false, 0, false));
            Stop();
            return;
        }
        projectileInfor.damage = originalDmg - (int)(reducPercent * originalDmg * currentJumpCount);
        var result = target.TakeDamage(projectileInfor, Vector2.Zero, 0f, false);
        if (result != null) result.IsMiss = false;
        ReportShotResult(result);
        ShotSfx.Play(ShotSfx.Zap);
        currentJumpCount++;
        if (currentJumpCount >= listTarget.Count || currentJumpCount >= jumpCount) Stop();
    }

    private void Stop()
    {
        active = false;
        if (rbBullet != null) rbBullet.bodyType = RigidbodyType2D.Static;
        scene.Destroy(gameObject, Linger);
    }
}
