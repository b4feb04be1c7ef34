/*
 * Exercises DataManager as the owner of the profile, tanks, amounts, counters and shop state, with
 * TestGame.Boot loading them from a temporary folder. The SaveFiles helper reads and writes the
 * encrypted files, so tests can compare exact bytes or JSON with what is in memory. Many tests
 * dispose one game and boot another on the same folder to prove that a change was saved and not
 * merely cached. Where a write itself is in question, a test deletes the file first and then looks
 * whether it came back.
 */
using System.Text.RegularExpressions;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Core;

/// <summary>The player data store, booted through the boot entry on empty and prepared data folders.</summary>
public class PlayerDataTests
{
    /// <summary>
    /// Exact text, so field order and the written null count. On a first start both the tank's own
    /// file and the selected-tank file must equal it.
    /// </summary>
    private const string Tank0Json = "{\"type\":{\"resType\":0,\"id\":0},\"level\":1,\"levelEvolution\":1,\"skin\":0,\"listSkin\":[0],\"ListItem\":null}";

    /// <summary>
    /// A property and not a field, since a test that boots twice has to reach the second game's
    /// instance.
    /// </summary>
    private static DataManager Data => DataManager.Instance!;

    [Fact]
    public void First_start_creates_the_profile_and_tank_files_with_their_defaults()
    {
        using var g = TestGame.Boot();
        var d = Data;

        Assert.Equal(Tank0Json, SaveFiles.Json(g.DataDir, "data_tank_Char_Player0.aade"));
        Assert.Equal(Tank0Json, SaveFiles.Json(g.DataDir, "data_current_tank.ace"));
        // The selected tank is the very object held in the owned list, not a copy, so an upgrade
        // made through one is seen through the other. Keys are lower case, such as char_player_0.
        Assert.Same(d.AllDataTankOwn["char_player_0"], d.GetCurrentDataUnit());

        // The profile is written with a user id the first time it is asked for.
        var user = d.GetMyInfor();
        // GetMyInfor has to be called before the file is read, because that call creates it. The
        // name ends in exactly six digits, and the id has the lower-case hyphenated form of a
        // GUID.
        Assert.Matches("^Player#[0-9]{6}$", user.name);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", user.userId);
        var json = SaveFiles.Json(g.DataDir, "orinfo.eredd");
        Assert.Equal(
            $"{{\"userId\":\"{user.userId}\",\"deviceId\":null,\"socialId\":null,\"platform\":null,\"name\":\"{user.name}\",\"country\":null," +
            "\"power\":0,\"avaId\":0,\"frameId\":0,\"levelCampain\":0,\"characters\":null,\"resources\":null}",
            json);

        // Nothing else is written before it changes.
        foreach (var f in new[] { "res.ldr", "dlaadst_taime_aaa.srewd", "dladradstr_taimse_aaa.srewwnd", "data_campain.eddaa",
                     "data_dungeon.eddaa", "data_secret_treasure.eddaa", "data_tower_of_trials.eddaa", "dfasowp.mmb" })
            Assert.True(!File.Exists(SaveFiles.Path(g, f)) || new FileInfo(SaveFiles.Path(g, f)).Length == 0, f);
        // Without a record the getters return the fallback the caller passes. Unusual fallbacks
        // are used so that a stored or built-in 0 could not pass for them.
        Assert.Equal(-7, d.GetRes(RES_type.Gold, 0, -7));
        Assert.Equal(-1L, d.GetLongValue(EKeyLong.last_time_login, -1));
        Assert.True(d.dataShop.shouldAskBuyChest);
    }

