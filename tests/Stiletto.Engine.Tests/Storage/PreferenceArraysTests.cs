/*
 * Checks how booleans and boolean arrays are kept in a preference store that holds integers and
 * strings. Arrays become a Base64 text over a small binary block, and a table of known texts pins
 * that format in both directions. Most tests use an in-memory store and collect log lines, because
 * unreadable data is reported there and read as an empty array rather than thrown; one test
 * repeats the round trip through SQLite.
 */
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Storage;
using Stiletto.Testing;

namespace Stiletto.Engine.Tests.Storage;

public sealed class PreferenceArraysTests
{
    private const string Key = "vehicleBought";
    private const string Corrupt = "Corrupt preference file for vehicleBought";
    private const string NotBoolean = "vehicleBought is not a boolean array";

    /// <summary>
    /// xUnit creates a new instance of the class for each test and each table row, so the store and
    /// the log lines start empty every time.
    /// </summary>
    private readonly MemoryPreferenceStore _store = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log;

    /// <summary>
    /// Assigned here because a field initializer may not refer to another instance field such as
    /// _lines.
    /// </summary>
    public PreferenceArraysTests() => _log = new Log(_lines);

    /// <summary>
    /// One-letter names keep the array columns of the table readable.
    /// </summary>
    private const bool T = true;
    private const bool F = false;

    /// <summary>
    /// The known stored vectors. A row either writes <c>written</c> (and checks the stored text and block length
    /// when given) or stores the raw text <c>stored</c>; then it reads the key back and expects <c>read</c> and, when
    /// given, exactly one error line.
    /// </summary>
    public static TheoryData<string, bool[]?, string?, string?, int?, bool[], string?> Vectors => new()
    {
        // case                          written                  stored text                        expected text   block  read back                   error line
        { "empty array",                 [],                      null,                              "AgAAAAA=",     5,     [],                         null },
        { "ten, 0 and 9 owned",          [T, F, F, F, F, F, F, F, F, T], null,                       "AgoAAAABAg==", 7,     [T, F, F, F, F, F, F, F, F, T], null },
        { "8 entries",                   [T, F, T, F, T, F, T, F], null,                             "AggAAABV",     6,     [T, F, T, F, T, F, T, F],   null },
        { "9 entries",                   [T, F, T, F, T, F, T, F, T], null,                          "AgkAAABVAQ==", 7,     [T, F, T, F, T, F, T, F, T], null },
        { "count 12 over one byte",      null,                    FromHex("02 0C 00 00 00 FF"),      null,           null,  [T, T, T, T, T, T, T, T, F, F, F, F], null },
        { "count 3 over one byte",       null,                    FromHex("02 03 00 00 00 FD"),      null,           null,  [T, F, T],                  null },
        { "count is little-endian",      null,                    FromHex("02 09 01 00 00" + Zeros(33) + " 01"), null, null, Entry(265, 264),     null },
        { "wrong type code",             null,                    FromHex("01 0A 00 00 00 01 02"),   null,           null,  [],                         NotBoolean },
        { "invalid Base64",              null,                    "Ag*AAAA=",                        null,           null,  [],                         Corrupt },
        { "missing padding",             null,                    "AgoAAAABAg",                      null,           null,  [],                         Corrupt },
        { "block under 5 bytes",         null,                    FromHex("02 00 00 00"),            null,           null,  [],                         Corrupt },
        { "empty text",                  null,                    "",                                null,           null,  [],                         Corrupt },
        { "negative count",              null,                    FromHex("02 FF FF FF FF"),         null,           null,  [],                         Corrupt },
        { "absurd count",                null,                    FromHex("02 FF FF FF 7F"),         null,           null,  [],                         Corrupt },
    };

    /// <summary>
    /// A block is a type byte, a four-byte little-endian count and then the entries as bits, lowest
    /// bit first. Ten entries with 0 and 9 set give 02 0A 00 00 00 01 02: entry 9 is bit 1 of the
    /// second data byte. Bits past the count are ignored, so FD with count 3 reads T, F, T, and
    /// entries past the data read false, as with count 12 over one byte. Count bytes 09 01 mean 9 +
    /// 256 = 265, and entry 264 is the first bit after 33 zero bytes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Vectors))]
    public void Boolean_array_records(string @case, bool[]? written, string? stored, string? expectedText,
        int? expectedBlockLength, bool[] read, string? error)
    {
        // The name serves to identify the row in the test results.
        _ = @case;
        if (written is not null)
        {
            Assert.True(PreferenceArrays.SetBoolArray(_store, Key, written));
        }
        else
        {
            // Raw text bypasses the encoder, which allows blocks that SetBoolArray would not
            // produce.
            _store.SetString(Key, stored!);
        }

        var text = _store.GetString(Key, "?");
        if (expectedText is not null)
        {
            Assert.Equal(expectedText, text);
        }

        if (expectedBlockLength is { } length)
        {
            var block = Convert.FromBase64String(text);
            Assert.Equal(length, block.Length);
            Assert.Equal(PreferenceArrays.BoolArrayType, block[0]);
            // Unused high bits of the last byte must be zero. With 10 entries two bits are in use,
            // and 02 >> 2 is 0. With a full last byte, or no data at all, the shift by 8 always
            // gives 0, so nothing is tested.
            Assert.Equal(0, block[^1] >> (written!.Length % 8 == 0 || written.Length == 0 ? 8 : written.Length % 8));
        }

        Assert.Equal(read, PreferenceArrays.GetBoolArray(_store, _log, Key));

        var errors = _lines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToList();
        Assert.Equal(error is null ? [] : [error], errors);
        Assert.DoesNotContain(_lines.Lines, l => l.Level == LogLevel.Info);
    }

