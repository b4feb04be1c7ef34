namespace master;

/// <summary>How a record's JSON is stored. Byte records are always enciphered.</summary>
public enum TypeSave
{
    /// <summary>Plain UTF-8 JSON, no byte-order mark.</summary>
    None = 0,

    /// <summary>UTF-16LE JSON, enciphered.</summary>
    Encryption = 1,
}
