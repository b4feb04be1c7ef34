using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Battle;

/// <summary>
/// A booted game in the playing state with plain units: a shooter whose normal attack fires a
/// shell along +x, and targets standing in its line of fire. Hits always travel the real road:
/// the attack, the shell's box test, the target's intake and the result back to the shooter.
/// </summary>
internal sealed class BattleKit : IDisposable
{
    public TestGame Game { get; }
    public Scene Scene => Game.Scene;

    private BattleKit(TestGame game)
    {
        Game = game;
        game.StandAside();
        var gm = GameManager.Instance ?? Scene.CreateObject("GameManager").AddComponent<GameManager>();
        gm.gameState = GameState.PLAYING;
        BattleScene.CreateBattleObjects(Scene);
        Game.Frames(1);
    }

    public static BattleKit Start(IRandom? random = null) => new(TestGame.Boot(random: random ?? new SystemRandom(11)));

    /// <summary>Stats that make the damage formula hand back the shot's damage as it is.</summary>
    public static Stats Plain(int health = 1000, int damage = 100)
    {
        var s = new Stats { health = health, damage = damage, accurate = 100f };
        return s;
    }

    public static HiddenStats Hidden(EHiddenSkill kind, float amount, bool percent = true,
        EHiddenSkillCondition condition = EHiddenSkillCondition.None, float conditionValue = 0f) => new()
    {
        hiddenType = kind,
        amount = amount,
        isPercent = percent,
        conditionType = condition,
        conditionValue = conditionValue,
    };

    public static void Give(Stats stats, HiddenStats h)
    {
        stats.DicHiddenStats ??= new Dictionary<EHiddenSkill, List<HiddenStats>>();
        if (!stats.DicHiddenStats.TryGetValue(h.hiddenType, out var list)) stats.DicHiddenStats[h.hiddenType] = list = new List<HiddenStats>();
        list.Add(h);
    }

    /// <summary>A unit standing still with a 2 x 2 box; it takes hits at once (no spawn protection).</summary>
    public BaseCharacter Target(Stats stats, float x = 12f, float y = 0f, RES_type kind = RES_type.Char_Enemy, ETeam team = ETeam.Enemy, Action<BaseCharacter>? beforeSetUp = null)
    {
        var unit = BattleParts.BoxUnit<BaseCharacter>(Scene, "Target", new Vector3(x, y, 0f));
        var go = unit.gameObject;
        var bar = UnitTemplates.BuildBar(Scene, go.transform);
        bar.transform.localPosition = new Vector3(0f, 2f, 0f);
        unit.ObjHPBar = bar;
        unit.barCharacter = bar.GetComponent<BarCharacter>();
        var point = Scene.CreateObject("PointTarget", go.transform);
        unit.PointTarget = point.transform;
        beforeSetUp?.Invoke(unit);
        unit.Initialized(stats, new DataUnit(new DataTypeResource(kind, 0), 1, 0, null), team, team == ETeam.Friendly ? 1 : -1, null);
        return unit;
    }

    /// <summary>A unit at (x, 0) whose one normal attack fires a shell along +x from 1.5 units ahead.</summary>
    public BaseCharacter Shooter(Stats stats, float x = 0f, float delay = 0.5f, Action<NormalAttack>? tune = null)
    {
        var unit = BattleParts.BoxUnit<BaseCharacter>(Scene, "Shooter", new Vector3(x, 0f, 0f));
        var attack = Scene.CreateObject("Gun", unit.transform).AddComponent<NormalAttack>();
        attack.delay = delay;
        attack.bullet = Scene.Resources.Load(BattleTemplates.ProjectilePath("shell"));
        BattleParts.Aim(attack);
        tune?.Invoke(attack);
        unit.skillCf.Add(attack);
        unit.Initialized(stats, new DataUnit(new DataTypeResource(RES_type.Char_Player, 0), 1, 0, null), ETeam.Friendly, 1, null);
        return unit;
    }

    /// <summary>
    /// A friendly unit at the origin whose one automatic-slot attack (2 s cooldown, range 10, set to
    /// <paramref name="skill"/>) fires a shell from 1.5 units ahead.
    /// </summary>
    public (BaseCharacter Owner, AutoAttack Auto) AutoShooter(SkillType skill)
    {
        var go = Scene.CreateObject("Owner");
        var owner = go.AddComponent<BaseCharacter>();
        owner.spawnTime = 0f;
        var autoGo = Scene.CreateObject("Auto", go.transform);
        var auto = autoGo.AddComponent<AutoAttack>();
        auto.delay = 2f;
        auto.rangeAttack = 10f;
        auto.bullet = Scene.Resources.Load(BattleTemplates.ProjectilePath("shell"));
        var fire = Scene.CreateObject("FirePoint", autoGo.transform);
        fire.transform.localPosition = new Vector3(1.5f, 0f, 0f);
        var mid = Scene.CreateObject("MidlePoint", autoGo.transform);
        mid.transform.localPosition = new Vector3(2.5f, 0f, 0f);
        auto.FirePoint = fire.transform;
        auto.MidlePoint = mid.transform;
        auto.skillType = skill;
        owner.autoSkillCf.Add(auto);
        owner.Initialized(Plain(damage: 100), new DataUnit(), ETeam.Friendly, 1, null);
        auto.InitUnlockAttack(true);
        return (owner, auto);
    }

    public void Run(float seconds) => Game.Host.StepSeconds(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Game.Host.StepUntil(condition, maxSeconds);

    /// <summary>Fires the shooter's normal attack and waits for the shell to land (or to be spent).</summary>
    public void Shot(BaseCharacter shooter, float flight = 0.6f)
    {
        shooter.lastTimeAttack = -100f;
        shooter.Attack(0);
        Run(flight);
    }

    public void Dispose() => Game.Dispose();
}
