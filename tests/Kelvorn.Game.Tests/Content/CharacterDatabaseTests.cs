/*
 * Checks the lookups of DatabaseCharacterSO: rows by kind and id, base stats, growth tables,
 * rates, skins, merge results, enemy types and skills. Setup turns the row arrays into
 * dictionaries, and the lookups answer from those or fall back to a shared row. Tests of the
 * indexing and skin rules build small rows by hand, while the others read the shipped pack, so
 * their expected names and numbers change with its content. One merge test boots a game because
 * that overload reads the player's tanks from DataManager.
 */
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Tests.Content;

public class CharacterDatabaseTests
{
    /// <summary>
    /// Loaded once and shared by the tests of this class, which only read it. A test that needs
    /// different rows must build its own database, or it would change what the others see.
    /// </summary>
    private static readonly DatabaseCharacterSO Shipped = new PackCopy().Load().Characters;

    private static DataBaseCharacter Row(RES_type kind, short id, string name, EFactionUnit faction = EFactionUnit.Neutral) =>
        new() { name = name, loadPath = name, resType = new DataTypeResource(kind, id), faction = faction };

    /// <summary>
    /// The id is parsed from the text after the last underscore, so "char_player_4" becomes player
    /// tank 4. A key without a number at its end makes short.Parse throw.
    /// </summary>
    private static Dictionary<string, DataUnit> Owned(string[] keys) =>
        keys.ToDictionary(k => k, k => new DataUnit(new DataTypeResource(RES_type.Char_Player, short.Parse(k[(k.LastIndexOf('_') + 1)..])), 1, 1, null));

    [Fact]
    public void Setup_indexes_in_array_order_and_the_first_key_wins()
    {
        // Ids 1, 0, 1 are out of order and repeated on purpose: a lookup that used the array
        // position, or let a later row overwrite an earlier one, would return the wrong name.
        var db = new DatabaseCharacterSO
        {
            dataPlayer = [Row(RES_type.Char_Player, 1, "first"), Row(RES_type.Char_Player, 0, "zero"), Row(RES_type.Char_Player, 1, "second")],
            dataBoss = [Row(RES_type.Char_Boss, 2, "boss a"), Row(RES_type.Char_Boss, 2, "boss b")],
            dataEnemy = [new DB_Enemy { id = 3, loadPath = "A" }, new DB_Enemy { id = 3, loadPath = "B" }],
            _dbFaction = [new DB_FactionUnit { faction = EFactionUnit.Dark, name = "d1" }, new DB_FactionUnit { faction = EFactionUnit.Dark, name = "d2" }],
        };
        db.Setup();
        Assert.Equal("first", db.GetDatabaseCharacter(RES_type.Char_Player, 1)!.name);
        Assert.Equal("zero", db.GetDatabaseCharacter(RES_type.Char_Player, 0)!.name);
        Assert.Equal("boss a", db.GetDatabaseCharacter(RES_type.Char_Boss, 2)!.name);
        Assert.Equal("A", db.GetLoadPath(new DataUnit(new DataTypeResource(RES_type.Char_Enemy, 3), 1, 1, null)));
        Assert.Equal("d1", db.GetDbFaction(EFactionUnit.Dark)!.name);
        // Three player rows share two ids, so the duplicate is dropped rather than stored under
        // another key.
        Assert.Equal(2, db.dicPlayer.Count);
    }

    [Fact]
    public void Missing_row_arrays_give_empty_tables()
    {
        var db = new DatabaseCharacterSO { dataPlayer = null!, dataBoss = null!, dataEnemy = null! };
        db.Setup();
        Assert.Empty(db.dicPlayer);
        Assert.Empty(db.dicBoss);
        Assert.Empty(db.dicEnemy);
    }

