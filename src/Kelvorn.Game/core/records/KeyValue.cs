/*
 * Holds one key and its value in public fields that stay mutable.
 */
namespace Kelvorn.Game.Core;

/// <summary>A saved pair, written as {"Key":..,"Value":..}.</summary>
public sealed class KeyValue<TKey, TValue>
{
    /// <summary>
    /// Null for a reference type until assigned; default! only silences the compiler.
    /// </summary>
    public TKey Key = default!;
    public TValue Value = default!;

    public KeyValue() { }

    public KeyValue(TKey key, TValue value)
    {
        Key = key;
        Value = value;
    }

    public override string ToString() => $"{Key}={Value}";
}
