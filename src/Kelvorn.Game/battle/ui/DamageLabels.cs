namespace Kelvorn.Game.Battle;

/// <summary>
/// The floating texts' labels by amount. A battle shows the same few amounts again and again, so
/// each label is made once and handed out after (per thread, a bounded number a kind). Negative
/// amounts are made anew each time: their minus sign is the culture's.
/// </summary>
internal static class DamageLabels
{
    private const int KeptPerKind = 1024;

    [ThreadStatic] private static Dictionary<int, string>? t_damage, t_crit, t_regen;

    /// <summary>"-" and the amount.</summary>
    public static string Damage(int amount) => Kept(ref t_damage, amount, "-");

    /// <summary>"CRIT" over "-" and the amount.</summary>
    public static string Crit(int amount) => Kept(ref t_crit, amount, "  CRIT\n-");

    /// <summary>"+" and the amount.</summary>
    public static string Regen(int amount) => Kept(ref t_regen, amount, "+");

    private static string Kept(ref Dictionary<int, string>? kept, int amount, string prefix)
    {
        if (amount < 0) return prefix + amount;
        kept ??= new Dictionary<int, string>();
        if (kept.TryGetValue(amount, out var label)) return label;
        label = prefix + amount;
        if (kept.Count < KeptPerKind) kept.Add(amount, label);
        return label;
    }
}