    [Fact]
    public void A_second_start_loads_the_same_profile_tanks_and_amounts()
    {
        using var dir = new TempDir();
        string? name, id;
        using (var g = TestGame.Boot(dataDir: dir.Path))
        {
            var u = Data.GetMyInfor();
            (name, id) = (u.name, u.userId);
            // Saving a tank also selects it, so the second start has to restore tank 3 as the
            // current one next to the original tank 0.
            Data.SaveDataTank(new DataUnit(new DataTypeResource(RES_type.Char_Player, 3), 4, 1, null));
            Data.WriteResAmount(RES_type.Gold, 0, 1200);
            Data.SetIntValue(EKeyInt.step_tutorial, 3);
        }
        using (var g = TestGame.Boot(dataDir: dir.Path))
        {
            var u = Data.GetMyInfor();
            Assert.Equal((name, id), (u.name, u.userId));
            Assert.Equal(1200, Data.GetRes(RES_type.Gold, 0, 0));
            Assert.Equal(3, Data.GetIntValue(EKeyInt.step_tutorial, 0));
            // Every player tank of the character table is looked for, in table order.
            Assert.Equal(["char_player_0", "char_player_3"], Data.AllDataTankOwn.Keys);
            Assert.Equal(4, Data.GetCurrentDataUnit()!.level); // the granted tank became the selected one
        }
    }

    [Fact]
    public void Amounts_are_seven_byte_records_patched_in_place()
    {
        using var g = TestGame.Boot();
        var d = Data;
        // Pins the encrypted bytes themselves. A changed password, salt or format would fail here
        // even if writing and reading still agreed with each other, and players' existing files
        // would no longer load.
        d.WriteResAmount(RES_type.Gold, 0, 150);
        // 150 gold as the known encrypted record, byte for byte.
        Assert.Equal("d5ecac3c5572490aef1750f7b9b721ce", SaveFiles.Hex(SaveFiles.Raw(g.DataDir, "res.ldr")));

        // A record is one byte of kind, two bytes of id and four of amount, the numbers
        // little-endian and signed. The id -300 is stored as d4fe and the amount -2 as feffffff.
        // Gold is written again after crystal but keeps its place at the front, since an existing
        // record is overwritten where it stands.
        d.WriteResAmount(RES_type.Crystal, 1, -2);
        d.WriteResAmount(RES_type.Gold, 0, 0x01020304);
        d.WriteResAmount(RES_type.Char_Boss, -300, int.MinValue);
        Assert.Equal(
            "04" + "0000" + "04030201" +
            "1a" + "0100" + "feffffff" +
            "01" + "d4fe" + "00000080",
            SaveFiles.Hex(SaveFiles.Bytes(g.DataDir, "res.ldr")));
        // The cached bytes must match the decrypted file after a change, because later writes
        // patch that cache.
        Assert.Equal(SaveFiles.Bytes(g.DataDir, "res.ldr"), d.CacheRes);
    }

    [Fact]
    public void Reload_after_any_sequence_of_changes_gives_the_same_amounts()
    {
        using var dir = new TempDir();
        var expected = new Dictionary<string, int>();
        using (var g = TestGame.Boot(dataDir: dir.Path))
        {
            // A fixed seed makes the sequence the same on every run, so a failure can be repeated.
            var r = new SystemRandom(5);
            var kinds = new[] { RES_type.Gold, RES_type.Gem, RES_type.Crystal, RES_type.Evolution_Player, RES_type.TicketPlayMode };
            // Five kinds with three ids give at most 15 keys, so the 200 writes mostly overwrite
            // earlier records, which is the case under test. The dictionary keeps the last amount
            // written for a key.
            for (int i = 0; i < 200; i++)
            {
                var kind = kinds[r.Range(0, kinds.Length)];
                short id = (short)r.Range(0, 3);
                int amount = r.Range(-1000, 100000);
                Data.WriteResAmount(kind, id, amount);
                expected[DataTypeResource.GetKeyRes(kind, id)] = amount;
            }
            // Seven bytes for each distinct key: an overwrite that appended a second record would
            // make the file longer.
            Assert.Equal(expected.Count * 7, SaveFiles.Bytes(dir.Path, "res.ldr").Length);
        }
        using (var g = TestGame.Boot(dataDir: dir.Path))
        {
            Assert.Equal(expected.Count, Data.DicResAmount.Count);
            foreach (var kv in expected) Assert.Equal(kv.Value, Data.DicResAmount[kv.Key].amount);
            // The record has no room for a level, so loaded amounts must come back with 0.
            Assert.All(Data.DicResAmount.Values, v => Assert.Equal(0, v.level));
        }
    }

