using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;

namespace Kelvorn.Game.DevTools;

/// <summary>A language row of the text generator.</summary>
public sealed class ParseLanguage
{
    public string key = "";
    public string value = "";
}

/// <summary>The generators' inputs, read from content/devtools.json.</summary>
public sealed class GeneratorInputs
{
    public const string ResourcePath = "devtools.json";

    public DB_GiftCode[] gift_code = [];
    public DataResource[] gift = [];
    public DB_Event[] event_game = [];
    public DB_Mail[] listMail = [];
    public ParseLanguage[] langs = [];
    public ParseLanguage[] langsVi = [];
    public DataTypeResource lastCharBattlePass = new(RES_type.Char_Player, 0);
    public DataTypeResource lastEvoBattlePass = new(RES_type.Evolution, 0);
    public int[] priceSkillTreeRed = [];
    public int[] gemPackChapter = [];
    public int[] chestPackChapter = [];
    public int[] IdchestPackChapter = [];
    public int[] redCryPackChapter = [];

    /// <summary>The popup template of the chapter-pack definition the generator appends.</summary>
    public string templatePackChapter = "";
    public int levelStartUpgrade;
    public int levelEndUpgrade;
    public int mix;
}
