/*
 * Builds a small, fixed game world for formula tests: a scene with the managers as components of
 * one object, a character database and an item database. The constructor creates everything in a
 * set order, and the optional player data store adds a temporary save folder that Dispose removes.
 * The static helpers make tanks, items and hidden stats that refer to the ids in these databases.
 * Expected numbers in tests rest on the values here, so changing one can shift results elsewhere.
 */
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Progression;

namespace Kelvorn.Game.Tests.Formulas;

/// <summary>
/// A bare scene holding the balance singleton and the services the formulas ask: items, VIP,
/// skill tree and boosters, over a small character and item database; with
/// <c>playerData</c>, also the player data store on a fresh save folder.
/// </summary>
internal sealed class FormulaWorld : IDisposable
{
    public Scene Scene { get; }
    public ConfigStats Config { get; }
    public ItemManager Items { get; }
    public VipManager Vip { get; }
    public SkillTreeManager Tree { get; }
    public BoosterManager Boosters { get; }
    public DatabaseCharacterSO Characters { get; }
    /// <summary>
    /// This field and the folder are set together, and only when player data was asked for.
    /// </summary>
    private readonly DataManager? _data;
    private readonly TempDir? _dir;

    /// <summary>
    /// Fails with a clear message when a test reads player data from a world made without it,
    /// instead of passing null on.
    /// </summary>
    public DataManager Data => _data ?? throw new InvalidOperationException("made without player data");

    /// <summary>The stats of every Neutral tank before growth.</summary>
    public static Stats NeutralBase() => new()
    {
        health = 1000, damage = 100, armor = 100, critRate = 0.05f, critDamage = 75, accurate = 100, attackSpeed = 1,
    };

    public FormulaWorld(bool playerData = false)
    {
        // A fixed seed keeps unscripted draws repeatable; a test that needs exact draws replaces
        // Scene.Random afterwards.
        Scene = new Scene(new Kelvorn.Engine.Core.SystemRandom(1));
        Characters = BuildCharacters();
        // All components are added between BeginBuild and EndBuild. Anything the managers must
        // find during the build has to be in place before EndBuild.
        Scene.BeginBuild();
        var go = Scene.CreateObject("managers");
        Config = go.AddComponent<ConfigStats>();
        Items = go.AddComponent<ItemManager>();
        Vip = go.AddComponent<VipManager>();
        Tree = go.AddComponent<SkillTreeManager>();
        Boosters = go.AddComponent<BoosterManager>();
        if (playerData)
        {
            _dir = new TempDir();
            // The save folder is registered before the DataManager is added, so the store has a
            // place to save to from the start.
            new SaveFolder(_dir.Path, "samplepassword12345", "samplesalt123").Register(Scene);
            _data = go.AddComponent<DataManager>();
            // The store gets the same database instance that Characters exposes, so a test's
            // change to it is seen by both.
            _data.dbCharacter = Characters;
        }
        Scene.EndBuild();
        // The item database is handed over after the build has ended, so items cannot be looked up
        // in it during the build.
        Items.SetDatabase(BuildItems());
    }

    /// <summary>
    /// Only the temporary folder needs releasing; a world without player data has none, and the
    /// call does nothing.
    /// </summary>
    public void Dispose() => _dir?.Dispose();

    /// <summary>
    /// Only ids 0 and 6 have a row in the character database. The id is narrowed to short, so it
    /// must fit that range.
    /// </summary>
    public static DataUnit Tank(int id, int level, int evolution = 1, List<DataItem>? items = null) =>
        new(new DataTypeResource(RES_type.Char_Player, (short)id), level, evolution, items);

    /// <summary>
    /// The set and id should name a row in BuildItems, such as Item_Dame with 10 for the Green main
    /// weapon. Id, level and required level are all narrowed to short.
    /// </summary>
    public static DataItem Item(RES_type set, int id, int level = 1, int lvRequire = 0)
    {
        var item = new DataItem();
        item.Init(0, new DataTypeResource(set, (short)id), (short)level, 0, (short)lvRequire);
        return item;
    }

    /// <summary>
    /// Defaults to an unconditional percentage, where the amount is a fraction: 0.03 stands for 3
    /// %.
    /// </summary>
    public static HiddenStats Hidden(EHiddenSkill kind, float amount, bool percent = true,
        EHiddenSkillCondition condition = EHiddenSkillCondition.None, float conditionValue = 0) =>
        new() { hiddenType = kind, amount = amount, isPercent = percent, conditionType = condition, conditionValue = conditionValue };