    [Fact]
    public void A_missing_key_reads_as_an_empty_array()
    {
        // Absence is not damage: unlike the stored empty text in the table, it logs no error.
        Assert.Empty(PreferenceArrays.GetBoolArray(_store, _log, Key));
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void A_missing_key_reads_as_the_default_array_and_nothing_is_written()
    {
        var values = PreferenceArrays.GetBoolArray(_store, _log, Key, false, 10);

        // The default array is built from the given value and size, here ten times false, and is
        // not saved as a side effect.
        Assert.Equal(new bool[10], values);
        Assert.Equal([T, T, T], PreferenceArrays.GetBoolArray(_store, _log, "other", true, 3));
        Assert.False(_store.HasKey(Key));
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void A_present_key_reads_as_stored_whatever_the_default_size()
    {
        PreferenceArrays.SetBoolArray(_store, Key, [T, T]);

        // Two entries come back, not ten: the default size neither pads nor cuts a stored array.
        Assert.Equal([T, T], PreferenceArrays.GetBoolArray(_store, _log, Key, false, 10));
    }

    [Fact]
    public void A_present_but_corrupt_key_reads_as_an_empty_array_not_the_default()
    {
        _store.SetString(Key, "!!!");

        // The default stands in for a missing key alone. Damaged data gives an empty array, so the
        // two cases stay distinguishable.
        Assert.Empty(PreferenceArrays.GetBoolArray(_store, _log, Key, false, 10));
        Assert.True(_lines.Contains(Corrupt));
    }

    [Fact]
    public void A_key_holding_an_integer_is_corrupt()
    {
        // The key exists but holds no text, so this counts as corrupt rather than missing and logs
        // exactly one line.
        _store.SetInt(Key, 2);

        Assert.Empty(PreferenceArrays.GetBoolArray(_store, _log, Key));
        Assert.Equal([(LogLevel.Error, Corrupt)], _lines.Lines);
    }

    [Fact]
    public void Single_booleans_are_the_integers_1_and_0()
    {
        Assert.True(PreferenceArrays.SetBool(_store, "_vibration", true));
        Assert.Equal(1, _store.GetInt("_vibration", -1));
        // The default is the opposite of the stored value, here and in the second half, so falling
        // back to it would fail the test.
        Assert.True(PreferenceArrays.GetBool(_store, "_vibration", false));

        Assert.True(PreferenceArrays.SetBool(_store, "_vibration", false));
        Assert.Equal(0, _store.GetInt("_vibration", -1));
        Assert.False(PreferenceArrays.GetBool(_store, "_vibration", true));
    }

    [Fact]
    public void A_boolean_is_true_only_when_the_integer_is_1()
    {
        _store.SetInt("musicIsOn", 2);
        // The stored 2 is present, so the default of true does not apply, and it is not 1, so the
        // result is false.
        Assert.False(PreferenceArrays.GetBool(_store, "musicIsOn", true));

        Assert.True(PreferenceArrays.GetBool(_store, "missing", true));
        Assert.False(PreferenceArrays.GetBool(_store, "missing", false));
    }

    [Fact]
    public void Refused_writes_report_false()
    {
        _store.RefuseWrites = true;

        Assert.False(PreferenceArrays.SetBool(_store, "_vibration", true));
        Assert.False(PreferenceArrays.SetBoolArray(_store, Key, [T]));
        // A refused write must leave no key behind, besides returning false.
        Assert.False(_store.HasKey(Key));
    }

    [Fact]
    public void Arrays_round_trip_through_the_sqlite_store()
    {
        using var folder = new TempFolder();
        // 300 entries need a count above 255, which fills the second count byte as well.
        var values = Enumerable.Range(0, 300).Select(i => i % 3 == 0).ToArray();
        using (var store = TestStores.Open(folder.Path, _log))
        {
            Assert.True(PreferenceArrays.SetBoolArray(store, Key, values));
        }

        // Opened anew after the first store is disposed, so the array has to come from the
        // database file.
        using var reopened = TestStores.Open(folder.Path, _log);
        Assert.Equal(values, PreferenceArrays.GetBoolArray(reopened, _log, Key, false, 10));
        var block = Convert.FromBase64String(reopened.GetString(Key, ""));
        // Type code 2, then 300 as 0x2C + 0x01 * 256 = 44 + 256.
        Assert.Equal([2, 0x2C, 0x01, 0x00, 0x00], block[..5]);
    }

    /// <summary>
    /// Lets the table show blocks as spaced hex bytes while the store receives the Base64 text it
    /// would hold.
    /// </summary>
    private static string FromHex(string hex) => Convert.ToBase64String(Convert.FromHexString(hex.Replace(" ", "")));

    /// <summary>
    /// Each byte brings its own leading space, so the result can be appended directly to a hex
    /// string.
    /// </summary>
    private static string Zeros(int count) => string.Concat(Enumerable.Repeat(" 00", count));

    /// <summary>
    /// An array of the given length with a single true entry, so a wrong bit or byte order would
    /// show as a shifted position.
    /// </summary>
    private static bool[] Entry(int count, int trueIndex)
    {
        var values = new bool[count];
        values[trueIndex] = true;
        return values;
    }
}
