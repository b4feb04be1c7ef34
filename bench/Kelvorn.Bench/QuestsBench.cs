/*
 * Boots the game headless on a temporary save folder and times Ours, a round of kill reports
 * closed by the quest save, against Plain, which tallies the same kills in a dictionary. Ours has
 * to run once before the comparison, because Plain writes back the bytes that this first run left
 * on disk. A second pass over the kills alone, without a save, then measures allocation. The exit
 * status is 0 only when both the timing report and the allocation check pass.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Rewards;

namespace Kelvorn.Bench;

/// <summary>
/// A level's worth of kills: 10,000 kill reports and the level end's hand-over to both quest sets
/// (two enciphered file writes), against counting the same kinds in a plain dictionary and
/// writing the same two files' bytes. Also the managed bytes allocated per kill.
/// </summary>
internal static class QuestsBench
{
    private const int Kills = 10_000;

    public static int Run(string[] args)
    {
        var data = Directory.CreateTempSubdirectory("kelvorn-bench-quests").FullName;
        var app = GameBoot.Boot(new BootContext
        {
            DataDir = data,
            Settings = new Settings(new Dictionary<string, string> { ["save.password"] = "benchpassword12345", ["save.salt"] = "benchsalt123" }),
            Host = new HeadlessPlatform("bench"),
            Clock = new ManualClock(new DateTime(2026, 3, 11, 12, 0, 0, DateTimeKind.Utc)),
            Random = new SystemRandom(1),
            LogToFile = false,
        });
        try
        {
            new HeadlessHost(app.Scene).StepFrames(2);
            var quests = QuestManager.Instance!;
            var db = DataManager.Instance!.dbCharacter!;
            // ordinary enemies, a mini-boss and a boss, in turn
            var units = new[] { new DataTypeResource(RES_type.Char_Enemy, 0), new DataTypeResource(RES_type.Char_Enemy, 1), new DataTypeResource(RES_type.Char_Boss, 0) };

            void Ours()
            {
                quests.OnStartGame();
                // The three units take turns, so of the 10,000 kills the first kind gets 3,334 and
                // the other two 3,333 each.
                for (int i = 0; i < Kills; i++) quests.AddKillUnitInGame(units[i % units.Length], 1);
                quests.SaveQuestOnEndGame();
            }
            // Creates both quest files; without them the reads below would throw.
            Ours();
            var files = Enum.GetValues<EQuestType>().Select(t => Path.Combine(data, QuestManager.getPathDataQuest(t))).ToArray();
            var bytes = files.Select(File.ReadAllBytes).ToArray();
            var counts = new Dictionary<ETaskName, int>();
            void Plain()
            {
                counts.Clear();
                for (int i = 0; i < Kills; i++)
                {
                    // The type lookup goes through the game's own table here too, so its cost is
                    // part of the plain time. Whatever is neither TankEnemy nor MiniBoss counts as
                    // a boss.
                    var task = db.GetEnemyType(units[i % units.Length]) switch
                    {
                        Game.Battle.EEnemyType.TankEnemy => ETaskName.KillEnemies,
                        Game.Battle.EEnemyType.MiniBoss => ETaskName.KillMiniboss,
                        _ => ETaskName.KillBoss,
                    };
                    counts[task] = counts.GetValueOrDefault(task) + 1;
                }
                for (int f = 0; f < files.Length; f++) WriteDurably(files[f], bytes[f]);
            }

            var (ours, plain, _) = BenchUtil.Compare(9, Ours, Plain);
            bool ok = BenchUtil.Report($"quests: {Kills:N0} kill reports + level end", ours, plain, 2);

            // the kills alone, after the buffer holds every kind
            quests.OnStartGame();
            foreach (var u in units) quests.AddKillUnitInGame(u, 1);
            GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Kills; i++) quests.AddKillUnitInGame(units[i % units.Length], 1);
            // Whole-number division: a total under 10,000 bytes over the loop still reads as 0 per
            // kill.
            long perKill = (GC.GetAllocatedBytesForCurrentThread() - before) / Kills;
            ok &= BenchUtil.Check("managed bytes per kill report", perKill, 0, "B");
            return ok ? 0 : 1;
        }
        finally
        {
            app.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Writes beside the target, forces the data to disk with Flush(true), then renames over the
    /// old file. The stream has to be closed before the move, since it is opened without sharing.
    /// </summary>
    private static void WriteDurably(string path, byte[] bytes)
    {
        var tmp = path + ".plain.tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(true);
        }
        File.Move(tmp, path, overwrite: true);
    }
}
