/*
 * The abstract class holds the tests of the contract and reaches the store only through its Store
 * property, so they know nothing of the implementation. xUnit runs inherited facts in each
 * concrete subclass, once on a memory store and once on an SQLite file. The contract tests read
 * back from the store that took the writes, without reopening it. The memory subclass adds a test
 * of refused writes, and the SQLite one owns a folder that must outlive its store.
 */
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Storage;
using Stiletto.Testing;

namespace Stiletto.Engine.Tests.Storage;

/// <summary>What every preference store does, run against each implementation.</summary>
public abstract class PreferenceStoreContractTests : IDisposable
{
    /// <summary>
    /// Must return the same store throughout a test. xUnit creates a new instance for each test, so
    /// keys such as "totalCoins" can be reused without seeing another test's values.
    /// </summary>
    protected abstract IPreferenceStore Store { get; }

    /// <summary>
    /// Virtual so that a subclass with files can release them; the memory subclass has nothing to
    /// add.
    /// </summary>
    public virtual void Dispose() => GC.SuppressFinalize(this);

    [Fact]
    public void Values_read_back_as_written()
    {
        Assert.True(Store.SetInt("LevelsFinished", 7));
        Assert.True(Store.SetFloat("volume", 0.25f));
        Assert.True(Store.SetString("IsRated", "false"));

        Assert.Equal(7, Store.GetInt("LevelsFinished", 0));
        Assert.Equal(0.25f, Store.GetFloat("volume", 1f));
        Assert.Equal("false", Store.GetString("IsRated", "?"));
    }

    [Fact]
    public void A_missing_key_reads_as_the_default()
    {
        Assert.False(Store.HasKey("totalCoins"));
        // None of these defaults is the type's own zero value, so a store that returned 0 or an
        // empty string would fail.
        Assert.Equal(-3, Store.GetInt("totalCoins", -3));
        Assert.Equal(1.5f, Store.GetFloat("totalCoins", 1.5f));
        Assert.Equal("d", Store.GetString("totalCoins", "d"));
    }

    [Fact]
    public void A_key_of_another_type_reads_as_the_default()
    {
        Store.SetInt("an int", 42);
        Store.SetFloat("a float", 42f);
        Store.SetString("a string", "42");

        // 42 is stored in three forms that would convert without loss, yet each read must give its
        // default: the store never converts between types.
        Assert.Equal(-1f, Store.GetFloat("an int", -1f));
        Assert.Equal("default", Store.GetString("an int", "default"));
        Assert.Equal(-1, Store.GetInt("a float", -1));
        Assert.Equal("default", Store.GetString("a float", "default"));
        Assert.Equal(-1, Store.GetInt("a string", -1));
        Assert.Equal(-1f, Store.GetFloat("a string", -1f));
    }

    [Fact]
    public void Writing_another_type_replaces_the_value_and_its_type()
    {
        Store.SetString("k", "text");
        Store.SetInt("k", 5);

        Assert.Equal(5, Store.GetInt("k", 0));
        // A key has one value. The old string must be gone, not kept beside the new int.
        Assert.Equal("gone", Store.GetString("k", "gone"));
    }

    [Fact]
    public void Has_key_and_delete_key()
    {
        Store.SetInt("musicIsOn", 1);
        Assert.True(Store.HasKey("musicIsOn"));

        Assert.True(Store.DeleteKey("musicIsOn"));
        Assert.False(Store.HasKey("musicIsOn"));
        Assert.Equal(9, Store.GetInt("musicIsOn", 9));
        // The result says whether a key was there to delete, so the second call returns false.
        Assert.False(Store.DeleteKey("musicIsOn"));
    }

    [Fact]
    public void Keys_are_case_sensitive_and_the_empty_key_is_a_key()
    {
        Store.SetInt("Music", 1);
        Store.SetInt("music", 2);
        Store.SetInt(string.Empty, 3);

        Assert.Equal(1, Store.GetInt("Music", 0));
        Assert.Equal(2, Store.GetInt("music", 0));
        Assert.Equal(3, Store.GetInt(string.Empty, 0));
    }