    [Fact]
    public void Kind_none_is_refused_rather_than_stored_as_another_kind()
    {
        using var g = TestGame.Boot();
        using var log = Log.Capture();
        // The refusal shows in three ways: the call returns false, no amount is added and an error
        // is logged.
        Assert.False(Data.WriteResAmount(RES_type.None, 0, 5));
        Assert.Empty(Data.DicResAmount);
        Assert.True(log.Contains("None", LogLevel.Error));
    }

    [Fact]
    public void Counters_keep_one_record_per_key_in_their_layouts()
    {
        using var dir = new TempDir();
        using (var g = TestGame.Boot(dataDir: dir.Path))
        {
            // Long values use records of a 2-byte key and 8 bytes of value, ints a 2-byte key and
            // 4 bytes. The second write to last_time_login replaces the value in its first record,
            // so Spin stays second in the file.
            Data.SetLongValue(EKeyLong.last_time_login, 1);
            Data.SetLongValue(EKeyLong.Spin, -2);
            Data.SetLongValue(EKeyLong.last_time_login, 0x0102030405060708);
            Data.SetIntValue(EKeyInt.total_login, 7);
            Data.SetIntValue(EKeyInt.state_gift_month, -1);
            // The property works on the total_login record set above, so 7 becomes 8 there without
            // a new record.
            Data.TotalLogin += 1;
            Assert.Equal("0300" + "0807060504030201" + "0000" + "feffffffffffffff", SaveFiles.Hex(SaveFiles.Bytes(dir.Path, "dlaadst_taime_aaa.srewd")));
            Assert.Equal("0500" + "08000000" + "0a00" + "ffffffff", SaveFiles.Hex(SaveFiles.Bytes(dir.Path, "dladradstr_taimse_aaa.srewwnd")));
        }
        using (var g = TestGame.Boot(dataDir: dir.Path))
        {
            Assert.Equal(0x0102030405060708, Data.GetLongValue(EKeyLong.last_time_login, 0));
            Assert.Equal(-2, Data.GetLongValue(EKeyLong.Spin, 0));
            Assert.Equal(8, Data.TotalLogin);
            Assert.Equal(-1, Data.GetIntValue(EKeyInt.state_gift_month, 0));
            // This counter was not written, so the caller's fallback comes back after a reload as
            // well.
            Assert.Equal(99, Data.GetIntValue(EKeyInt.count_spin, 99));
        }
    }

