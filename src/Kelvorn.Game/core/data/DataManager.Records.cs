using System.Buffers.Binary;
using Kelvorn.Engine.Core;
using master;

namespace Kelvorn.Game.Core;

// Amounts and counters: fixed-width records patched in place in an in-memory copy of the file,
// with a key → offset index, so a change is a lookup, a 4- or 8-byte copy and one write.
public sealed partial class DataManager
{
    public const int ResRecordSize = 7;
    public const int LongRecordSize = 10;
    public const int IntRecordSize = 6;

    /// <summary>Owned amounts by key text.</summary>
    public readonly Dictionary<string, DataResource> DicResAmount = new(StringComparer.Ordinal);

    private readonly Dictionary<string, int> dicIndexRes = new(StringComparer.Ordinal);
    private byte[] cacheRes = [];
    private readonly Dictionary<EKeyLong, int> dicLongValue = new();
    private byte[] cacheLongValue = [];
    private readonly Dictionary<EKeyInt, int> dicIntValue = new();
    private byte[] cacheIntValue = [];

    /// <summary>The amounts file's plain bytes as kept in memory (a copy).</summary>
    public byte[] CacheRes => cacheRes.ToArray();

    public void LoadDataRes()
    {
        DicResAmount.Clear();
        dicIndexRes.Clear();
        cacheRes = WholeRecords(SaveLoadUtil.LoadDataBytes(FILE_DATA_RES, true, TypeSave.Encryption), ResRecordSize, FILE_DATA_RES);
        for (int i = 0; i + ResRecordSize <= cacheRes.Length; i += ResRecordSize)
        {
            var kind = (RES_type)cacheRes[i];
            short id = BinaryPrimitives.ReadInt16LittleEndian(cacheRes.AsSpan(i + 1));
            int amount = BinaryPrimitives.ReadInt32LittleEndian(cacheRes.AsSpan(i + 3));
            var res = new DataResource();
            res.Init(kind, id, amount, level: 0, star: 0, lvRequire: 0);
            var key = res.type.GetKeyRes();
            // A repeated key: the later record is the one that writes go to.
            DicResAmount[key] = res;
            dicIndexRes[key] = i;
        }
    }

    public int GetRes(DataTypeResource key, int defaultValue) => GetRes(key.resType, key.id, defaultValue);

    public int GetRes(RES_type kind, short id, int defaultValue) =>
        DicResAmount.TryGetValue(DataTypeResource.GetKeyRes(kind, id), out var r) ? r.amount : defaultValue;

    /// <summary>
    /// Stores an owned amount: a known key has its 4 amount bytes patched, a new key gets a
    /// 7-byte record appended; then the whole file is written. Granting and paying go through
    /// here; kind None is refused, since its byte would read back as another kind.
    /// </summary>
    public bool WriteResAmount(RES_type kind, short id, int amount, bool save = true)
    {
        if (kind == RES_type.None)
        {
            Log.Error($"data: refused to store an amount of kind None (id {id})");
            return false;
        }
        var key = DataTypeResource.GetKeyRes(kind, id);
        if (dicIndexRes.TryGetValue(key, out var offset))
        {
            BinaryPrimitives.WriteInt32LittleEndian(cacheRes.AsSpan(offset + 3), amount);
            DicResAmount[key].amount = amount;
        }
        else
        {
            offset = cacheRes.Length;
            Array.Resize(ref cacheRes, offset + ResRecordSize);
            cacheRes[offset] = (byte)(int)kind;
            BinaryPrimitives.WriteInt16LittleEndian(cacheRes.AsSpan(offset + 1), id);
            BinaryPrimitives.WriteInt32LittleEndian(cacheRes.AsSpan(offset + 3), amount);
            var res = new DataResource();
            res.Init(kind, id, amount, level: 0, star: 0, lvRequire: 0);
            DicResAmount[key] = res;
            dicIndexRes[key] = offset;
        }
        if (save) SaveDataRes();
        return true;
    }

