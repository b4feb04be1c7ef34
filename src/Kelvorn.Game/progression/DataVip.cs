namespace Kelvorn.Game.Progression;

/// <summary>The player's VIP progress. Saved fields in declared order.</summary>
public sealed class DataVip
{
    /// <summary>Current VIP level; 0 = none; at most the number of level rows.</summary>
    public int vip;

    /// <summary>Points collected toward the next level.</summary>
    public int pointVip;

    /// <summary>First-gift claims by level row.</summary>
    public List<DataStateVip> state = new();

    private readonly Dictionary<int, DataStateVip> _dicState = new();

    /// <summary>Indexes the claims after a load; the first entry of a row wins.</summary>
    public void Init()
    {
        state ??= new();
        _dicState.Clear();
        state.RemoveAll(s => s == null);
        foreach (var s in state) _dicState.TryAdd(s.vip, s);
    }

    public DataStateVip? GetState(int row) => _dicState.GetValueOrDefault(row);

    /// <summary>The claim record of a row, created when absent.</summary>
    public DataStateVip GetOrAddState(int row)
    {
        if (_dicState.TryGetValue(row, out var s)) return s;
        s = new DataStateVip { vip = row };
        state.Add(s);
        _dicState[row] = s;
        return s;
    }
}

/// <summary>The first-gift claim of one VIP row: state 1 = claimed.</summary>
public sealed class DataStateVip
{
    public int vip;
    public byte state;
}
