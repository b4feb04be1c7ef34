/*
 * Runs the in-battle loot in two phases. Init clears what the previous level left, makes one empty
 * piece list per counted kill and lets the game mode fill those lists; it must run before the
 * first kill is reported. Each DropRes call then takes the front list and starts a routine that
 * adds the pieces to the totals in dicDropResValue and launches an icon per piece. When an icon
 * finishes, its callback raises the HUD counter and returns the icon to poolIcon, from which
 * GetIcon serves later pieces.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Ui;
using DropIcon = Kelvorn.Game.Levels.DropRes;

namespace Kelvorn.Game.Levels;

/// <summary>
/// Decides at level start what every killed enemy will drop, and at each kill turns that
/// enemy's share into icons that fly to the HUD's counters. Keeps the level's totals per key
/// and the collected list that the result screens grant.
/// </summary>
public sealed class DropResManager : Singleton<DropResManager>
{
    public ObjectTemplate? iconDrop;
    /// <summary>
    /// Parent of the idle icons. It is inactive once started, so reparenting an icon under it is
    /// what hides the icon; launching moves the icon out again.
    /// </summary>
    public GameObject? holdAllIcon;
    public readonly List<DropIcon> listActive = new();
    public readonly List<DropIcon> poolIcon = new();

    /// <summary>The plan: one list of pieces per kill, consumed front first.</summary>
    public readonly List<List<DataResource>> listDrop = new();

    public IDropResourceUI? dropResourceUI;
    /// <summary>
    /// Running totals by resource key, raised as pieces are spawned. Planning seeds keys with 0,
    /// and RemoveAll leaves the totals alone, so they last until the next Init.
    /// </summary>
    public readonly Dictionary<string, int> dicDropResValue = new(StringComparer.Ordinal);
    public readonly DropResourceDungeon dropResourceDungeon = new();
    public readonly DropResourceSecretTreasure dropResourceSecretTreasure = new();
    public readonly DropResourceTowerOfTrials dropResourceTowerOfTrials = new();
    public readonly List<DataResource> droppedDataResourceList = new();

    private static readonly string GoldKey = DataTypeResource.GetKeyRes(RES_type.Gold, 0);

    /// <summary>What the result screens read and grant.</summary>
    public List<DataResource> DroppedResourceList => droppedDataResourceList;

    protected override void OnCreated()
    {
        base.OnCreated();
        iconDrop ??= DropIcon.Template;
        if (holdAllIcon == null)
        {
            holdAllIcon = scene.CreateObject("DropIcons", transform);
        }
    }

    protected override void OnStarted() => holdAllIcon?.SetActive(false);

    // ------------------------------------------------------------------ planning

    /// <summary>Plans the drops of a level of <paramref name="totalDrop"/> counted kills, by the game mode.</summary>
    public void Init(int totalDrop)
    {
        // Comes first because it stops spawn routines still running; one left alive would add old
        // pieces to the totals and the collected list of the new level.
        RemoveAll();
        listDrop.Clear();
        // The lists must exist before the mode branches run, since the planners index into
        // listDrop or pick lists from it.
        for (int i = 0; i < totalDrop; i++) listDrop.Add(new List<DataResource>());
        dicDropResValue.Clear();

        var gold = new DataTypeResource(RES_type.Gold, 0);
        var ui = UIManager.Instance;
        DataTypeResource[]? kinds = null;
        // Without a game manager the campaign plan is used.
        switch (GameManager.Instance?.gameMode ?? GameMode.Campain)
        {
            case GameMode.Campain:
                dropResourceUI = ui?.GetUiActive(UIName.GameplayCampain) as IDropResourceUI;
                InitDataDropGold(totalDrop);
                InitEventDrop(totalDrop);
                var events = EventManager.Instance?.GetItemDropInGame(GameMode.Campain);
                kinds = [gold, .. (events ?? []).Select(e => e.type.Copy())];
                break;
            case GameMode.Dungeon:
                dropResourceUI = ui?.GetUiActive(UIName.GameplayDungeon) as IDropResourceUI;
                dropResourceDungeon.InitDataDrop(totalDrop);
                kinds = [gold, new DataTypeResource(RES_type.Crystal, 0)];
                break;
            case GameMode.SecretTreasure:
                dropResourceUI = ui?.GetUiActive(UIName.GameplaySecretTreasure) as IDropResourceUI;
                dropResourceSecretTreasure.InitDataDropGold(totalDrop, listDrop, dicDropResValue);
                kinds = [gold];
                break;
            case GameMode.TowerOfTrials:
                dropResourceUI = ui?.GetUiActive(UIName.GameplayTowerOfTrials) as IDropResourceUI;
                dropResourceTowerOfTrials.InitDataDrop(totalDrop);
                // Read after InitDataDrop, which replaces this list; it is empty when the floor
                // has no gold.
                kinds = dropResourceTowerOfTrials.listDropType.ToArray();
                break;
            default:
                dropResourceUI = null;
                break;
        }
        if (kinds != null) dropResourceUI?.InitDropRes(kinds);
    }

    /// <summary>Campaign gold: 80 % of kills but the last carry 3 to 5 pieces of an even share.</summary>
    public void InitDataDropGold(int totalDrop)
    {
        // A single kill is also the last one, which carries nothing here; the check also keeps
        // totalDrop - 1 from being zero in the division below.
        if (totalDrop < 2) return;
        var lm = LevelManager.Instance;
        int level = lm?.Level ?? 1;
        var diff = lm?.LevelDiff ?? ELevelDiff.Easy;
        int early = lm?.dataLevel?.dataWaveLevel1_2.Length ?? 0;
        DataResource[] reward = level >= early || diff != ELevelDiff.Easy
            ? ConfigStats.Instance?.GetRewardWinCampain(level, (int)diff, true) ?? []
            : [new DataResource(RES_type.Gold, 0, 200)];
        var goldEntry = Array.Find(reward, r => r.type.resType == RES_type.Gold);
        // A fifth of the win reward, held between 100 and 5000. The flat 200 of the early easy
        // levels gives 40, raised to 100; a reward without gold also ends at 100.
        int total = Math.Clamp((int)((goldEntry?.amount ?? 0) * 0.2f), 100, 5000);
        int perKill = total / (totalDrop - 1);

        var random = scene.Random;
        var icon = DataManager.Instance?.GetSprite(new DataTypeResource(RES_type.Gold, 0));
        for (int i = 0; i < totalDrop - 1; i++)
        {
            // A None roll still fills the list, but the spawn routine skips such pieces. That
            // kill's share is lost, not passed on to other kills.
            var kind = random.Range(0f, 100f) < 80f ? RES_type.Gold : RES_type.None;
            int count = random.Range(3, 6);
            for (int c = 0; c < count; c++)
            {
                var piece = new DataResource();
                // Integer division drops the remainder: 100 gold over 11 kills gives 10 per kill,
                // and 3 pieces of 3 pay 9. A share smaller than the piece count gives pieces of 0,
                // which are skipped at the kill.
                piece.Init(kind, 0, perKill / count, icon);
                listDrop[i].Add(piece);
            }
        }
        dicDropResValue.TryAdd(GoldKey, 0);
    }

    /// <summary>Campaign event items: each entry's rolled budget spread over the kills but the last.</summary>
    public void InitEventDrop(int totalDrop)
    {
        if (totalDrop < 2) return;
        var list = EventManager.Instance?.GetItemDropInGame(GameMode.Campain);
        if (list == null) return;
        var random = scene.Random;
        foreach (var entry in list)
        {
            int m = random.Range(entry.minAmount, entry.maxAmount + 1);
            // The roll is written back into the event's own entry, so a later reader of that entry
            // sees the rolled amount.
            entry.amount = m;
            var icon = DataManager.Instance?.GetSprite(entry.type);
            for (int i = 0; i < totalDrop - 1 && m > 0; i++)
            {
                // Four kills in five get 0 to 2 pieces of one item each. There is one pass over
                // the kills, so budget left at its end is not placed.
                if (random.Value >= 0.8f) continue;
                int c = random.Range(0, 3);
                for (int k = 0; k < c; k++)
                {
                    var piece = new DataResource();
                    piece.Init(entry.type.resType, entry.type.id, 1, icon);
                    listDrop[i].Add(piece);
                    m--;
                }
            }
            dicDropResValue.TryAdd(entry.type.GetKeyRes(), 0);
        }
    }

    /// <summary>Spreads an amount over drops of random kills (the last kill excluded unless the boss drops).</summary>
    public void DistributeDropResource(int totalEnemyCount, int totalResourceCount, int totalDropCountExpected, RES_type dropResourceType,
        int dropResourceId, bool shouldBossDropResource, int expectedIconVisualCountPerDrop)
    {
        int s = shouldBossDropResource ? 0 : 1;
        // Caps the drops at the eligible kills. A result of 0 or less skips the spreading, and
        // with it the divisions by n, but the key is still seeded below.
        int n = Math.Min(totalEnemyCount - s, totalDropCountExpected);
        var key = new DataTypeResource(dropResourceType, (short)dropResourceId);
        if (n > 0)
        {
            int baseAmount = totalResourceCount / n;
            // The remainder becomes a chance of one extra unit per drop. With 11 over 3 drops the
            // base is 3 and the chance 2/3, so the sum averages 11 but can be anything from 9 to
            // 12.
            float rest = (totalResourceCount % n) / (float)n;
            var random = scene.Random;
            var icon = DataManager.Instance?.GetSprite(key);
            int lists = listDrop.Count - s;
            for (int d = 0; d < n && lists > 0; d++)
            {
                // The same list can be picked again, so one kill may carry several drops and fewer
                // than n kills may carry any.
                var target = listDrop[random.Range(0, lists)];
                float u = random.Value;
                // An expected count of 5 gives 3 to 5 icons; results below 2 become a single icon.
                int k = random.Range(expectedIconVisualCountPerDrop - 2, expectedIconVisualCountPerDrop + 1);
                int count = k < 2 ? 1 : k;
                int c = u < rest ? baseAmount + 1 : baseAmount;
                DataResource? last = null;
                for (int p = 0; p < count; p++)
                {
                    last = new DataResource();
                    last.Init(dropResourceType, (short)dropResourceId, c / count, icon);
                    target.Add(last);
                }
                // The last piece takes the division's remainder, so the drop keeps its full
                // amount: 7 in 3 pieces is 2, 2 and 3, while 2 in 3 pieces is 0, 0 and 2.
                if (last != null) last.amount += c % count;
            }
        }
        dicDropResValue.TryAdd(key.GetKeyRes(), 0);
    }

    // ------------------------------------------------------------------ kills

    /// <summary>An enemy died here: its planned pieces fly from this point.</summary>
    public void DropRes(Vector3 position)
    {
        var pieces = GetDropRes();
        if (pieces != null && pieces.Count > 0) StartRoutine(IE_SpawnIcon(pieces, position));
    }

    /// <summary>
    /// Each call uses up one kill of the plan, whichever enemy died; once the plan is empty it
    /// returns null and nothing spawns.
    /// </summary>
    public List<DataResource>? GetDropRes()
    {
        if (listDrop.Count == 0) return null;
        var first = listDrop[0];
        listDrop.RemoveAt(0);
        return first;
    }

    /// <summary>The gold total of the level, 0 when none dropped.</summary>
    public int GetDropGold() => dicDropResValue.GetValueOrDefault(GoldKey);

    public IEnumerator IE_SpawnIcon(List<DataResource> pieces, Vector3 position)
    {
        foreach (var piece in pieces)
        {
            if (piece.type.resType == RES_type.None || piece.amount == 0) continue;
            var key = piece.type.GetKeyRes();
            // Counted before the HUD lookup, so the total grows even when no icon can be shown. It
            // rises piece by piece as the routine advances, not all at once at the kill.
            dicDropResValue[key] = dicDropResValue.GetValueOrDefault(key) + piece.amount;
            var ui = dropResourceUI;
            if (ui == null || !ui.DicDropRes.TryGetValue(key, out var counter) || !Exists(counter)) continue;
            var icon = GetIcon();
            if (icon == null) continue;
            // Listed before the launch because an icon without a RectTransform finishes inside
            // Init; listed afterwards, it would stay in listActive although already pooled.
            listActive.Add(icon);
            var amount = piece.amount;
            void Arrived()
            {
                listActive.Remove(icon);
                // Uses the HUD captured at launch, so a later change of dropResourceUI does not
                // redirect an icon in flight.
                ui.UpdateTextDrop(key, amount);
                RemoveIcon(icon);
            }
            bool pop = GameManager.Instance?.gameMode == GameMode.SecretTreasure && piece.type.resType == RES_type.Gold;
            if (pop) icon.InitWithPhysics(position, piece.type, counter.transform, Arrived);
            else icon.Init(position, piece.type, counter.transform, Arrived);
            Collect(piece);
            // Staggers the launches; skipped pieces cost no wait.
            yield return new WaitSeconds(0.05f);
        }
    }

    private void Collect(DataResource piece)
    {
        var same = droppedDataResourceList.Find(r => r.type.SameKey(piece.type));
        if (same != null) same.amount += piece.amount;
        else
        {
            var copy = new DataResource();
            // Copied so that later additions to the collected entry do not change the planned
            // piece.
            copy.CopyData(piece);
            droppedDataResourceList.Add(copy);
        }
    }

    // ------------------------------------------------------------------ pool

    /// <summary>Clears the pool of destroyed icons, stops and returns every flying one, and empties the collected list.</summary>
    public void RemoveAll()
    {
        StopAllRoutines();
        poolIcon.RemoveAll(i => !Exists(i));
        foreach (var icon in listActive.ToList())
        {
            if (!Exists(icon)) continue;
            // Stopped first, so it never lands on the next level's HUD nor enters the pool twice.
            icon.Stop();
            RemoveIcon(icon);
        }
        listActive.Clear();
        // Empties the very list that DroppedResourceList hands out, so results must be read before
        // the next Init.
        droppedDataResourceList.Clear();
    }

    /// <summary>
    /// Discards destroyed entries until a live icon turns up, else creates one. The icon comes back
    /// still under the holder; Init or InitWithPhysics must reparent and activate it.
    /// </summary>
    public DropIcon? GetIcon()
    {
        while (poolIcon.Count > 0)
        {
            var icon = poolIcon[0];
            poolIcon.RemoveAt(0);
            if (Exists(icon)) return icon;
        }
        var go = scene.Instantiate(iconDrop, holdAllIcon?.transform);
        return go?.GetComponent<DropIcon>();
    }

    public void RemoveIcon(DropIcon icon)
    {
        if (!Exists(icon)) return;
        icon.transform.SetParent(holdAllIcon?.transform, false);
        // A duplicate entry would let GetIcon hand the same icon to two pieces.
        if (!poolIcon.Contains(icon)) poolIcon.Add(icon);
    }
}
