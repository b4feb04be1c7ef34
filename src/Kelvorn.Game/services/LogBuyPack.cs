/*
 * Fixed placement texts for pack offers; a text can't be derived from its constant's name
 * (OnNewDay is "new_day", ButtonMain is "btn_main"), and as compile-time constants they are copied
 * into the assemblies that use them.
 */
namespace Kelvorn.Game.Services;

/// <summary>The placements at which a pack offer is shown.</summary>
public static class LogBuyPack
{
    public const string WinCampain = "win_campain";
    public const string LoseCampain = "lose_campain";
    public const string EvoComplete = "evo_complete";
    public const string Shop = "shop";
    public const string OnStartGame = "on_start_game";
    public const string OnNewDay = "new_day";
    public const string BattlePass = "battle_pass";
    public const string Main = "main";
    public const string TutComplete = "tut_complete";
    public const string ButtonMain = "btn_main";
    public const string SpecialSpin = "special_spin";
    public const string UpMilitaryRank = "up_military_rank";
}
