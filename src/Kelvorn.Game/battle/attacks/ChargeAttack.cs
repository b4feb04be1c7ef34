using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A charged gun: every shot lights one more mark of the charge bar, and the shot that fills it
/// (every <see cref="furyNum"/>-th) is the stronger charged bullet, after which the bar empties.
/// The count carries over from use to use.
/// </summary>
public class ChargeAttack : BaseAttack
{
    /// <summary>Holds the marks; its first child is the mark template (hidden).</summary>
    public GameObject? FuryBar;

    /// <summary>Mark looks (drawing ids); entry 1 is the look of the last mark.</summary>
    public List<string> spr = new();

    public ObjectTemplate? FuryBullet;
    public int furyNum = 8;
    public float dmgFuryRate = 1.5f;
    public int currentFury;
    public List<SpriteRenderer> listFury = new();

    /// <summary>Spacing of the marks along the bar.</summary>
    public const float MarkSpacing = 0.55f;

    public override void InitAttack(BaseCharacter owner, int index, float delay, int myLayer, int layerTarget)
    {
        base.InitAttack(owner, index, delay, myLayer, layerTarget);
        BuildMarks();
    }

    private void BuildMarks()
    {
        // a unit set up again (revival) builds its bar afresh rather than stacking a second row
        foreach (var old in listFury)
            if (Exists(old)) scene.Destroy(old.gameObject);
        listFury = new List<SpriteRenderer>();
        if (furyNum - 1 < 1 || FuryBar == null || FuryBar.transform.childCount == 0) return;
        var template = FuryBar.transform.GetChild(0);
        var look = template.gameObject.GetComponent<SpriteRenderer>();
        for (int i = 0; i <= furyNum - 2; i++)
        {
            var go = scene.CreateObject(template.gameObject.name, FuryBar.transform);
            var p = template.localPosition;
            go.transform.localPosition = new Vector3(p.X + MarkSpacing * i, p.Y, 0f);
            go.transform.localScale = template.localScale;
            var mark = go.AddComponent(new SpriteRenderer
            {
                drawingId = i == furyNum - 2 && spr.Count > 1 ? spr[1] : look?.drawingId,
                color = look?.color ?? Color32.White,
                size = look?.size ?? Vector2.Zero,
                sortingLayerID = look?.sortingLayerID ?? 0,
                sortingOrder = look?.sortingOrder ?? 0,
            });
            go.SetActive(false);
            listFury.Add(mark);
        }
    }

    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        if (!gameObject.activeInHierarchy) return;
        RunRoutine(OnShootRoutine(autoCalculateFireDir, projectileInfor));
    }

    public override IEnumerator OnShootRoutine(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        PlayFXChannelling();
        yield return WaitSeconds.For(firstDelay);
        for (int i = 0; i < totalBullet; i++)
        {
            currentFury++;
            PlayFXFire(1);
            ObjectTemplate? template;
            float factor;
            if (currentFury == furyNum)
            {
                template = FuryBullet;
                factor = dmgFuryRate;
                currentFury = 0;
                foreach (var m in listFury) m.gameObject.SetActive(false);
            }
            else
            {
                template = bullet;
                factor = 1f;
                int mark = currentFury - 1;
                if (mark >= 0 && mark < listFury.Count) listFury[mark].gameObject.SetActive(true);
            }
            var p = SpawnBullet(template);
            if (p == null) yield break;
            // not split: the whole share rides on each bullet, scaled again for every bullet of a use
            projectileInfor.damage = (int)(dameRate * (factor * projectileInfor.damage));
            p.Init(new Vector3(DirectionBullet(), 0f), speedBullet, layerTarget, projectileInfor, onShotResult);
            yield return WaitSeconds.For(shootDelay);
        }
    }
}
