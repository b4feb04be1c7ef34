using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;

namespace Kelvorn.Game.Tests.Support;

/// <summary>Quest tables for tests: a set counts only the kinds its table holds.</summary>
public static class QuestKit
{
    /// <summary>Both sets hold one task of every kind (require 5, 10 points, 100 gold), so every report counts.</summary>
    public static QuestManager CountEveryKind(this QuestManager quests)
    {
        quests.SetQuestTables(EveryKind(EQuestType.Daily), EveryKind(EQuestType.Weekly),
            Milestones(EQuestType.Daily, 20, 40), Milestones(EQuestType.Weekly, 20, 40));
        return quests;
    }

    public static DB_Quest EveryKind(EQuestType type) => new()
    {
        questType = type,
        tasks = Enum.GetValues<ETaskName>().Select(k => Task(k, 5, 10, new DataResource(RES_type.Gold, 0, 100))).ToArray(),
    };

    public static DB_Task Task(ETaskName kind, int require, int milestone, params DataResource[] gifts) =>
        new() { des = "quest_kill_enemies_x", name = kind, require = require, milestone = milestone, gifts = gifts };

    public static DB_MilestoneQuest[] Milestones(EQuestType type, params int[] requires) =>
        requires.Select(r => new DB_MilestoneQuest { questType = type, require = r, gifts = [new DataResource(RES_type.Gem, 0, r)] }).ToArray();
}
