/*
 * Holds plain data with no lookup of its own: the event panels and rows pass these same keys as
 * literals, so a renamed key has to change both here and where it is shown.
 */
namespace Kelvorn.Game.Rewards;

/// <summary>The localised keys of the event hub, the gift-code panel, the mailbox and the battle pass.</summary>
internal static class EventTexts
{
    /// <summary>
    /// Keys such as reach_x and limit_x are shown with one argument: an exchange row with 2 of 5
    /// uses spent passes "3/5".
    /// </summary>
    internal static readonly string[] Used =
    [
        "event_title", "event_daily", "event_weekly", "event_monthly", "event_community", "event_special", "gift_code_tab",
        "des_btn_left_event", "title_event_exchange", "des_event_exchange", "title_event_fill", "des_event_fill",
        "event_has_end", "Start_in_x", "Time_end_in_x", "Time_remain_x", "limit_daily_x", "limit_x", "reach_x",
        "event_bonus_ads", "event_bonus_active", "enter_code_to_receive", "warning_giftcode", "not_giftcode", "gift_code_confirm",
        "gift_code_title", "mail_title", "mail_claim", "mail_claim_all", "mail_delete", "mail_delete_all", "mail_empty",
        "battle_pass_title", "battle_pass_claim_all", "battle_pass_premium", "battle_pass_free", "battle_pass_quick",
        "battle_pass_no_event", "battle_pass_level_x", "battle_pass_buy", "battle_pass_first_gift", "battle_pass_all_premium",
        "event_tab_empty", "quest_claim", "quest_done",
    ];
}
