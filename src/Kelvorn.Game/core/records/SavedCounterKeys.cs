namespace Kelvorn.Game.Core;

/// <summary>Keys of the player's saved 64-bit counters (UTC milliseconds unless said otherwise).</summary>
public enum EKeyLong
{
    Spin = 0,
    HasSpecialSpin = 1,
    last_time_reset_freereward = 2,
    last_time_login = 3,
    last_time_request_event = 4,
    last_time_active_giftmonth = 5,
}

/// <summary>Keys of the player's saved 32-bit counters.</summary>
public enum EKeyInt
{
    count_spin = 0,
    index_spin = 1,
    last_special_spin = 2,
    count_ads_spin = 3,
    count_ads_x4_dropgold = 4,
    total_login = 5,
    count_not_special_spin = 6,
    step_tutorial = 7,
    step_tutorial_campain = 8,
    id_gift_month = 9,
    state_gift_month = 10,
}
