using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>What drives a unit: the player's control schemes, or an AI shell that does nothing itself.</summary>
public class BaseController : Component
{
    public virtual void Init(BaseCharacter units) { }

    public virtual void UpdateController() { }

    public virtual void FixUpdateController() { }
}
