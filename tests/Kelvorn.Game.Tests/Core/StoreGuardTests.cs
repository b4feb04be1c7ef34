using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Support;
using master;

namespace Kelvorn.Game.Tests.Core;

/// <summary>
/// Each store of the player data loads under its own guard, through the boot entry: a store that
/// fails keeps its file for a later run while every other store loads and saves as usual.
/// </summary>
public class StoreGuardTests
{
    private static DataManager Data => DataManager.Instance!;

    private const string Tank0File = "data_tank_Char_Player0.aade";

    // The first file of each store, and what the store holds, read through the game.
    private static readonly (string File, Func<DataManager, string> Value)[] Stores =
    [
        (DataManager.FILE_DATA_INFOR, d => d.GetMyInfor().name ?? ""),
        (Tank0File, d => d.AllDataTankOwn.TryGetValue("char_player_0", out var t) ? t.level.ToString() : "not owned"),
        (DataManager.FILE_CURRENT_DATA_TANK, d => d.GetCurrentDataUnit()!.type.GetKeyRes()),
        (DataManager.FILE_DATA_RES, d => d.GetRes(RES_type.Gold, 0, -1).ToString()),
        (DataManager.FILE_DATA_CAMPAIN, d => d.DbCampain.Level.ToString()),
        (DungeonDataManager.FILE_DATA_DUNGEON, d => d.DbDungeon.level.ToString()),
        (SecretTreasureDataManager.FILE_DATA_SECRET_TREASURE, d => d.DbSecretTreasure.level.ToString()),
        (TowerOfTrialsDataManager.FILE_DATA_TOWER_OF_TRIALS, d => d.DbTowerOfTrials.AllTowerLevel.ToString()),
        (DataManager.FILE_DATA_LONGVALUE, d => d.GetLongValue(EKeyLong.last_time_login, -1).ToString()),
        (DataManager.FILE_DATA_INTVALUE, d => d.GetIntValue(EKeyInt.count_spin, -1).ToString()),
        (DataManager.FILE_DATA_SHOP, d => d.GetCountAdsGold(1).ToString()),
    ];

    private static Dictionary<string, string> Values() => Stores.ToDictionary(s => s.File, s => s.Value(Data));

    // Run n changes every store: a new name, a tank level, the other tank selected, amounts,
    // one more level of each mode, counters and the shop's daily count.
    private static void ChangeEveryStore(int run)
    {
        var d = Data;
        d.SetName("Tanker" + run, true);
        if (!d.IsOwned(new DataTypeResource(RES_type.Char_Player, 1)))
            d.SaveDataTank(new DataUnit(new DataTypeResource(RES_type.Char_Player, 1), 1, 1, null));
        if (d.AllDataTankOwn.TryGetValue("char_player_0", out var tank0)) d.UpgradeUnit(tank0);
        d.SaveCurrentDataTank(run % 2 == 1 ? "char_player_1" : "char_player_0");
        d.WriteResAmount(RES_type.Gold, 0, 100 * run);
        d.NextLevel();
        d.DungeonDataManager.NextDungeonLevel();
        d.SecretTreasureDataManager.NextSecretTreasureLevel();
        d.TowerOfTrialsDataManager.NextTowerOfTrialsLevel(ETowerType.TowerAll);
        d.SetLongValue(EKeyLong.last_time_login, 1000L * run);
        d.SetIntValue(EKeyInt.count_spin, 10 * run);
        d.SetCountAdsGold(1, (byte)run, add: false);
    }

    private static readonly Lazy<Dictionary<string, string>> Fresh = new(() =>
    {
        using var g = TestGame.Boot(startFlow: false);
        return Values();
    });