    /// <summary>
    /// Pairs of a save file and the kind of damage done to it, a selection and not every
    /// combination. A new file also needs a non-default change and a case in the switch of the test
    /// below.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "orinfo.eredd", "truncated" }, { "orinfo.eredd", "empty" }, { "orinfo.eredd", "foreign" }, { "orinfo.eredd", "not-json" },
        { "data_current_tank.ace", "truncated" }, { "data_current_tank.ace", "foreign" },
        { "data_tank_Char_Player0.aade", "truncated" }, { "data_tank_Char_Player0.aade", "empty" }, { "data_tank_Char_Player0.aade", "not-json" },
        { "res.ldr", "truncated" }, { "res.ldr", "empty" }, { "res.ldr", "foreign" },
        { "dlaadst_taime_aaa.srewd", "truncated" }, { "dladradstr_taimse_aaa.srewwnd", "foreign" },
        { "dfasowp.mmb", "truncated" }, { "dfasowp.mmb", "not-json" },
        { "data_campain.eddaa", "truncated" }, { "data_dungeon.eddaa", "foreign" },
        { "data_secret_treasure.eddaa", "not-json" }, { "data_tower_of_trials.eddaa", "empty" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_save_file_loads_as_the_defaults_and_is_kept_aside(string file, string damage)
    {
        using var dir = new TempDir();
        // The first game moves all the tested files away from their defaults. Without that, a
        // default seen after the damage would prove nothing.
        using (var g = TestGame.Boot(dataDir: dir.Path))
        {
            // Every file written once with something other than its default.
            var d = Data;
            d.SetName("Tanker", true);
            d.GetMyInfor();
            // Raises tank 0 to level 2. The selected-tank file is written after this, so both
            // files then hold level 2 and the later checks can tell which one was used.
            d.UpgradeUnit(d.GetCurrentDataUnit()!);
            d.SaveCurrentDataTank("char_player_0");
            d.WriteResAmount(RES_type.Gold, 0, 999);
            d.SetLongValue(EKeyLong.Spin, 5);
            d.SetIntValue(EKeyInt.count_spin, 5);
            d.SetClaimDailyGold(1, true);
            d.NextLevel();
            d.DungeonDataManager.ResetFreeEntrance(3);
            d.SecretTreasureDataManager.ResetFreeEntrance(3);
            d.TowerOfTrialsDataManager.NextTowerOfTrialsLevel(ETowerType.TowerAll);
        }
        var path = Path.Combine(dir.Path, file);
        var good = File.ReadAllBytes(path);
        // Truncated cuts five bytes off the encrypted file. Foreign is valid JSON encrypted with a
        // different password and salt, so it cannot be read with the game's own. The last arm
        // serves not-json: it decrypts properly, but the text is no record.
        byte[] bad = damage switch
        {
            "truncated" => good[..(good.Length - 5)],
            "empty" => [],
            "foreign" => master.EncryptionHelper.Encrypt("{\"name\":\"Someone\"}", "otherpassword000000", "othersalt0000")!,
            _ => master.EncryptionHelper.Encrypt("<html>not a record</html>", SaveFiles.Password, SaveFiles.Salt)!,
        };
        File.WriteAllBytes(path, bad);

        // Capturing begins before the second boot, since loading is when the damage is noticed and
        // logged.
        using var log = Log.Capture();
        using (var g = TestGame.Boot(dataDir: dir.Path))
        {
            var d = Data;
            // Looks at the damaged file's own data; a name without a case here would be tested for
            // its log and copy alone.
            switch (file)
            {
                case "orinfo.eredd":
                    Assert.Matches("^Player#[0-9]{6}$", d.GetMyInfor().name);
                    break;
                case "data_current_tank.ace":
                    Assert.Equal(2, d.GetCurrentDataUnit()!.level); // falls back to tank 0, which is still owned
                    break;
                case "data_tank_Char_Player0.aade":
                    // The intact selected-tank file still says level 2, yet the result is 1: the
                    // tank's own file decides its level, not the copy kept with the selection.
                    Assert.Equal(1, d.GetCurrentDataUnit()!.level); // tank 0 made afresh
                    Assert.Equal(Tank0Json, SaveFiles.Json(dir.Path, file));
                    break;
                case "res.ldr":
                    Assert.Equal(0, d.GetRes(RES_type.Gold, 0, 0));
                    break;
                case "dlaadst_taime_aaa.srewd":
                    Assert.Equal(0, d.GetLongValue(EKeyLong.Spin, 0));
                    break;
                case "dladradstr_taimse_aaa.srewwnd":
                    Assert.Equal(0, d.GetIntValue(EKeyInt.count_spin, 0));
                    break;
                case "dfasowp.mmb":
                    Assert.False(d.IsClaimDailyGold(1));
                    Assert.True(d.dataShop.shouldAskBuyChest);
                    break;
                case "data_campain.eddaa":
                    Assert.Equal([0], d.DbCampain.listProgressLevel);
                    break;
                case "data_dungeon.eddaa":
                    Assert.Equal(0, d.DbDungeon.FreeEntrance);
                    Assert.Equal(0.025f, d.DbDungeon.CurrentRedGemDropRate);
                    break;
                case "data_secret_treasure.eddaa":
                    Assert.Equal(0, d.DbSecretTreasure.FreeEntrance);
                    break;
                case "data_tower_of_trials.eddaa":
                    Assert.Equal(1, d.DbTowerOfTrials.AllTowerLevel);
                    break;
            }
        }
        // An empty file counts as not existing: it gets the matching log line and no copy, as
        // there is nothing to keep. Other damage must give a warning that names the file and leave
        // the damaged bytes unchanged in a .bad copy.
        if (damage == "empty")
        {
            Assert.True(log.Contains(file + " not exist, returning null"));
            Assert.False(File.Exists(path + ".bad"));
        }
        else
        {
            Assert.True(log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains(file)), string.Join("\n", log.Lines));
            Assert.Equal(bad, File.ReadAllBytes(path + ".bad"));
        }
    }

