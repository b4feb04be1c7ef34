namespace Kelvorn.Engine.Physics;

/// <summary>
/// The 32 physics layers: numbers, names and the default collision matrix. A collider's layer is
/// its object's layer; layer i is category bit 1 &lt;&lt; i, so a layer mask is an int.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Ground = 6;
    public const int Player = 7;
    public const int Enemies = 8;
    public const int WheelPlayer = 9;
    public const int WheelEnemies = 10;
    public const int Explosion = 11;
    public const int ProjectilePlayer = 12;
    public const int ProjectileEnemies = 13;
    public const int ShieldPlayer = 14;
    public const int ShieldEnemies = 15;

    public const int Count = 32;

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>What queries look at when no mask is given: every layer but ignore-raycast.</summary>
    public const int DefaultQueryLayers = ~(1 << IgnoreRaycast);

    /// <summary>The tag of ground objects.</summary>
    public const string GroundTag = "Ground";

    private static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        n[Ground] = "Ground";
        n[Player] = "Player";
        n[Enemies] = "Enemies";
        n[WheelPlayer] = "WheelPlayer";
        n[WheelEnemies] = "WheelEnemies";
        n[Explosion] = "Explosion";
        n[ProjectilePlayer] = "ProjectilePlayer";
        n[ProjectileEnemies] = "ProjectileEnemies";
        n[ShieldPlayer] = "ShieldPlayer";
        n[ShieldEnemies] = "ShieldEnemies";
        return n;
    }

    /// <summary>The name of a layer; "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : "";

    /// <summary>The number of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++) if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            var l = NameToLayer(name);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static int MaskOf(int layer) => 1 << (layer & 31);

    /// <summary>
    /// The solid pairs the battle is built for: ground against units, wheels, pieces and the rolling
    /// shots of both sides; opposite-team hulls and wheels against each other (so a rush shoves);
    /// pieces against pieces. Every other pair, same-team pairs and shields included, only meets in
    /// queries. Default meets Default and Ground, so an object nobody gave a layer still lands.
    /// </summary>
    public static bool CollidesByDefault(int a, int b)
    {
        if (a > b) (a, b) = (b, a);
        return (a, b) switch
        {
            (Default, Default) or (Default, Ground) => true,
            (Ground, Player) or (Ground, Enemies) or (Ground, WheelPlayer) or (Ground, WheelEnemies)
                or (Ground, Explosion) or (Ground, ProjectilePlayer) or (Ground, ProjectileEnemies) => true,
            (Player, Enemies) or (Player, WheelEnemies) => true,
            (Enemies, WheelPlayer) => true,
            (WheelPlayer, WheelEnemies) => true,
            (Explosion, Explosion) => true,
            _ => false,
        };
    }

    /// <summary>Row i: the mask of layers that layer i collides with.</summary>
    internal static int[] DefaultMatrix()
    {
        var rows = new int[Count];
        for (int a = 0; a < Count; a++)
            for (int b = 0; b < Count; b++)
                if (CollidesByDefault(a, b)) rows[a] |= 1 << b;
        return rows;
    }
}
