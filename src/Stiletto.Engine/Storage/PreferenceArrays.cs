using System.Buffers.Binary;
using Stiletto.Engine.Diagnostics;

namespace Stiletto.Engine.Storage;

/// <summary>
/// Booleans and boolean arrays on top of a preference store, in the game's stored format: a single
/// boolean is the integer 1 or 0; a boolean array is the Base64 text (RFC 4648, "=" padding) of a block holding the
/// type code 2, the count as a little-endian 32-bit integer, and the entries eight to a byte, entry i in bit i mod 8
/// of byte 5 + i div 8.
/// </summary>
public static class PreferenceArrays
{
    /// <summary>Type code of a boolean array record.</summary>
    public const byte BoolArrayType = 2;

    private const int HeaderLength = 5;

    // A damaged count must not make a read allocate gigabytes. Every array this class writes reads back whole;
    // only a count claiming far more entries than the block stores (over a million missing ones) is corrupt.
    private const int MaxMissingEntries = 1 << 20;

    /// <summary>Stores a boolean as the integer 1 (true) or 0 (false).</summary>
    /// <returns>False when the store refused the write.</returns>
    public static bool SetBool(IPreferenceStore store, string key, bool value)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.SetInt(key, value ? 1 : 0);
    }

    /// <summary>Reads a boolean stored as an integer: true only when the integer is 1. A missing key reads as
    /// <paramref name="defaultValue"/>.</summary>
    public static bool GetBool(IPreferenceStore store, string key, bool defaultValue)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(key, defaultValue ? 1 : 0) == 1;
    }

    /// <summary>Stores a boolean array as the Base64 text of its record.</summary>
    /// <returns>False when the store refused the write.</returns>
    public static bool SetBoolArray(IPreferenceStore store, string key, bool[] values)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(values);
        return store.SetString(key, Convert.ToBase64String(Encode(values)));
    }

    /// <summary>Adds storing a boolean array, in the same record as the store overload, to a batch.</summary>
    public static PreferenceBatch SetBoolArray(PreferenceBatch batch, string key, bool[] values)
    {
        ArgumentNullException.ThrowIfNull(batch);
        ArgumentNullException.ThrowIfNull(values);
        return batch.SetString(key, Convert.ToBase64String(Encode(values)));
    }

    /// <summary>
    /// Reads a boolean array. A missing key reads as an empty array. A value that is not valid Base64, is shorter
    /// than the 5-byte header or has a negative count logs "Corrupt preference file for KEY"; one whose type code is
    /// not 2 logs "KEY is not a boolean array"; both at error level, and both read as an empty array. Otherwise the
    /// result has exactly the stored count of entries, those beyond the stored bits false.
    /// </summary>
    public static bool[] GetBoolArray(IPreferenceStore store, Log log, string key)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        if (!store.HasKey(key))
        {
            return [];
        }

        // A key holding another type reads as "", which decodes to no bytes: too short, hence corrupt.
        var text = store.GetString(key, string.Empty);
        var block = new byte[text.Length / 4 * 3 + 3];
        if (!Convert.TryFromBase64String(text, block, out var length) || length < HeaderLength)
        {
            return Corrupt(log, key);
        }

        if (block[0] != BoolArrayType)
        {
            log.Error(key + " is not a boolean array");
            return [];
        }

        var count = BinaryPrimitives.ReadInt32LittleEndian(block.AsSpan(1, 4));
        var storedBits = 8L * (length - HeaderLength);
        if (count < 0 || count - storedBits > MaxMissingEntries)
        {
            return Corrupt(log, key);
        }

        var values = new bool[count];
        var known = (int)Math.Min(count, storedBits);
        for (var i = 0; i < known; i++)
        {
            values[i] = (block[HeaderLength + (i >> 3)] & (1 << (i & 7))) != 0;
        }

        return values;
    }

    /// <summary>
    /// Reads a boolean array, or, when the key is missing, a new array of <paramref name="defaultSize"/> entries all
    /// <paramref name="defaultValue"/> (nothing is written). A present key reads as
    /// <see cref="GetBoolArray(IPreferenceStore, Log, string)"/> does, whatever its length; a corrupt one therefore
    /// reads as an empty array, not as the default.
    /// </summary>
    public static bool[] GetBoolArray(IPreferenceStore store, Log log, string key, bool defaultValue, int defaultSize)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfNegative(defaultSize);
        if (store.HasKey(key))
        {
            return GetBoolArray(store, log, key);
        }

        var values = new bool[defaultSize];
        Array.Fill(values, defaultValue);
        return values;
    }

    /// <summary>The record of a boolean array: header then packed entries.</summary>
    internal static byte[] Encode(bool[] values)
    {
        var block = new byte[HeaderLength + (values.Length + 7) / 8];
        block[0] = BoolArrayType;
        for (var i = 0; i < values.Length; i++)
        {
            if (values[i])
            {
                block[HeaderLength + (i >> 3)] |= (byte)(1 << (i & 7));
            }
        }

        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(1, 4), values.Length);
        return block;
    }

    private static bool[] Corrupt(Log log, string key)
    {
        log.Error("Corrupt preference file for " + key);
        return [];
    }
}
