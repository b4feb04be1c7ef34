using Kelvorn.Engine.Physics;

namespace Kelvorn.Game.Battle;

/// <summary>Physics layers, the ground tag, rich-text colours and floating-text scales of the battle.</summary>
public static class Const
{
    // The engine's physics declares the layers (and its collision matrix); these are its numbers.
    public const int Layer_Ground = PhysicsLayers.Ground;
    public const int Layer_Player = PhysicsLayers.Player;
    public const int Layer_Enemies = PhysicsLayers.Enemies;
    public const int Layer_WheelPlayer = PhysicsLayers.WheelPlayer;
    public const int Layer_WheelEnemies = PhysicsLayers.WheelEnemies;
    public const int Layer_Explosion = PhysicsLayers.Explosion;
    public const int Layer_ProjectilePlayer = PhysicsLayers.ProjectilePlayer;
    public const int Layer_ProjectileEnemies = PhysicsLayers.ProjectileEnemies;
    public const int Layer_ShieldPlayer = PhysicsLayers.ShieldPlayer;
    public const int Layer_ShieldEnemies = PhysicsLayers.ShieldEnemies;

    public const string Tag_Ground = PhysicsLayers.GroundTag;

    /// <summary>Rich-text colour (hex RGB) of positive values and met requirements.</summary>
    public const string COLOR_GREEN = "67E61B";
    public const string COLOR_YELLOW = "FAC004";
    public const string COLOR_WHILE = "FFFFFF";

    /// <summary>Rich-text colour of unmet requirements.</summary>
    public const string COLOR_SILVER = "8E8E8E";

    public const float SCALE_TXT_DMG = 5.0f;
    public const float SCALE_TXT_CRIT = 6.0f;
    public const float SCALE_TXT_MISS = 4.0f;
    public const float SCALE_TXT_HEAL = 4.0f;

    /// <summary>Whether bit (layer mod 32) of the mask is set.</summary>
    public static bool HasLayerIdx(int idxLayerCheck, int valueAllLayer) =>
        (valueAllLayer & (1 << (idxLayerCheck & 31))) != 0;

    public static int GetLayerProjectile(ETeam teamId) =>
        teamId == ETeam.Friendly ? Layer_ProjectilePlayer : Layer_ProjectileEnemies;

    public static int GetLayerCharacter(ETeam teamId) =>
        teamId == ETeam.Friendly ? Layer_Player : Layer_Enemies;

    /// <summary>The mask with bit (i mod 32) set for every listed layer; 0 for none.</summary>
    public static int GetLayerMark(params int[] idxLayer)
    {
        int mask = 0;
        foreach (var i in idxLayer) mask |= 1 << (i & 31);
        return mask;
    }
}
