namespace Kelvorn.Game.Battle;

/// <summary>The actions bound to one named animation event.</summary>
public sealed class DatSkeletonEvent
{
    public string eventName = "";
    public List<Action> actions = new();
}
