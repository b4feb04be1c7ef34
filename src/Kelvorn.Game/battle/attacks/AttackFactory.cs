namespace Kelvorn.Game.Battle;

/// <summary>The families of attack kinds, by where their rig fields and looks are read.</summary>
public enum AttackFamily
{
    /// <summary>The standard burst and the target volley (<c>UnitTemplates</c> reads them).</summary>
    Standard,

    /// <summary>Kinds that fire along or instead of the barrel (<see cref="AttackKinds"/>).</summary>
    Fired,

    /// <summary>Close-range, passive, mixed, upgrade, shield, suicide and summon kinds (<see cref="SkillTemplates"/>).</summary>
    Skill,
}

/// <summary>Every attack kind a rig entry can name, by its component's class name, with its family.</summary>
public static class AttackFactory
{
    private sealed record Kind(string Name, AttackFamily Family, Func<BaseAttack> Make);

    private static readonly Kind[] Kinds =
    [
        new(nameof(NormalAttack), AttackFamily.Standard, () => new NormalAttack()),
        new(nameof(AutoAttack), AttackFamily.Standard, () => new AutoAttack()),
        new(nameof(TargetAttack), AttackFamily.Standard, () => new TargetAttack()),

        new(nameof(RiffleAttack), AttackFamily.Fired, () => new RiffleAttack()),
        new(nameof(RangeAttack), AttackFamily.Fired, () => new RangeAttack()),
        new(nameof(AreaAutoAttack), AttackFamily.Fired, () => new AreaAutoAttack()),
        new(nameof(BoomerangAttack), AttackFamily.Fired, () => new BoomerangAttack()),
        new(nameof(ChargeAttack), AttackFamily.Fired, () => new ChargeAttack()),
        new(nameof(CountToAttack), AttackFamily.Fired, () => new CountToAttack()),
        new(nameof(ConeAttack), AttackFamily.Fired, () => new ConeAttack()),
        new(nameof(ForwardAttack), AttackFamily.Fired, () => new ForwardAttack()),
        new(nameof(GlobleAttack), AttackFamily.Fired, () => new GlobleAttack()),
        new(nameof(PointAttack), AttackFamily.Fired, () => new PointAttack()),
        new(nameof(DPSAreaAttack), AttackFamily.Fired, () => new DPSAreaAttack()),
        new(nameof(FlameBreathAttack), AttackFamily.Fired, () => new FlameBreathAttack()),
        new(nameof(ConicalSparksAttack), AttackFamily.Fired, () => new ConicalSparksAttack()),
        new(nameof(LaserAttack), AttackFamily.Fired, () => new LaserAttack()),

        new(nameof(BiteAttack), AttackFamily.Skill, () => new BiteAttack()),
        new(nameof(KnockBackAttack), AttackFamily.Skill, () => new KnockBackAttack()),
        new(nameof(ClawSlashAttack), AttackFamily.Skill, () => new ClawSlashAttack()),
        new(nameof(AmorAttack), AttackFamily.Skill, () => new AmorAttack()),
        new(nameof(AmorTimeAttack), AttackFamily.Skill, () => new AmorTimeAttack()),
        new(nameof(HiddenStatsAttack), AttackFamily.Skill, () => new HiddenStatsAttack()),
        new(nameof(BuffDameTimeAttack), AttackFamily.Skill, () => new BuffDameTimeAttack()),
        new(nameof(ReflectDameAttack), AttackFamily.Skill, () => new ReflectDameAttack()),
        new(nameof(ReincarnationAttack), AttackFamily.Skill, () => new ReincarnationAttack()),
        new(nameof(MixAttack), AttackFamily.Skill, () => new MixAttack()),
        new(nameof(ChangeProjectileOrAttack), AttackFamily.Skill, () => new ChangeProjectileOrAttack()),
        new(nameof(ShieldAutoAttackWithHealth), AttackFamily.Skill, () => new ShieldAutoAttackWithHealth()),
        new(nameof(ShieldAutoAttack), AttackFamily.Skill, () => new ShieldAutoAttack()),
        new(nameof(UnlockAttack), AttackFamily.Skill, () => new UnlockAttack()),
        new(nameof(UpdateSpeedBulletAttack), AttackFamily.Skill, () => new UpdateSpeedBulletAttack()),
        new(nameof(SuicideAttack), AttackFamily.Skill, () => new SuicideAttack()),
        new(nameof(SumonUnitAttack), AttackFamily.Skill, () => new SumonUnitAttack()),
    ];

    private static readonly Dictionary<string, Kind> ByName = Kinds.ToDictionary(k => k.Name, StringComparer.Ordinal);

    /// <summary>A new component of the named kind; null for a name no family knows.</summary>
    public static BaseAttack? Create(string kind) => ByName.TryGetValue(kind, out var k) ? k.Make() : null;

    /// <summary>A new component of the named kind when it is of the family; null otherwise.</summary>
    public static BaseAttack? Create(string kind, AttackFamily family) => Is(kind, family) ? ByName[kind].Make() : null;

    public static bool Is(string kind, AttackFamily family) => ByName.TryGetValue(kind, out var k) && k.Family == family;

    /// <summary>The kinds of a family, in the table's order.</summary>
    public static string[] NamesOf(AttackFamily family) => Kinds.Where(k => k.Family == family).Select(k => k.Name).ToArray();
}
