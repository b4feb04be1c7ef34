namespace Kelvorn.Game.Battle;

/// <summary>
/// The inert controller a unit gets when none is given. Its own Init stores the tank, but the
/// unit set-up calls the base Init, so in play it only sits there.
/// </summary>
public class AICharacter : BaseController
{
    public BaseTank? baseTank;

    public void Init(BaseTank tank) => baseTank = tank;
}