    [Fact]
    public void Extreme_values_survive()
    {
        Store.SetInt("min", int.MinValue);
        Store.SetInt("max", int.MaxValue);
        Store.SetFloat("nan", float.NaN);
        Store.SetFloat("negzero", -0f);
        Store.SetFloat("inf", float.NegativeInfinity);
        Store.SetFloat("eps", float.Epsilon);
        Store.SetString("empty", string.Empty);

        Assert.Equal(int.MinValue, Store.GetInt("min", 0));
        Assert.Equal(int.MaxValue, Store.GetInt("max", 0));
        // Any NaN will do; its exact bits are not compared.
        Assert.True(float.IsNaN(Store.GetFloat("nan", 0f)));
        // -0f equals 0f in a comparison, which would hide a lost sign, so the sign itself is
        // checked.
        Assert.True(float.IsNegative(Store.GetFloat("negzero", 1f)));
        Assert.Equal(float.NegativeInfinity, Store.GetFloat("inf", 0f));
        Assert.Equal(float.Epsilon, Store.GetFloat("eps", 0f));
        Assert.Equal(string.Empty, Store.GetString("empty", "x"));
    }

    [Fact]
    public void A_batch_applies_every_write_in_order()
    {
        Store.SetInt("totalCoins", 5000);
        Store.SetString("gone", "x");

        // "totalCoins" is set to 3000 and later to 2000, so only a batch applied in order ends at
        // 2000. Deleting "never there" must not make Apply return false, unlike DeleteKey called
        // directly on the store.
        var batch = new PreferenceBatch()
            .SetInt("totalCoins", 3000)
            .SetString("vehicleBought", "AgIAAAAD")
            .SetFloat("volume", 0.5f)
            .DeleteKey("gone")
            .DeleteKey("never there")
            .SetInt("totalCoins", 2000);

        Assert.True(Store.Apply(batch));
        // An empty batch counts as applied.
        Assert.True(Store.Apply(new PreferenceBatch()));

        Assert.Equal(2000, Store.GetInt("totalCoins", 0));
        Assert.Equal("AgIAAAAD", Store.GetString("vehicleBought", ""));
        Assert.Equal(0.5f, Store.GetFloat("volume", 0f));
        Assert.False(Store.HasKey("gone"));
    }

    [Fact]
    public void Null_arguments_throw()
    {
        Assert.Throws<ArgumentNullException>(() => Store.GetInt(null!, 0));
        Assert.Throws<ArgumentNullException>(() => Store.SetInt(null!, 0));
        Assert.Throws<ArgumentNullException>(() => Store.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => Store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => Store.Apply(null!));
        // The batch checks the key as it is built, before a store is involved.
        Assert.Throws<ArgumentNullException>(() => new PreferenceBatch().SetInt(null!, 1));
    }
}

public sealed class MemoryPreferenceStoreTests : PreferenceStoreContractTests
{
    private readonly MemoryPreferenceStore _store = new();

    protected override IPreferenceStore Store => _store;

    [Fact]
    public void Refused_writes_return_false_and_change_nothing()
    {
        _store.SetInt("totalCoins", 10);
        // Set after the first write, so there is an old value that the refused calls could damage.
        _store.RefuseWrites = true;

        Assert.False(_store.SetInt("totalCoins", 20));
        Assert.False(_store.SetFloat("f", 1f));
        Assert.False(_store.SetString("s", "x"));
        Assert.False(_store.DeleteKey("totalCoins"));
        // Refused as a whole: neither the coins nor "s" may change, as the reads below check.
        Assert.False(_store.Apply(new PreferenceBatch().SetInt("totalCoins", 0).SetString("s", "x")));

        Assert.Equal(10, _store.GetInt("totalCoins", 0));
        Assert.False(_store.HasKey("f"));
        Assert.False(_store.HasKey("s"));

        _store.RefuseWrites = false;
        // Refusal is not lasting: the same call that failed above works once the switch is off.
        Assert.True(_store.SetInt("totalCoins", 20));
        Assert.Equal(20, _store.GetInt("totalCoins", 0));
    }
}

public sealed class SqlitePreferenceStoreContractTests : PreferenceStoreContractTests
{
    private readonly TempFolder _folder = new();
    private readonly SqlitePreferenceStore _store;

    public SqlitePreferenceStoreContractTests()
    {
        _store = new SqlitePreferenceStore(_folder.Path, new Log(new MemoryLogSink()));
        // The store can fall back to memory when its folder is unusable. Without this check the
        // whole contract could pass without touching a file.
        Assert.Equal(PreferenceBacking.File, _store.Backing);
    }

    protected override IPreferenceStore Store => _store;

    /// <summary>
    /// The store closes first, because Windows will not delete a file that is still open.
    /// </summary>
    public override void Dispose()
    {
        _store.Dispose();
        _folder.Dispose();
        base.Dispose();
    }
}
