using System.Numerics;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The battle's floating texts, pooled per kind: a text is busy for 1.5 s and then waits under
/// <see cref="RootHold"/>, out of sight, for the next hit of its kind. Texts are never destroyed.
/// </summary>
public class TextDamageManager : Singleton<TextDamageManager>
{
    /// <summary>Where idle texts wait: far below anything a camera sees.</summary>
    public static readonly Vector3 HoldPosition = new(0f, -100000f, 0f);

    public Transform? RootHold;
    public ObjectTemplate? textDamagePref, textCritPref, textRegenPref, textMissPref;
    public List<TextDamage> ListTextDamage = new();
    public List<TextDamage> ListCritDamage = new();
    public List<TextDamage> ListRegen = new();
    public List<TextDamage> ListMiss = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        if (RootHold == null)
        {
            RootHold = scene.CreateObject("RootHold", transform).transform;
            RootHold.position = HoldPosition;
        }
    }

    protected override void OnStarted()
    {
        ListTextDamage = new List<TextDamage>();
        ListCritDamage = new List<TextDamage>();
        ListRegen = new List<TextDamage>();
        ListMiss = new List<TextDamage>();
    }

    public void SpawnText(Vector3 _pos, string _message, TextType _textType)
    {
        var (pool, template, scale) = Kind(_textType);
        var t = GetText(pool, template);
        if (t == null) return;
        t.transform.position = _pos;
        t.SetText(_message, _textType);
        t.transform.localScale = new Vector3(scale, scale, scale);
    }

    /// <summary>The oldest idle text of the pool, or a new one from the template.</summary>
    public TextDamage? GetText(List<TextDamage> pool, ObjectTemplate? template)
    {
        TextDamage? t = null;
        while (pool.Count > 0 && t == null)
        {
            t = pool[0];
            pool.RemoveAt(0);
            if (!Exists(t)) t = null;
        }
        if (t == null)
        {
            var go = template != null ? scene.Instantiate(template, transform) : null;
            t = go?.GetComponent<TextDamage>();
            if (t == null) return null;
        }
        t.transform.SetParent(transform, true);
        return t;
    }

    public void DeactiveText(TextDamage _textDamage, TextType _textType)
    {
        var (pool, _, _) = Kind(_textType);
        pool.Add(_textDamage);
        if (RootHold != null)
        {
            _textDamage.transform.SetParent(RootHold, true);
            _textDamage.transform.position = RootHold.position;
        }
    }

    private (List<TextDamage> Pool, ObjectTemplate? Template, float Scale) Kind(TextType kind) => kind switch
    {
        TextType.CRIT => (ListCritDamage, textCritPref, Const.SCALE_TXT_CRIT),
        TextType.MISS => (ListMiss, textMissPref, Const.SCALE_TXT_MISS),
        TextType.REGEN => (ListRegen, textRegenPref, Const.SCALE_TXT_HEAL),
        _ => (ListTextDamage, textDamagePref, Const.SCALE_TXT_DMG),
    };
}