    [Fact]
    public void A_partial_record_at_the_end_is_dropped_so_new_records_stay_aligned()
    {
        using var dir = new TempDir();
        // One whole record of 10 gold, seven bytes long, followed by two stray bytes.
        SaveFiles.WriteBytes(dir.Path, "res.ldr", [4, 0, 0, 10, 0, 0, 0, 5, 0]);
        using (var g = TestGame.Boot(dataDir: dir.Path))
        {
            Assert.Equal(10, Data.GetRes(RES_type.Gold, 0, 0));
            // The new record has to start at byte 7. Appended after the stray bytes it would start
            // at byte 9, and the next load, reading in steps of seven, would misread it. That is
            // why the amounts are checked again after another boot.
            Data.WriteResAmount(RES_type.Gem, 0, 3);
        }
        using (var g = TestGame.Boot(dataDir: dir.Path))
        {
            Assert.Equal(10, Data.GetRes(RES_type.Gold, 0, 0));
            Assert.Equal(3, Data.GetRes(RES_type.Gem, 0, 0));
        }
    }

    [Fact]
    public void Default_skins_come_from_the_preference()
    {
        using var g = TestGame.Boot();
        // With no preference stored the list holds skin 0 twice, so callers cannot count on
        // distinct entries.
        Assert.Equal([0, 0], DataManager.GetDefaultSkin(RES_type.Char_Player, 2));
        DataManager.SetDefaultSkin(RES_type.Char_Player, 2, 1);
        var skins = DataManager.GetDefaultSkin(RES_type.Char_Player, 2);
        Assert.Contains((byte)0, skins);
        Assert.Contains((byte)1, skins);
        // The preference key joins the prefix, the kind and the id, and the value has a comma
        // after each skin, including the last, which the reader has to accept.
        Assert.Equal("0,1,", g.App.Prefs.GetString("df_skin_unitChar_Player2"));

        // The x is no number. The call must not throw; it gives a list with skin 0 alone and logs
        // the problem.
        g.App.Prefs.SetString("df_skin_unitChar_Player4", "0,x,");
        using var log = Log.Capture();
        Assert.Equal([0], DataManager.GetDefaultSkin(RES_type.Char_Player, 4));
        Assert.True(log.Contains("CheckErr ex: default skin: "));
    }

    [Fact]
    public void A_granted_tank_keeps_its_earlier_skins_and_becomes_the_selected_one()
    {
        using var g = TestGame.Boot();
        // Stored before the tank is owned; saving the tank afterwards has to bring this skin into
        // its list.
        DataManager.SetDefaultSkin(RES_type.Char_Player, 2, 1);
        var tank = new DataUnit(new DataTypeResource(RES_type.Char_Player, 2), 1, 1, null);
        Data.SaveDataTank(tank);
        // The store keeps the object it was given, so later changes to this variable act on the
        // selected tank itself.
        Assert.Same(tank, Data.GetCurrentDataUnit());
        Assert.Contains((byte)1, tank.listSkin);
        Assert.Contains("\"resType\":0,\"id\":2", SaveFiles.Json(g.DataDir, "data_current_tank.ace"));
        Assert.True(File.Exists(SaveFiles.Path(g, "data_tank_Char_Player2.aade")));
    }

