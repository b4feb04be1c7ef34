using Kelvorn.Engine.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Core;

/// <summary>
/// The global game state that gates battle work (mode, running/paused/over, boss intro), the
/// frame rate, and the start of every run: the clock is asked for the time and, on a new UTC day
/// since the last login, every manager with daily or weekly state resets, once per run.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public const int TargetFrameRate = 60;

    public GameMode gameMode { get; set; } = GameMode.Campain;
    public GameState gameState { get; set; } = GameState.MENU;
    public SubState subState { get; set; } = SubState.NONE;

    /// <summary>The new-day check has run in this run (it runs once, at the clock's first answer).</summary>
    public bool NewDayChecked { get; private set; }

    /// <summary>Whether that check found a new day.</summary>
    public bool WasNewDay { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        scene.Time.targetFrameRate = TargetFrameRate;
    }

    protected override void OnStarted()
    {
        OnNewDay();
        UIManager.Instance?.ShowUI(UIName.Main);
    }

    /// <summary>Asks the clock for the time (the day check runs on its answer) and completes the profile.</summary>
    public void OnNewDay()
    {
        var clock = MGTime.Instance;
        if (clock != null) clock.RequestTime(CheckNewDay);
        else CheckNewDay();
        DataManager.Instance?.GetMyInfor();
        Log.Info("CheckErr game start langcode=" + (MutilLanguage.Current?.languageCode4mutil ?? MutilLanguage.langDefault));
    }

    // Once per run; a UTC day that begins while the game stays open is handled at the next start.
    private void CheckNewDay()
    {
        if (NewDayChecked) return;
        NewDayChecked = true;
        var data = DataManager.Instance;
        var clock = MGTime.Instance;
        long lastLogin = data?.GetLongValue(EKeyLong.last_time_login, 0) ?? 0;
        if (data != null && clock != null && clock.IsNewDay(lastLogin))
        {
            WasNewDay = true;
            // Both tests use the login time read before it is updated.
            if (clock.IsNewWeek(lastLogin)) QuestManager.Instance?.OnNewWeek();
            data.OnNewDay();
            FreeRewardManager.Instance?.OnNewDay();
            IAPManager.Instance?.OnNewDay();
            QuestManager.Instance?.OnNewDay();
            EventManager.Instance?.OnNewDay();
            SpinManager.Instance?.OnNewDay();
            SkillTreeManager.Instance?.OnNewDay();
            var vip = VipManager.Instance;
            int vipLevel = vip?.dataVip.vip ?? 0;
            data.DungeonDataManager.ResetFreeEntrance(1 + (int)(vip?.GetVipBonus(vipLevel, EVipBonus.BonusDungeon, 0) ?? 0));
            data.SecretTreasureDataManager.ResetFreeEntrance(1);
        }
        MailManager.Instance?.RequestMailServer(null);
        EventManager.Instance?.RequestEventOnline(null);
        EventManager.Instance?.RequestEventLocal();
        UIManager.Instance?.RefreshUI();
        IAPManager.Instance?.OnStartGame();
    }
}
