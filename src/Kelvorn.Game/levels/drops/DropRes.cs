using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The icon of one dropped piece. Either it flies: a HUD picture appears where the enemy died
/// and hops onto its counter; or it pops: a world coin is thrown up, lands, rests, rises and
/// fades. Either way its completion action runs once, at the end.
/// </summary>
public sealed class DropRes : Component, ITriggerHandler2D
{
    /// <summary>Reference pixels per canvas unit: offsets and jump heights are given in canvas units.</summary>
    public const float CanvasUnit = 16f;

    public RigidBody2D? _rb;
    public SpriteRenderer? _sprite;
    public Image? img;
    public RectTransform? rec;
    public Collider2D? _collider;
    public Transform? _target;
    public Action? onDone;
    public Sequence? flyTween;

    private Tween? _jump;

    /// <summary>The flight: from the kill's place on screen onto the counter in 0.8 s.</summary>
    public void Init(Vector3 pos, DataTypeResource kind, Transform target, Action? onDone)
    {
        transform.SetParent(target, true);
        gameObject.SetActive(true);
        if (_sprite != null)
        {
            _sprite.drawingId = ResourceIcons.WorldDrawing(kind);
            _sprite.enabled = false;
        }
        if (img != null)
        {
            img.sprite = ResourceIcons.Sprite(kind);
            img.enabled = true;
        }
        this.onDone = onDone;
        _target = target;
        if (_collider != null) _collider.enabled = false;
        if (_rb != null) _rb.simulated = false;
        transform.localScale = Vector3.One;

        var random = scene.Random;
        var start = Vector2.Zero;
        var cam = CameraController.Instance?.cameraMain;
        var parentRect = target.gameObject.GetComponent<RectTransform>();
        if (cam != null && parentRect != null && parentRect.ScreenToLocal(cam.WorldToScreenPoint(pos), out var local)) start = local;
        if (rec != null)
        {
            rec.anchoredPosition = start + new Vector2(random.Range(-3f, 3f), random.Range(-3f, 3f)) * CanvasUnit;
            var end = new Vector2(random.Range(-2, 2), random.Range(-2, 2)) * CanvasUnit;
            _jump = rec.TweenAnchorJump(end, random.Range(5f, 8f) * CanvasUnit, 1, 0.8f).SetEase(Ease.Linear).OnComplete(Finish);
        }
        else Finish();
    }

    /// <summary>The pop: thrown up from the kill under the level, landing, resting, rising and fading.</summary>
    public void InitWithPhysics(Vector3 pos, DataTypeResource kind, Transform target, Action? onDone)
    {
        var level = LevelManager.Instance?.currentLevel;
        transform.SetParent(level?.transform, false);
        gameObject.SetActive(true);
        if (_sprite != null)
        {
            _sprite.drawingId = ResourceIcons.WorldDrawing(kind);
            _sprite.color = Color32.White;
            _sprite.alpha = 1f;
            _sprite.enabled = true;
        }
        if (img != null)
        {
            img.sprite = ResourceIcons.Sprite(kind);
            img.enabled = false;
        }
        this.onDone = onDone;
        _target = target;
        if (_collider != null) _collider.enabled = true;
        transform.localScale = Vector3.One;
        transform.position = pos + new Vector3(0f, 2f, 0f);
        if (_rb != null)
        {
            _rb.simulated = true;
            _rb.bodyType = RigidbodyType2D.Dynamic;
            _rb.gravityScale = 5f;
            var random = scene.Random;
            _rb.AddForce(new Vector2(20f * random.Range(-0.5f, 0.5f), 20f * random.Range(1f, 2f)), ForceMode2D.Impulse);
        }
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_rb == null || _rb.bodyType != RigidbodyType2D.Dynamic || flyTween != null) return;
        Log.Info($"drop landed on {other.gameObject.name}");
        _rb.bodyType = RigidbodyType2D.Kinematic;
        _rb.velocity = Vector2.Zero;
        var seq = Tween.Sequence();
        seq.SetLink(this);
        seq.AppendInterval(0.8f);
        seq.Append(transform.TweenLocalMoveY(transform.localPosition.Y + 16f, 1f));
        if (_sprite != null) seq.Join(_sprite.TweenFade(0f, 1f).SetEase(Ease.InSine));
        seq.SetEase(Ease.Linear).OnComplete(Finish);
        flyTween = seq;
    }

    protected override void OnDisabled()
    {
        // A popped icon hidden while it rests or rises still counts its piece.
        var seq = flyTween;
        if (seq == null || !seq.IsPlaying) return;
        flyTween = null;
        seq.Complete(false);
    }

    /// <summary>Stops every flight and pop without completing (the drops of a level were cleared).</summary>
    public void Stop()
    {
        _jump?.Kill();
        _jump = null;
        flyTween?.Kill();
        flyTween = null;
        onDone = null;
        if (_rb != null)
        {
            _rb.velocity = Vector2.Zero;
            _rb.simulated = false;
        }
    }

    private void Finish()
    {
        _jump = null;
        flyTween = null;
        var cb = onDone;
        onDone = null;
        cb?.Invoke();
    }

    // ------------------------------------------------------------------ template

    public static readonly ObjectTemplate Template = new("Level/DropIcon", Build);

    private static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject("DropIcon");
        go.layer = PhysicsLayers.Default;
        var icon = go.AddComponent<DropRes>();
        var rect = go.AddComponent<RectTransform>();
        rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56));
        icon.rec = rect;
        var image = go.AddComponent<Image>();
        image.raycastTarget = false;
        icon.img = image;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.size = new Vector2(1.6f, 1.6f);
        sprite.sortingOrder = 40;
        sprite.enabled = false;
        icon._sprite = sprite;
        var body = go.AddComponent<RigidBody2D>();
        body.mass = 1f;
        body.simulated = false;
        icon._rb = body;
        var col = go.AddComponent<CircleCollider2D>();
        col.radius = 0.6f;
        col.isTrigger = true;
        col.enabled = false;
        icon._collider = col;
        return go;
    }
}
