namespace Kelvorn.Game.Rewards;

/// <summary>quests.json: the daily and weekly sets with their milestones, and the gift-month days.</summary>
public sealed class QuestDatabase
{
    public DB_Quest dailyQuest = new() { questType = EQuestType.Daily };
    public DB_Quest weeklyQuest = new() { questType = EQuestType.Weekly };
    public DB_MilestoneQuest[] milestoneDailyQuest = [];
    public DB_MilestoneQuest[] milestoneWeeklyQuest = [];
    public DB_GiftMonth[] dataGiftMonth = [];
}
