using System.Collections;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// Grants its unit one revival when set up unlocked. It binds no owner, so the automatic trigger
/// it keeps stops at once.
/// </summary>
public class ReincarnationAttack : BaseAttack
{
    public override void InitAttack(BaseCharacter owner, int index, float delay, int myLayer, int layerTarget)
    {
        if (isUnlock) owner.InitReincarnation();
    }

    public override IEnumerator OnShootRoutine(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        yield break;
    }
}
