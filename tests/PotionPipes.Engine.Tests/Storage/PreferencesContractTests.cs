/*
 * Runs one set of tests against several kinds of preferences store. The abstract class holds the
 * tests and reaches the store only through Store, Write and Reopened; a subclass supplies
 * CreateStore and, where reading should go through the disk, Reload. The xUnit runner repeats the
 * inherited tests for each concrete subclass, so a new store is covered by adding one. The tests
 * end by reading through Reopened, as the store used for writing may be closed by then.
 */
using PotionPipes.Engine.Storage;

namespace PotionPipes.Engine.Tests.Storage;

/// <summary>
/// What every preferences store must do. Each test writes, then <see cref="Reload"/>s (a no-op for
/// stores in memory, a close and reopen of the file for SQLite), then reads.
/// </summary>
public abstract class PreferencesContractTests : IDisposable
{
    private IPreferences? store;

    /// <summary>
    /// Created on first use and then kept, so repeated writes in a test reach the same store until
    /// Reopened swaps it.
    /// </summary>
    protected IPreferences Store => store ??= CreateStore();

    protected abstract IPreferences CreateStore();

    /// <summary>Returns the store to read from after writing.</summary>
    protected virtual IPreferences Reload(IPreferences store) => store;

    /// <summary>
    /// Closes whichever store is current. A store that was never created, or one that needs no
    /// disposing, is passed over.
    /// </summary>
    public virtual void Dispose()
    {
        (store as IDisposable)?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void An_int_reads_back_as_written(int value)
    {
        Store.SetInt("CURRENT_LEVEL", value);

        // The default differs from all the values tested, so a lost value cannot pass for a stored
        // one.
        Assert.Equal(value, Reopened().GetInt("CURRENT_LEVEL", 12345));
    }

    /// <summary>
    /// Given as bits because comparing floats would hide differences: zero equals negative zero,
    /// and one NaN cannot be told from another with a different payload.
    /// </summary>
    public static TheoryData<int> FloatBitPatterns => new()
    {
        0x00000000, // 0
        unchecked((int)0x80000000), // negative zero
        0x00000001, // smallest subnormal
        0x3DCCCCCD, // 0.1
        0x4B189680, // 10,000,000
        0x7F7FFFFF, // largest finite
        0x7F800000, // positive infinity
        unchecked((int)0xFF800000), // negative infinity
        0x7FC00000, // NaN
        0x7FC12345, // NaN with a payload
    };

    [Theory]
    [MemberData(nameof(FloatBitPatterns))]
    public void A_float_reads_back_bit_for_bit(int bits)
    {
        Store.SetFloat("CURRENT_GOLD", BitConverter.Int32BitsToSingle(bits));

        float read = Reopened().GetFloat("CURRENT_GOLD", 42f);

        Assert.Equal(bits, BitConverter.SingleToInt32Bits(read));
    }

    /// <summary>
    /// Picks text that storage tends to spoil: characters beyond ASCII, line breaks, an embedded
    /// nul that could cut the string short, quotes that would break SQL put together from text, and
    /// a very long value.
    /// </summary>
    public static TheoryData<string> Strings => new()
    {
        string.Empty,
        "skin_hero_01",
        "Ünïcödé 魔法 🧪",
        "two\nlines\r\nand a tab\t",
        "nul\0inside",
        "'); DROP TABLE preferences; --",
        "1,none,True,20,skin_a,False,",
        new string('p', 100_000),
    };

    [Theory]
    [MemberData(nameof(Strings))]
    public void A_string_reads_back_as_written(string value)
    {
        Store.SetString("LUCKY_MONEY_DAILY_OBJECTS", value);

        Assert.Equal(value, Reopened().GetString("LUCKY_MONEY_DAILY_OBJECTS", "default"));
    }

    /// <summary>
    /// HasKey is what tells a missing key from a stored value that happens to equal the default.
    /// </summary>
    [Fact]
    public void A_missing_key_reads_the_given_default_or_zero_and_empty()
    {
        IPreferences store = Reopened();

        Assert.False(store.HasKey("SOUND_STATUS"));
        Assert.Equal(1, store.GetInt("SOUND_STATUS", 1));
        Assert.Equal(-1.5f, store.GetFloat("SOUND_STATUS", -1.5f));
        Assert.Equal("none", store.GetString("SOUND_STATUS", "none"));
        Assert.Equal(0, store.GetInt("SOUND_STATUS"));
        Assert.Equal(0f, store.GetFloat("SOUND_STATUS"));
        Assert.Equal(string.Empty, store.GetString("SOUND_STATUS"));
    }

    public static TheoryData<string> Kinds => new() { "int", "float", "string" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_key_read_as_another_kind_gives_the_default_and_still_exists(string writtenAs)
    {
        Write(Store, "KEY", writtenAs);

        IPreferences store = Reopened();

        Assert.True(store.HasKey("KEY"));
        // Only the getter of the written kind finds the value. Written as "int", the key gives 7
        // here, while the float getter returns -9 and the string getter "dflt"; 7 is not
        // converted.
        Assert.Equal(writtenAs == "int" ? 7 : -9, store.GetInt("KEY", -9));
        Assert.Equal(writtenAs == "float" ? 7.25f : -9f, store.GetFloat("KEY", -9f));
        Assert.Equal(writtenAs == "string" ? "seven" : "dflt", store.GetString("KEY", "dflt"));
    }

    [Fact]
    public void Writing_another_kind_replaces_the_value_and_its_kind()
    {
        Store.SetInt("LAST_ACTIVE_DAY", 20_000);
        // The text looks like a number on purpose: reading it as an int below must give the
        // default, not 20001.
        Store.SetString("LAST_ACTIVE_DAY", "20001");
        Store.SetFloat("CURRENT_GOLD", 1f);
        Store.SetInt("CURRENT_GOLD", 2);
        // A second write of the same kind, so both replacing a kind and plain overwriting are
        // covered.
        Store.SetInt("CURRENT_GOLD", 3);

        IPreferences store = Reopened();

        Assert.Equal("20001", store.GetString("LAST_ACTIVE_DAY"));
        Assert.Equal(-1, store.GetInt("LAST_ACTIVE_DAY", -1));
        Assert.Equal(3, store.GetInt("CURRENT_GOLD"));
        Assert.Equal(-1f, store.GetFloat("CURRENT_GOLD", -1f));
    }

    [Fact]
    public void Keys_match_by_exact_text()
    {
        Store.SetInt("Value_SAVE_HERO", 3);
        Store.SetInt("value_save_hero", 4);
        // The trailing space makes this a third key, so the store may neither trim keys nor ignore
        // case.
        Store.SetInt("Value_SAVE_HERO ", 5);

        IPreferences store = Reopened();

        Assert.Equal(3, store.GetInt("Value_SAVE_HERO"));
        Assert.Equal(4, store.GetInt("value_save_hero"));
        Assert.Equal(5, store.GetInt("Value_SAVE_HERO "));
        Assert.False(store.HasKey("VALUE_SAVE_HERO"));
    }

    /// <summary>
    /// The values are derived from the index, so a mix-up between any two of the 600 keys shows in
    /// at least one read, except where the values agree.
    /// </summary>
    [Fact]
    public void Many_keys_keep_their_own_values()
    {
        for (int i = 0; i < 300; i++)
        {
            Store.SetInt($"CURRENT_BUILDING_LEVEL_{i}", i * 3);
            Store.SetString($"OWN_SKIN_{i}", $"skin {i}");
        }

        IPreferences store = Reopened();

        for (int i = 0; i < 300; i++)
        {
            Assert.Equal(i * 3, store.GetInt($"CURRENT_BUILDING_LEVEL_{i}"));
            Assert.Equal($"skin {i}", store.GetString($"OWN_SKIN_{i}"));
        }
    }

    private static void Write(IPreferences store, string key, string kind)
    {
        switch (kind)
        {
            case "int":
                store.SetInt(key, 7);
                break;
            case "float":
                // 7.25 is exact in binary, so the test can compare without a tolerance.
                store.SetFloat(key, 7.25f);
                break;
            default:
                store.SetString(key, "seven");
                break;
        }
    }

    /// <summary>
    /// Keeps the result of Reload in the field, since the previous store may be closed by now and
    /// Dispose has to close the new one. If nothing was written yet, Store creates the store first.
    /// </summary>
    private IPreferences Reopened()
    {
        store = Reload(Store);
        return store;
    }
}

public sealed class InMemoryPreferencesTests : PreferencesContractTests
{
    protected override IPreferences CreateStore() => new InMemoryPreferences();
}

/// <summary>The SQLite store read straight after writing, from its memory mirror.</summary>
public sealed class SqlitePreferencesMirrorTests : PreferencesContractTests
{
    private readonly TempFolder folder = new();

    protected override IPreferences CreateStore() => SqlitePreferences.Open(folder.File("save.db"));

    /// <summary>
    /// The store is closed before its folder is removed, because the database file inside is open
    /// until then.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
    }
}

/// <summary>The SQLite store closed and opened again between writing and reading: what is on disk.</summary>
public sealed class SqlitePreferencesReopenedTests : PreferencesContractTests
{
    private readonly TempFolder folder = new();

    protected override IPreferences CreateStore() => SqlitePreferences.Open(folder.File("save.db"));

    /// <summary>
    /// The old store has to be closed before the file is opened again. CreateStore uses the same
    /// path, so the new store starts from what the old one left on disk.
    /// </summary>
    protected override IPreferences Reload(IPreferences store)
    {
        ((SqlitePreferences)store).Dispose();
        return CreateStore();
    }

    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
    }
}