    /// <summary>
    /// The last column works as a switch: null means the row must be of the requested kind, and a
    /// value means it must be the shared enemy row. Gold is no character at all and still gets the
    /// shared row.
    /// </summary>
    [Theory]
    [InlineData(RES_type.Char_Player, 1, null)]
    [InlineData(RES_type.Char_Boss, 0, null)]
    [InlineData(RES_type.Char_Enemy, 5, "Enemy")]
    [InlineData(RES_type.Gold, 0, "Enemy")]
    public void Row_lookup_by_key_falls_back_to_the_shared_enemy_row(RES_type kind, short id, string? name)
    {
        var row = Shipped.GetDatabaseCharacter(new DataTypeResource(kind, id));
        Assert.NotNull(row);
        if (name != null) Assert.Same(Shipped._dbEnemy, row);
        else Assert.Equal(kind, row!.resType.resType);
        // The overload that takes kind and id has no fallback: a common enemy or an unknown player
        // id gives null, so its callers must check.
        Assert.Null(Shipped.GetDatabaseCharacter(RES_type.Char_Enemy, 0));
        Assert.Null(Shipped.GetDatabaseCharacter(RES_type.Char_Player, 99));
    }

    [Fact]
    public void Base_stats_growth_and_rates_by_kind()
    {
        // Same, not Equal: the lookup hands out the table object itself. A player tank takes its
        // stats from its faction's row, here Dark for tank 1, while bosses and enemies each have
        // one common set.
        Assert.Same(Shipped.GetDbFaction(EFactionUnit.Dark)!.stats, Shipped.GetBaseStats(RES_type.Char_Player, 1));
        Assert.Same(Shipped.baseStatsBossNPlayer, Shipped.GetBaseStats(RES_type.Char_Boss, 0));
        Assert.Same(Shipped.baseStatsEnemy, Shipped.GetBaseStats(RES_type.Char_Enemy, 4));
        Assert.Same(Shipped.hpPerEvBoss, Shipped.GetHpPerEvolution(RES_type.Char_Boss, 7));
        Assert.Same(Shipped.dmgPerEv, Shipped.GetDamePerEvolution(RES_type.Char_Player, 7));
        // A kind that is neither player nor boss ends in the enemy growth table.
        Assert.Same(Shipped.hpPerEvoEnemy, Shipped.GetHpPerEvolution(RES_type.Evolution, 0));
        Assert.Equal(0.95f, Shipped.GetRateHp(RES_type.Char_Player, 1));
        Assert.Equal(1.1f, Shipped.GetRateDame(RES_type.Char_Player, 1));
        Assert.Equal(1.2f, Shipped.GetRateHp(RES_type.Char_Boss, 0));
        Assert.Equal(Shipped.rateEnemy, Shipped.GetRateDame(RES_type.Char_Enemy, 2));
        // Base stats have no fallback for an unknown player id: the call throws, where the row
        // lookup above returns null.
        Assert.Throws<InvalidOperationException>(() => Shipped.GetBaseStats(RES_type.Char_Player, 99));
    }

    [Theory]
    [InlineData(0, "skin0", "rigSkin0")]
    [InlineData(1, "Row", "rigRow")]     // empty path, no rig: the row's
    [InlineData(9, "skin2", "rigRow")]   // beyond the list: the last skin, whose rig is empty
    public void Skin_lookups_clamp_and_fall_back_to_the_row(byte selected, string path, string rig)
    {
        var row = new DataBaseCharacter
        {
            loadPath = "Row",
            skeletonData = "rigRow",
            resType = new DataTypeResource(RES_type.Char_Player, 0),
            skin =
            [
                new DB_SkinUnit { skinName = "a", loadPath = "skin0", skeletonData = "rigSkin0" },
                new DB_SkinUnit { skinName = "b", loadPath = "", skeletonData = null },
                new DB_SkinUnit { skinName = "c", loadPath = "skin2", skeletonData = "" },
            ],
        };
        // The unit's skin byte picks the entry, and 9 is clamped to 2, the last of three. Path and
        // rig then fall back separately: skin 2 keeps its own path but borrows the row's rig,
        // because its rig is empty.
        var unit = new DataUnit(row.resType, 1, 1, null) { skin = selected };
        Assert.Equal(path, row.GetLoadPath(unit));
        Assert.Equal(rig, row.GetSkeletonDataAsset(unit));
        Assert.Equal(rig, row.GetSkeletonDataAsset((int)selected));
        Assert.Same(row.skin[Math.Min(selected, (byte)2)], row.GetDbSkin(selected));

        // Without a skin list the row's own path and rig are used whatever the unit selected, and
        // there is no skin row to return.
        var bare = new DataBaseCharacter { loadPath = "Bare", skeletonData = "rigBare" };
        Assert.Equal("Bare", bare.GetLoadPath(unit));
        Assert.Equal("rigBare", bare.GetSkeletonDataAsset(unit));
        Assert.Null(bare.GetDbSkin(0));
        Assert.Same(row.skin[0], row.GetDbSkin(-4));
    }

