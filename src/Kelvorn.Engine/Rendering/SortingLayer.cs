namespace Kelvorn.Engine.Rendering;

/// <summary>The sorting layers, back to front: "Default" &lt; "OnGround" &lt; "UI".</summary>
public static class SortingLayer
{
    public const int Default = 0;
    public const int OnGround = 1;
    public const int UI = 2;

    private static readonly string[] Names = ["Default", "OnGround", "UI"];

    /// <summary>The layer's rank; an unknown name is "Default".</summary>
    public static int ValueOf(string? name)
    {
        for (int i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return Default;
    }

    public static string NameOf(int value) => value >= 0 && value < Names.Length ? Names[value] : Names[0];
}
