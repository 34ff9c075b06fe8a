/*
 * Feeds damaged and sound catalogue files to the game's own catalogue accessor and checks which
 * levels survive and what is logged. Each test writes one catalogue into a temporary content
 * folder, where the constructor has already put three level files, then calls the shared loader,
 * which returns the catalogue together with the error lines logged meanwhile. A bad entry must
 * cost one level and one line, while a body without a readable list must give an empty catalogue.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Game.Level;
using PotionPipes.Game.Tests.State;

namespace PotionPipes.Game.Tests.Level;

/// <summary>How the game reads a level catalogue that is damaged: a bad entry costs that level, not every level.</summary>
public sealed class LevelCatalogueLoadingTests : IDisposable
{
    private const string Catalogue = "catalogues/LevelResources.json";

    private readonly TempFolder root = new();

    public LevelCatalogueLoadingTests()
    {
        foreach (string level in new[] { "levels/a.json", "levels/b.json", "levels/c.json" })
        {
            // An empty object is enough here: the tests expect these entries to be kept, so
            // reading the catalogue does not depend on what a level contains.
            Write(level, "{}");
        }
    }

    public void Dispose() => root.Dispose();

    /// <summary>The second of three entries damaged: what it is made, and the words of its one log line.</summary>
    public static TheoryData<string, string> DamagedEntries() => new()
    {
        { "7", "a file name, not number" },
        { "null", "a file name, not null" },
        { "\"\"", "names no file" },
        { "\"levels/gone.json\"", "No such content file 'levels/gone.json'" },
        { "\"../outside.json\"", "is refused" },
        { "\"/etc/hosts\"", "is refused" },
        { "\"levels/\\ud800.json\"", "not text" },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void A_damaged_entry_is_skipped_with_one_log_line_and_the_other_levels_are_kept(string entry, string words)
    {
        // The damaged entry sits between two good ones, so the test also shows that reading goes
        // on past it. The entry is pasted in as raw JSON, which is why the string cases carry
        // their own quotes.
        Write(Catalogue, $$"""{ "levels": ["levels/a.json", {{entry}}, "levels/c.json"] }""");

        (LevelResources catalogue, IReadOnlyList<string> errors) = Load();

        Assert.Equal(["levels/a.json", "levels/c.json"], catalogue.levels);
        string line = Assert.Single(errors);
        // The path in the message counts from zero, so the second entry is levels[1].
        Assert.Contains($"{Catalogue}: $.levels[1]: ", line, StringComparison.Ordinal);
        Assert.Contains(words, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_sound_catalogue_is_read_as_it_is_without_a_word()
    {
        Write(Catalogue, """{ "levels": ["levels/a.json", "levels/b.json", "levels/c.json"] }""");

        (LevelResources catalogue, IReadOnlyList<string> errors) = Load();

        Assert.Equal(3, catalogue.Count);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_fault_outside_the_list_is_logged_and_the_whole_list_is_played()
    {
        // The lone surrogate is a member name that cannot become text, and it comes before the
        // list, so the reader must get past it to reach the two levels.
        Write(Catalogue, """{ "\ud800": [], "levels": ["levels/a.json", "levels/b.json"], "levles": [] }""");

        (LevelResources catalogue, IReadOnlyList<string> errors) = Load();

        Assert.Equal(["levels/a.json", "levels/b.json"], catalogue.levels);
        Assert.Contains(Catalogue, Assert.Single(errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// The three bodies are JSON cut off inside the list, an object without a "levels" member, and
    /// a bare array at the root.
    /// </summary>
    [Theory]
    [InlineData("""{ "levels": ["levels/a.json", """)]
    [InlineData("""{ "stages": ["levels/a.json"] }""")]
    [InlineData("""["levels/a.json"]""")]
    public void A_file_with_no_list_to_read_gives_the_empty_built_in_list_with_one_log_line(string body)
    {
        Write(Catalogue, body);

        (LevelResources catalogue, IReadOnlyList<string> errors) = Load();

        Assert.Equal(0, catalogue.Count);
        Assert.Contains(Catalogue, Assert.Single(errors), StringComparison.Ordinal);
    }

    private (LevelResources Catalogue, IReadOnlyList<string> Errors) Load()
    {
        // the game's own accessor, for a game running on this content folder (it reads player state while it checks)
        using RuntimeEntry entered = new HeadlessHost(contentRoot: root.Path).Runtime.Enter();
        // The sink listens to this thread only, because a line from another thread would upset the
        // tests that expect exactly one error or none.
        var sink = new MemoryLogSink(thisThreadOnly: true);
        Log.AddSink(sink);
        try
        {
            LevelResources catalogue = LevelResources.Instance;
            // The matching lines are copied into a new list before the finally block removes the
            // sink.
            return (catalogue, [.. sink.Lines.Where(line => line.Contains(" ERROR ", StringComparison.Ordinal))]);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    private void Write(string name, string text)
    {
        string path = root.File(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