    [Fact]
    public void Skins_unlock_once_and_selecting_the_same_skin_writes_nothing()
    {
        using var g = TestGame.Boot();
        var d = Data;
        var tank = d.GetCurrentDataUnit()!;
        var file = SaveFiles.Path(g, "data_tank_Char_Player0.aade");

        // Unlocking does three things at once: it adds the skin to the list, selects it and saves
        // the tank.
        d.UnlockSkin(tank.type, 2);
        Assert.Equal([0, 2], tank.listSkin);
        Assert.Equal(2, tank.skin);
        Assert.Contains("\"skin\":2,\"listSkin\":[0,2]", SaveFiles.Json(g.DataDir, "data_tank_Char_Player0.aade"));

        // With the file gone, any write would bring it back, so its absence after the next two
        // calls proves that nothing was saved.
        File.Delete(file);
        d.UnlockSkin(tank, 2);        // already owned
        d.SelectSkin(tank, 2);        // already selected
        Assert.False(File.Exists(file));
        d.SelectSkin(tank, 0);
        Assert.Contains("\"skin\":0,", SaveFiles.Json(g.DataDir, "data_tank_Char_Player0.aade"));

        // The tank starts at level 1 and evolution 1. The upgrade makes it level 2, and the
        // evolution raises both numbers, ending at 3 and 2.
        d.UpgradeUnit(tank);
        d.EvolutionUnit(tank);
        Assert.Equal((3, 2), (tank.level, tank.levelEvolution));
    }

    [Fact]
    public void The_new_day_reset_clears_the_shop_and_counts_a_login()
    {
        using var g = TestGame.Boot();
        var d = Data;
        // A small table with one pack that is free daily and one limited to two ads. Claiming the
        // first and using both ads of the second leaves nothing to offer, so the shop notice goes
        // off.
        d.dbShop = new DB_ShopSO { dataGold = [new DB_PackGold { id = 7, dailyFree = 100 }, new DB_PackGold { id = 8, isWatchAds = true, limitAds = 2 }] };
        d.SetClaimDailyGold(7, true);
        d.SetCountAdsGold(8, 2, false);
        Assert.False(d.HasNotiShopGoldGem());
        d.dataShop.SetShouldAskBuyChest(false);
        d.dataShop.ConsumeFreeBoosterDaily(Levels.EBoostType.BoostCd);
        d.dataShop.ConsumeFreeTicketDaily(GameMode.Dungeon);
        // This flag does not appear in the shop JSON compared below, so its reset is checked
        // through its getter.
        d.SetDontAskAgainToday(0, true);
        var before = SaveFiles.Json(g.DataDir, "dfasowp.mmb");
        Assert.Equal("{\"stateDailyGold\":[{\"Key\":7,\"Value\":1}],\"countAdsGold\":[{\"Key\":8,\"Value\":2}],\"adsAtkBoosterDaily\":0," +
                     "\"adsHpBoosterDaily\":0,\"adsAtkSpdBoosterDaily\":0,\"adsCdBoosterDaily\":1,\"shouldAskBuyChest\":false,\"adsDungeonTicketDaily\":1}", before);

        // Called directly, without stepping frames, so the login total of 1 comes from this single
        // call and not from the start sequence.
        d.OnNewDay();
        Assert.True(d.HasNotiShopGoldGem());
        Assert.Equal(0, d.dataShop.GetFreeBoosterUsedDaily(Levels.EBoostType.BoostCd));
        Assert.Equal(0, d.dataShop.GetFreeTicketUsedDaily(GameMode.Dungeon));
        Assert.True(d.dataShop.shouldAskBuyChest);
        Assert.False(d.IsDontAskAgainToday(0));
        Assert.Equal(1, d.TotalLogin);
        // The reset also stamps the login with the game clock in milliseconds, the value a later
        // start compares against to find a new day.
        Assert.Equal(g.Clock.NowMs, d.GetLongValue(EKeyLong.last_time_login, 0));
        Assert.Equal("{\"stateDailyGold\":[],\"countAdsGold\":[],\"adsAtkBoosterDaily\":0,\"adsHpBoosterDaily\":0,\"adsAtkSpdBoosterDaily\":0," +
                     "\"adsCdBoosterDaily\":0,\"shouldAskBuyChest\":true,\"adsDungeonTicketDaily\":0}", SaveFiles.Json(g.DataDir, "dfasowp.mmb"));
    }

