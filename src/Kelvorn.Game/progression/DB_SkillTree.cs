using Kelvorn.Game.Core;

namespace Kelvorn.Game.Progression;

/// <summary>One skill-tree node: its steps in buying order.</summary>
public sealed class DB_SkillTree
{
    public DB_SkillTreeStats[] stats = [];
}

/// <summary>One step of a node and the hidden stats it grants to every tank.</summary>
public sealed class DB_SkillTreeStats
{
    public string name = "";

    /// <summary>The step's index within its node.</summary>
    public int id;
    public HiddenStats[] stats = [];
}