    [Fact]
    public void Skin_rows_of_common_enemies_come_from_the_shared_row()
    {
        // Enemy id 3 plays no part in the skin lookup, and index 5 ends on the shared row's first
        // skin. The load path, two lines below, does depend on the id.
        Assert.Same(Shipped._dbEnemy.skin[0], Shipped.GetDbSkin(RES_type.Char_Enemy, 3, 5));
        Assert.Same(Shipped.dicPlayer[2].skin[1], Shipped.GetDbSkin(RES_type.Char_Player, 2, 7));
        Assert.Equal("Drifter", Shipped.GetLoadPath(new DataUnit(new DataTypeResource(RES_type.Char_Enemy, 3), 1, 1, null)));
    }

    /// <summary>
    /// Two tanks of one recipe lead to the same result: 0 and 1 both give tank 4. When nothing is
    /// left to offer the answer is null, not an empty list.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0], new[] { "char_player_4" })]
    [InlineData(1, new string[0], new[] { "char_player_4" })]
    [InlineData(3, new string[0], new[] { "char_player_5" })]
    [InlineData(0, new[] { "char_player_4" }, null)]      // every result owned
    [InlineData(4, new string[0], null)]                  // part of no recipe
    public void Merge_targets_are_the_unowned_results_of_recipes_that_take_the_tank(short tank, string[] owned, string[]? expected)
    {
        var unit = new DataUnit(new DataTypeResource(RES_type.Char_Player, tank), 1, 1, null);
        var result = Shipped.GetTargetMerge(unit, Owned(owned));
        if (expected == null) Assert.Null(result);
        else Assert.Equal(expected, result!.Select(r => r.GetKeyRes()));
    }

    [Fact]
    public void Merge_targets_read_the_player_data_store()
    {
        // The boot fills DataManager.Instance and ContentPack.Current, which this overload and the
        // test depend on.
        using var game = Support.TestGame.Boot();
        var dm = DataManager.Instance!;
        var db = ContentPack.Current!.Characters;
        var bastion = new DataUnit(new DataTypeResource(RES_type.Char_Player, 0), 1, 1, null);
        Assert.Equal(["char_player_4"], db.GetTargetMerge(bastion)!.Select(r => r.GetKeyRes()));
        // Adding the tank to the store changes the very next answer, so the owned tanks are read
        // on each call and not remembered.
        dm.AllDataTankOwn["char_player_4"] = new DataUnit(new DataTypeResource(RES_type.Char_Player, 4), 1, 1, null);
        Assert.Null(db.GetTargetMerge(bastion));
    }

    /// <summary>
    /// For common enemies the id decides the type: 0 is a tank enemy, 2 a mini boss, and 3 has
    /// none, the same answer a player tank gets.
    /// </summary>
    [Theory]
    [InlineData(RES_type.Char_Player, 0, EEnemyType.None)]
    [InlineData(RES_type.Char_Boss, 2, EEnemyType.Boss)]
    [InlineData(RES_type.Char_Enemy, 0, EEnemyType.TankEnemy)]
    [InlineData(RES_type.Char_Enemy, 2, EEnemyType.MiniBoss)]
    [InlineData(RES_type.Char_Enemy, 3, EEnemyType.None)]
    public void Enemy_type_by_kind(RES_type kind, short id, EEnemyType expected) =>
        Assert.Equal(expected, Shipped.GetEnemyType(new DataTypeResource(kind, id)));

    [Fact]
    public void Skills_are_listed_for_player_tanks_only()
    {
        Assert.Equal(4, Shipped.GetSkillInfor(new DataTypeResource(RES_type.Char_Player, 5))!.Length);
        Assert.Null(Shipped.GetSkillInfor(new DataTypeResource(RES_type.Char_Boss, 0)));
    }
}
