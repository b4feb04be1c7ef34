using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The controller at the root of every level object. It holds the player's unit of the level;
/// the mode controllers derive from it and call the base start and end.
/// </summary>
public class LevelBase : Component
{
    /// <summary>The player's current tank in this level; replaced on revival.</summary>
    public BaseCharacter? player;

    /// <summary>Where the player's tank is placed at level start.</summary>
    public Transform? PointSpawn;

    /// <summary>The ground layers every spawn ray cast tests.</summary>
    public int layerGround;

    /// <summary>The one second chance of this level has been taken or offered.</summary>
    public bool isSecondChange;

    /// <summary>Requests the bottom banner.</summary>
    public virtual void InitLevel() =>
        AdsHelper.Instance?.showBanner(AD_BANNER_POS.BOTTOM, App_Open_ad_Orien.Orien_Landscape, 320, 0);

    public virtual void OnEndGame(bool isWinGame, string where) =>
        LevelManager.Instance?.OnEndGame(where, isWinGame ? LevelPassStatus.Win : LevelPassStatus.Lose);

    public virtual void OnSecondChange() { }

    public BaseCharacter? GetPlayer() => player;
}
