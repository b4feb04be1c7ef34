using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// Hands its hidden stats to the unit at binding, when unlocked; they wait in the unit's pending
/// list for their condition and belong to the unit from then on.
/// </summary>
public class HiddenStatsAttack : BaseAttack
{
    public List<HiddenStats> hiddenStats = new();

    public override void InitAttack(BaseCharacter owner, int index, float delay, int myLayer, int layerTarget)
    {
        base.InitAttack(owner, index, delay, myLayer, layerTarget);
        if (!isUnlock) return;
        foreach (var h in hiddenStats)
            if (h != null) owner.AddHiddenStatsUnActive(h);
    }

    protected override void OnPhysicsStep() { }
}
