using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Core;

/// <summary>A common enemy kind: its template and how the levels treat it.</summary>
public sealed class DB_Enemy
{
    /// <summary>Template path below "Tanks/".</summary>
    public string loadPath = "";
    public short id;
    public EEnemyType type;
}