    /// <summary>Writes the amounts file from the kept bytes.</summary>
    public void SaveDataRes()
    {
        SaveLoadUtil.SaveDataBytes(cacheRes, FILE_DATA_RES, true, TypeSave.Encryption);
    }

    public void LoadLongValue()
    {
        dicLongValue.Clear();
        cacheLongValue = WholeRecords(SaveLoadUtil.LoadDataBytes(FILE_DATA_LONGVALUE, true, TypeSave.Encryption), LongRecordSize, FILE_DATA_LONGVALUE);
        for (int i = 0; i + LongRecordSize <= cacheLongValue.Length; i += LongRecordSize)
            dicLongValue[(EKeyLong)cacheLongValue[i]] = i + 2;
    }

    public void LoadIntValue()
    {
        dicIntValue.Clear();
        cacheIntValue = WholeRecords(SaveLoadUtil.LoadDataBytes(FILE_DATA_INTVALUE, true, TypeSave.Encryption), IntRecordSize, FILE_DATA_INTVALUE);
        for (int i = 0; i + IntRecordSize <= cacheIntValue.Length; i += IntRecordSize)
            dicIntValue[(EKeyInt)cacheIntValue[i]] = i + 2;
    }

    public long GetLongValue(EKeyLong key, long defaultValue) =>
        dicLongValue.TryGetValue(key, out var o) ? BinaryPrimitives.ReadInt64LittleEndian(cacheLongValue.AsSpan(o)) : defaultValue;

    public int GetIntValue(EKeyInt key, int defaultValue) =>
        dicIntValue.TryGetValue(key, out var o) ? BinaryPrimitives.ReadInt32LittleEndian(cacheIntValue.AsSpan(o)) : defaultValue;

    public void SetLongValue(EKeyLong key, long value)
    {
        if (!dicLongValue.TryGetValue(key, out var o))
        {
            o = AppendRecord(ref cacheLongValue, LongRecordSize, (short)key);
            dicLongValue[key] = o;
        }
        BinaryPrimitives.WriteInt64LittleEndian(cacheLongValue.AsSpan(o), value);
        SaveLoadUtil.SaveDataBytes(cacheLongValue, FILE_DATA_LONGVALUE, true, TypeSave.Encryption);
    }

    public void SetIntValue(EKeyInt key, int value)
    {
        if (!dicIntValue.TryGetValue(key, out var o))
        {
            o = AppendRecord(ref cacheIntValue, IntRecordSize, (short)key);
            dicIntValue[key] = o;
        }
        BinaryPrimitives.WriteInt32LittleEndian(cacheIntValue.AsSpan(o), value);
        SaveLoadUtil.SaveDataBytes(cacheIntValue, FILE_DATA_INTVALUE, true, TypeSave.Encryption);
    }

    /// <summary>Logins counted on new days.</summary>
    public int TotalLogin
    {
        get => GetIntValue(EKeyInt.total_login, 0);
        set => SetIntValue(EKeyInt.total_login, value);
    }

    // Appends a record with its 16-bit key and returns the offset of its value.
    private static int AppendRecord(ref byte[] cache, int size, short key)
    {
        int at = cache.Length;
        Array.Resize(ref cache, at + size);
        BinaryPrimitives.WriteInt16LittleEndian(cache.AsSpan(at), key);
        return at + 2;
    }

    // A file whose length is not a whole number of records would shift every record appended
    // after it; the broken tail is dropped (and logged) so the file stays readable.
    private static byte[] WholeRecords(byte[]? bytes, int size, string fileName)
    {
        if (bytes == null) return [];
        int whole = bytes.Length / size * size;
        if (whole == bytes.Length) return bytes;
        Log.Warning($"data: {fileName} ends in a partial record ({bytes.Length % size} of {size} bytes); dropped");
        return bytes[..whole];
    }
}