    // Tank 0 is an ordinary Neutral tank; tank 6 is a merge-tier one. Growth: 50 health and 5
    // damage per level in every band. Enemies: base 500/50, growth 20/2, rate 0.8.
    private static DatabaseCharacterSO BuildCharacters()
    {
        // The growth lists hold one entry each, so there is a single band and the same growth
        // applies at every level.
        var db = new DatabaseCharacterSO
        {
            dataPlayer =
            [
                new DataBaseCharacter
                {
                    // Only this tank has a price; the merged one is told apart by its mix value of
                    // 1.
                    name = "tank0", resType = new DataTypeResource(RES_type.Char_Player, 0), faction = EFactionUnit.Neutral,
                    price = new DataResource(RES_type.Gem, 0, 500),
                },
                new DataBaseCharacter
                {
                    name = "merged", resType = new DataTypeResource(RES_type.Char_Player, 6), faction = EFactionUnit.Neutral, mix = 1,
                },
            ],
            _dbFaction = [new DB_FactionUnit { faction = EFactionUnit.Neutral, stats = NeutralBase() }],
            hpPerEv = [50],
            dmgPerEv = [5],
            baseStatsEnemy = new Stats { health = 500, damage = 50, armor = 20, accurate = 90, critRate = 0.1f },
            hpPerEvoEnemy = [20],
            dmgPerEvoEnemy = [2],
            rateEnemy = 0.8f,
        };
        // Setup runs once all lists are filled and before anyone gets the database, so a row added
        // later would not have been part of it.
        db.Setup();
        return db;
    }

    // One damage set with a Green main weapon (ATK 20, step 2) and a Common sub weapon
    // (crit rate 0.02, crit damage 5); one tank-set motor (HP 150). ATK grows with rank.
    private static DataBaseItemSO BuildItems() => new()
    {
        data =
        [
            new DataSetItem
            {
                // The damage set covers two rarities and two positions, so tests can combine items
                // of one set. Its set bonuses have two steps, at 2 and at 4 pieces.
                typeSet = RES_type.Item_Dame,
                dataRarityItem =
                [
                    new DataRarityItem
                    {
                        rarity = ERarity.Common, maxLevel = 10,
                        data =
                        [
                            new DB_Item
                            {
                                // Carries two attributes of different kinds: the crit rate is
                                // flagged as a percentage and the crit damage is a flat value. The
                                // step of 0.01 is in the scale of the crit rate.
                                id = 1, position = EItemPosition.SubWeapon, step = 0.01f,
                                attributes = [new(EItemAttributes.CritRate, 0.02f, true), new(EItemAttributes.CritDamage, 5, false)],
                            },
                        ],
                    },
                    new DataRarityItem
                    {
                        rarity = ERarity.Green, maxLevel = 15,
                        data = [new DB_Item { id = 10, position = EItemPosition.MainWeapon, step = 2, attributes = [new(EItemAttributes.ATK, 20, false)] }],
                    },
                ],
                hiddenStatsItems =
                [
                    new HiddenStatsItem
                    {
                        // The groups are listed by rarity from low to high. Common has no hidden
                        // stat, and Blue has one although the set holds no Blue item, so the
                        // groups reach further than the items do.
                        positionItem = EItemPosition.MainWeapon,
                        group =
                        [
                            new GroupHiddenStatsItem { rarity = ERarity.Common },
                            new GroupHiddenStatsItem { rarity = ERarity.Green, hiddenStats = [Hidden(EHiddenSkill.Dame, 0.03f)] },
                            new GroupHiddenStatsItem { rarity = ERarity.Blue, hiddenStats = [Hidden(EHiddenSkill.MainWeaponDame, 0.08f)] },
                        ],
                    },
                    new HiddenStatsItem
                    {
                        positionItem = EItemPosition.SubWeapon,
                        group =
                        [
                            new GroupHiddenStatsItem
                            {
                                // Pairs the kill rate with the enemy health condition, the
                                // combination for which the damage formula makes its instant kill
                                // roll.
                                rarity = ERarity.Common,
                                hiddenStats = [Hidden(EHiddenSkill.KillEnemyRate, 0.05f, true, EHiddenSkillCondition.HpEnemyRemaining, 0.1f)],
                            },
                        ],
                    },
                ],
                buffSetStats =
                [
                    new DB_SetItemBuff { require = 2, buffSetStats = Hidden(EHiddenSkill.CritDame, 0.3f) },
                    new DB_SetItemBuff { require = 4, buffSetStats = Hidden(EHiddenSkill.Dame, 0.5f) },
                ],
            },
            new DataSetItem
            {
                typeSet = RES_type.Item_Tank,
                dataRarityItem =
                [
                    new DataRarityItem
                    {
                        // No maximum level is given here, so it keeps the type's default, unlike
                        // the damage set's 10 and 15.
                        rarity = ERarity.Common,
                        data = [new DB_Item { id = 2, position = EItemPosition.Motor, step = 15, attributes = [new(EItemAttributes.HP, 150, false)] }],
                    },
                ],
                buffSetStats = [new DB_SetItemBuff { require = 2, buffSetStats = Hidden(EHiddenSkill.HP, 0.5f) }],
            },
        ],
        rateByRarity = [new DB_RateItemByRarity { rarity = ERarity.Common, rate = 1 }],
        bonusAtributes = [new DB_BonusAtribute { type = EItemAttributes.ATK }],
    };
}
