namespace Kelvorn.Game.Battle;

/// <summary>Lasting armour: from binding on, the unit takes this share of every hit, unlocked or not.</summary>
public class AmorAttack : BaseAttack
{
    /// <summary>Factor the unit's incoming damage is multiplied by.</summary>
    public float dmgReduce = 0.8f;

    public override void InitAttack(BaseCharacter owner, int index, float delay, int myLayer, int layerTarget)
    {
        base.InitAttack(owner, index, delay, myLayer, layerTarget);
        owner.DmgReduce = dmgReduce;
    }

    // a passive skill: its physics step does nothing
    protected override void OnPhysicsStep() { }
}