    [Fact]
    public void Shop_counters_by_table()
    {
        using var g = TestGame.Boot();
        var d = Data;
        // The first call stores 250 as it is. The second adds 10, and 260 in eight bits is 260 -
        // 256 = 4. With add set to false the count is replaced, so the next call gives 1.
        d.SetCountAdsGold(3, 250, true);   // a missing pair takes the count whatever add says
        d.SetCountAdsGold(3, 10, true);    // 8-bit: wraps
        Assert.Equal(4, d.GetCountAdsGold(3));
        d.SetCountAdsGold(3, 1, false);
        Assert.Equal(1, d.GetCountAdsGold(3));
        Assert.Equal(0, d.GetCountAdsGold(4));
        // Setting false already creates the pair for this pack; setting true then changes it,
        // which is why a single entry remains.
        d.SetClaimDailyGold(5, false);
        Assert.False(d.IsClaimDailyGold(5));
        d.SetClaimDailyGold(5, true);
        Assert.True(d.IsClaimDailyGold(5));
        Assert.Single(d.dataShop.stateDailyGold);

        // Deleted so that a fresh write can be seen. The booster type passed next matches none of
        // the counters, and reading it back gives 0.
        File.Delete(SaveFiles.Path(g, "dfasowp.mmb"));
        d.dataShop.ConsumeFreeBoosterDaily((Levels.EBoostType)9);
        Assert.True(File.Exists(SaveFiles.Path(g, "dfasowp.mmb"))); // no count changed, still written
        Assert.Equal(0, d.dataShop.GetFreeBoosterUsedDaily((Levels.EBoostType)9));
    }

    [Fact]
    public void Pictures_and_names_come_from_the_databases()
    {
        using var g = TestGame.Boot();
        var d = Data;
        Assert.Null(d.GetSprite(new DataTypeResource(RES_type.None, 0)));
        var gold = new DataTypeResource(RES_type.Gold, 0);
        Assert.Equal(d.dbRes!.dicRes["gold_0"].icon, d.GetSprite(gold));
        Assert.Equal(d.dbRes.dicRes["gold_0"].icon, new DataResource(RES_type.Gold, 0, 5).icon); // records reach it through the scene
        // Takes whichever item the table lists first, so the checks follow the data. The
        // background is found by using the rarity's number as an index into bgItem.
        var item = d.dbItem!.dicItem.First();
        var key = item.Value.type;
        Assert.Equal(item.Value.icon, d.GetSprite(key));
        Assert.Equal(d.dbItem.bgItem[(int)item.Value.rarity], d.GetBg(key));
        Assert.Equal(item.Value.GetName(), key.GetName());
        // Out-of-range star numbers are held to the first and last picture, so neither a negative
        // nor a too large index throws.
        Assert.Equal(d.dbItem.iconStar[0], d.GetIconStar(-1));
        Assert.Equal(d.dbItem.iconStar[^1], d.GetIconStar(99));
    }

    [Theory]
    [InlineData(-1, "s0")]
    [InlineData(0, "s0")]
    [InlineData(1, "s1")]
    [InlineData(2, "s2")]
    [InlineData(99, "s2")]
    public void Star_pictures_clamp_the_index(int index, string expected)
    {
        using var g = TestGame.Boot();
        // Replaces the loaded pictures with three known names, so the highest valid index is 2 and
        // the results for -1 and 99 can be stated exactly.
        Data._iconStar = ["s0", "s1", "s2"];
        Assert.Equal(expected, Data.GetIconStar(index));
    }

    [Fact]
    public void Social_information_keeps_an_existing_user_id()
    {
        using var g = TestGame.Boot();
        var d = Data;
        // Read first so that the profile already has an id; the social sign-in below must add to
        // that profile and not start a new one.
        var id = d.GetMyInfor().userId;
        d.SetSocialInfor("Ace", "g123", true);
        var u = d.GetMyInfor();
        Assert.Equal((id, "g123", "ANDROID", "Ace"), (u.userId, u.socialId, u.platform, u.name));
        // The new name is in the file right after the call, so no separate save is needed. The
        // pattern also requires userId to stay the first field.
        Assert.Contains("\"name\":\"Ace\"", SaveFiles.Json(g.DataDir, "orinfo.eredd"));
        Assert.Matches(new Regex("^\\{\"userId\""), SaveFiles.Json(g.DataDir, "orinfo.eredd"));
    }
}
