namespace Kelvorn.Game.Levels;

/// <summary>content/ground.json: every ground module of every theme, and the limit-back module.</summary>
public sealed class GroundModuleSet
{
    public GroundModuleData[] modules = [];
}
