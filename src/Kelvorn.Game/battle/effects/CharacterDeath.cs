using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The loose pieces a unit bursts into when it dies. They fly up and away from the explosion
/// point and fade out later; on a revival they jump back into the unit. The pieces are made once
/// and reused by every burst.
/// </summary>
public class CharacterDeath : Component
{
    /// <summary>One piece: an object with a sprite and a rigid body.</summary>
    public ObjectTemplate? PartClone;

    /// <summary>One piece is made per picture, in order.</summary>
    public List<VectorDrawing> Body = new();

    /// <summary>Colours of the pieces (the unit's skin).</summary>
    public Palette? palette;

    public ParticleSystem? FX_Death, FX_Reicarnation, FX_Flame;
    public Transform? PointExplosion;
    public List<Collider2D> colParts = new();
    public List<SpriteRenderer> sprtParts = new();
    public float explosionForce = 1000f;
    public object? subAudioExplosion;
    public Ease ease = Ease.Flash;
    public float jumpPower = 10f;
    public float jumpDuration = 0.25f;

    /// <summary>Seconds after a fading burst before the pieces start to fade.</summary>
    public const float FadeDelay = 4f;

    protected override void OnStarted() => Init(explosionForce);

    public void Init(float _explosionForce)
    {
        explosionForce = _explosionForce;
        colParts = new List<Collider2D>();
        sprtParts = new List<SpriteRenderer>();
        if (PartClone == null) return;
        foreach (var picture in Body)
        {
            var go = scene.Instantiate(PartClone, transform);
            if (go == null) continue;
            go.SetActive(false);
            var spr = go.GetComponent<SpriteRenderer>() ?? go.AddComponent<SpriteRenderer>();
            spr.drawing = picture;
            spr.palette = palette;
            var col = go.AddComponent<PolygonCollider2D>();
            var min = picture.BoundsMin;
            var max = picture.BoundsMax;
            col.SetPoints([min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)]);
            colParts.Add(col);
            sprtParts.Add(spr);
        }
    }

    /// <summary>Every piece back in its hidden start state.</summary>
    public void ResetPart()
    {
        var random = scene.Random;
        for (int i = 0; i < sprtParts.Count; i++)
        {
            var spr = sprtParts[i];
            if (!Exists(spr)) continue;
            var t = spr.transform;
            spr.KillTweens();
            t.KillTweens();
            t.localPosition = Vector3.Zero;
            t.localPosition = new Vector3(random.Range(-0.85f, 0.85f), random.Range(-0.75f, 0.75f), 0f);
            t.localRotation = 0f;
            t.localRotation = random.Range(-20f, 20f);
            if (i < colParts.Count) colParts[i].isTrigger = true;
            var body = spr.GetComponent<RigidBody2D>();
            if (body != null)
            {
                body.bodyType = RigidbodyType2D.Static;
                body.mass = random.Range(1f, 5f);
            }
            spr.color = Color32.White;
            spr.gameObject.SetActive(false);
        }
    }

    /// <summary>The burst; with fade set the pieces fade out 4 s later.</summary>
    public void OnExplosion(bool _fadePart)
    {
        ResetPart();
        var centre = PointExplosion != null ? PointExplosion.position : transform.position;
        Play(FX_Death, centre);
        Play(FX_Flame, centre);
        for (int i = 0; i < sprtParts.Count; i++)
        {
            var spr = sprtParts[i];
            if (!Exists(spr)) continue;
            spr.gameObject.SetActive(true);
            var away = spr.transform.position2 - new Vector2(centre.X, centre.Y);
            var d1 = away.Length() < 1e-5f ? Vector2.Zero : Vector2.Normalize(away);
            var sum = d1 + Vector2.UnitY;
            var d = sum.Length() < 1e-5f ? Vector2.Zero : Vector2.Normalize(sum);
            if (i < colParts.Count) colParts[i].isTrigger = false;
            var body = spr.GetComponent<RigidBody2D>();
            if (body == null) continue;
            body.simulated = true;
            body.bodyType = RigidbodyType2D.Dynamic;
            body.AddForce(new Vector2(d.X * explosionForce, d.Y * explosionForce), ForceMode2D.Force);
        }
        if (_fadePart && gameObject.activeInHierarchy) RunRoutine(IE_FadeBodyPart(FadeDelay));
    }

    private static void Play(ParticleSystem? fx, Vector3 at)
    {
        if (fx == null) return;
        fx.transform.position = at;
        fx.PlayAll();
    }

    public IEnumerator IE_FadeBodyPart(float _delay)
    {
        yield return new WaitSeconds(_delay);
        foreach (var spr in sprtParts)
        {
            if (!Exists(spr)) continue;
            var s = spr;
            s.TweenFade(0f, 1f).OnComplete(() => s.gameObject.SetActive(false));
        }
    }

    public void OnReincarnation() => StartRoutine(IE_Reicarnation());

    /// <summary>The pieces jump back into the unit, one after another.</summary>
    public IEnumerator IE_Reicarnation()
    {
        FX_Reicarnation.PlayAll();
        yield return new WaitSeconds(2f);
        var home = transform.position;
        for (int i = 0; i < sprtParts.Count; i++)
        {
            var spr = sprtParts[i];
            if (!Exists(spr)) continue;
            // The jump carries the piece, so physics lets go of it first.
            if (i < colParts.Count) colParts[i].isTrigger = true;
            var body = spr.GetComponent<RigidBody2D>();
            if (body != null) body.bodyType = RigidbodyType2D.Static;
            var go = spr.gameObject;
            spr.transform.TweenJump(home, jumpPower, 1, jumpDuration)
                .SetDelay(scene.Random.Range(0f, 1f)).SetEase(ease).OnComplete(() => go.SetActive(false));
        }
        yield return new WaitSeconds(jumpDuration);
    }

    protected override void OnDestroyed()
    {
        foreach (var spr in sprtParts) if (spr != null) spr.KillTweens();
    }
}
