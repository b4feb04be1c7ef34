using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>
/// A row of resource cells filled from a list, with kind filters. Cells keep their list
/// position: a filtered resource leaves a hidden cell in its place.
/// </summary>
public sealed class ListResUi : Component
{
    public ObjectTemplate? resPf;
    public Transform? holdRes;
    public RES_type[] ignoreType = [];

    /// <summary>When not empty, the only kinds shown.</summary>
    public RES_type[] onlyType = [];

    /// <summary>Hide the whole row when nothing is shown.</summary>
    public bool isOffOnNotData;

    /// <summary>Applied to every new cell: the amount prefix and the short format.</summary>
    public string xValue = "";
    public bool isConvertValue = true;

    private readonly List<ResUi> listRes = new();

    public IReadOnlyList<ResUi> ListRes => listRes;

    public void Init(IReadOnlyList<DataResource>? items, bool isAnim = false)
    {
        var hold = holdRes ?? transform;
        if (items == null || items.Count == 0)
        {
            foreach (var c in listRes) c.gameObject.SetActive(false);
            if (isOffOnNotData) hold.gameObject.SetActive(false);
            return;
        }
        hold.gameObject.SetActive(true);
        int shown = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var cell = i < listRes.Count ? listRes[i] : Create(hold);
            if (cell == null) return;
            var res = items[i];
            var kind = res.type.resType;
            if (Array.IndexOf(ignoreType, kind) >= 0 || (onlyType.Length > 0 && Array.IndexOf(onlyType, kind) < 0))
            {
                cell.gameObject.SetActive(false);
                continue;
            }
            cell.gameObject.SetActive(true);
            cell.Init(res);
            shown++;
        }
        if (shown == 0 && isOffOnNotData) hold.gameObject.SetActive(false);
        for (int i = items.Count; i < listRes.Count; i++) listRes[i].gameObject.SetActive(false);
    }

    private ResUi? Create(Transform hold)
    {
        var go = scene.Instantiate(resPf, hold);
        var cell = go?.GetComponent<ResUi>();
        if (cell == null)
        {
            Engine.Core.Log.Error($"cells: template {resPf} has no resource cell");
            return null;
        }
        cell.xValue = xValue;
        cell.isConvertValue = isConvertValue;
        listRes.Add(cell);
        return cell;
    }
}