    [Theory]
    // the file whose read fails, and how: "throws" makes the store's load throw, "io" and
    // "denied" make the file exist but not read
    [InlineData(DataManager.FILE_DATA_INFOR, "throws")]
    [InlineData("data_tank_Char_Player0.aade", "throws")]
    [InlineData(DataManager.FILE_CURRENT_DATA_TANK, "throws")]
    [InlineData(DataManager.FILE_DATA_RES, "throws")]
    [InlineData(DataManager.FILE_DATA_CAMPAIN, "throws")]
    [InlineData(DungeonDataManager.FILE_DATA_DUNGEON, "throws")]
    [InlineData(SecretTreasureDataManager.FILE_DATA_SECRET_TREASURE, "throws")]
    [InlineData(TowerOfTrialsDataManager.FILE_DATA_TOWER_OF_TRIALS, "throws")]
    [InlineData(DataManager.FILE_DATA_LONGVALUE, "throws")]
    [InlineData(DataManager.FILE_DATA_INTVALUE, "throws")]
    [InlineData(DataManager.FILE_DATA_SHOP, "throws")]
    [InlineData(DataManager.FILE_DATA_INFOR, "io")]
    [InlineData("data_tank_Char_Player0.aade", "denied")]
    [InlineData(DataManager.FILE_DATA_RES, "io")]
    [InlineData(DataManager.FILE_DATA_CAMPAIN, "denied")]
    [InlineData(DataManager.FILE_DATA_SHOP, "io")]
    public void A_store_that_fails_to_load_keeps_its_file_while_the_others_load_and_save(string failing, string how)
    {
        using var dir = new TempDir();
        var fresh = Fresh.Value;
        Dictionary<string, string> first, second;
        using (TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            ChangeEveryStore(1);
            first = Values();
        }
        var before = FolderSnapshot.Of(dir.Path);

        using (SaveFolder.SimulateReadError(Path.Combine(dir.Path, failing), how switch
        {
            "throws" => () => new InvalidOperationException("a fault in the load"),
            "io" => () => new IOException("Input/output error"),
            _ => () => new UnauthorizedAccessException("Access to the path is denied"),
        }))
        using (var log = Log.Capture())
        using (TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            // the failing store holds its defaults; the others hold what the first run saved
            var expected = Stores.ToDictionary(s => s.File, s => s.File == failing ? fresh[s.File] : first[s.File]);
            if (failing == Tank0File && how == "throws")
                expected[DataManager.FILE_CURRENT_DATA_TANK] = "char_player_0"; // the only tank the defaults own
            else if (failing == Tank0File)
                expected[Tank0File] = "not owned"; // the other owned tank stands; tank 0 waits for a run that reads it
            Assert.Equal(expected, Values());
            var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
            Assert.Contains(failing, line.Message);
            Assert.Contains(how == "throws" ? "it keeps its defaults for this run" : "it stays as it is and is not saved this run", line.Message);

            ChangeEveryStore(2);
            second = Values();
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains("cannot write", StringComparison.Ordinal));
        }
        var after = FolderSnapshot.Of(dir.Path);
        foreach (var (file, _) in Stores)
        {
            if (file == failing) Assert.Equal(before[file], after[file]);
            else if (second[file] != first[file]) Assert.NotEqual(before[file], after[file]);
        }

        // the next run without the fault finds the first run's data in that store
        using (TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            var third = Values();
            foreach (var (file, _) in Stores)
                Assert.Equal(file == failing ? first[file] : second[file], third[file]);
        }
    }

    [Fact]
    public void A_campaign_list_whose_sum_overflows_loads_with_saturated_stars_and_saves_as_usual()
    {
        using var dir = new TempDir();
        SaveFiles.WriteJson(dir.Path, DataManager.FILE_DATA_CAMPAIN, $$"""{"listProgressLevel":[{{int.MaxValue}},{{int.MaxValue}},2]}""");
        using (var log = Log.Capture())
        using (TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            Assert.Equal(3, Data.DbCampain.Level);
            Assert.Equal(int.MaxValue, Data.DbCampain.TotalStars);
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
            Data.NewtDiff(1); // a star on a full level stays at the top
            Assert.Equal(int.MaxValue, Data.DbCampain.listProgressLevel[0]);
            Data.NextLevel();
        }
        Assert.Equal([int.MaxValue, int.MaxValue, 3, 0],
            RecordJson.Deserialize<DataCampain>(SaveFiles.Json(dir.Path, DataManager.FILE_DATA_CAMPAIN))!.listProgressLevel);
    }
}
