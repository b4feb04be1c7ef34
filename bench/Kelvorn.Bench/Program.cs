namespace Kelvorn.Bench;

/// <summary>
/// On-demand benchmarks: `dotnet run -c Release --project bench/Kelvorn.Bench -- NAME`.
/// Each prints absolute times and the ratio against plain code doing the same work.
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, (string What, Func<string[], int> Run)> Benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["damage"] = ("1,000,000 damage-formula hits against the same arithmetic inline", DamageBench.Run),
        ["dispatch"] = ("scene dispatch of 10,000 components through every hook", SceneDispatchBench.Run),
        ["startup"] = ("desktop host start-up to the first presented frame", StartupBench.Run),
        ["saves"] = ("saving the profile, one tank and the amounts 1,000 times", SavesBench.Run),
        ["physics"] = ("60 tanks and 300 shots for 3,000 steps through our physics layer against bare Aether", PhysicsBench.Run),
        ["render"] = ("world renderer: shapes, rigs and particles against raw raylib (needs a display)", RenderBench.Run),
        ["weapons"] = ("every unit kind firing all its attacks for 60 s: one physics step of the game loop against the physics engine's own step", WeaponsBench.Run),
        ["tankbattle"] = ("the player's tank against 30 firing enemy tanks for 60 s of game time: physics step against the solver's own step", TankBattleBench.Run),
        ["ui"] = ("300 UI elements laid out once and drawn per frame, and relaid out every frame, against raw raylib (needs a display)", UiBench.Run),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benches.TryGetValue(args[0], out var bench))
        {
            Console.WriteLine("usage: Kelvorn.Bench NAME [args]\n");
            foreach (var kv in Benches.OrderBy(k => k.Key)) Console.WriteLine($"  {kv.Key,-12} {kv.Value.What}");
            return args.Length == 0 ? 0 : 2;
        }
        return bench.Run(args[1..]);
    }
}
