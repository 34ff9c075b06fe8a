/*
 * Checks how ContentLoader turns JSON files under a root folder into records, which names and
 * contents it refuses, and how long it keeps what it has read. A test writes its files with Write
 * and then loads them by a name relative to the root. A refusal is a ContentException with the
 * file, the JSON path and a message; the path is null when the name or the file itself is at fault
 * and not its content. Loaded assets are shared between loaders on the same root, so each test has
 * a temporary folder of its own.
 */
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Tests.Logging;
using PotionPipes.Engine.Tests.Storage;

namespace PotionPipes.Engine.Tests.Content;

public sealed class ContentLoaderTests : IDisposable
{
    /// <summary>
    /// Not strict JSON on purpose: it has both kinds of comment and trailing commas. Tests about
    /// names, links and caching reuse it and look only at the name "Crossing".
    /// </summary>
    private const string GoodBoard = """
        // a level's board, as a designer writes it
        {
          "Name": "Crossing",
          "A": { "b": [1, 2, 3,], },
          "sources": [
            { "Kind": "WATER", "speed": 2.5 },
            { "Kind": "LAVA" }, /* speed left at its default */
          ],
          "max moves": 7,
        }
        """;

    private readonly TempFolder root = new();
    private readonly ContentLoader loader;

    public ContentLoaderTests() => loader = new ContentLoader(root.Path);

    public void Dispose() => root.Dispose();

    [Fact]
    public void A_good_file_reads_with_comments_trailing_commas_enum_names_and_defaults()
    {
        Write("levels/board.json", GoodBoard);

        Board board = loader.Load<Board>("levels/board.json");

        Assert.Equal("Crossing", board.Name);
        Assert.Equal([1, 2, 3], board.A.b);
        Assert.Equal(2, board.sources.Count);
        Assert.Equal(LiquidKind.WATER, board.sources[0].Kind);
        Assert.Equal(2.5f, board.sources[0].speed);
        Assert.Equal(LiquidKind.LAVA, board.sources[1].Kind);
        // An absent member keeps the value of its initialiser, here 1, whereas an absent required
        // member is a fault.
        Assert.Equal(1f, board.sources[1].speed);
        Assert.Equal(7, board.MaxMoves);
        Assert.Null(board.Note);
    }

    [Fact]
    public void A_list_declared_with_maybe_empty_items_takes_a_null_item()
    {
        Write("levels/board.json", """{ "Name": "x", "A": { "b": [], "maybeNames": ["a", null] } }""");

        Assert.Equal(["a", null], loader.Load<Board>("levels/board.json").A.maybeNames);
    }

    /// <summary>
    /// An unknown or repeated key is reported at the key itself, a missing required member at the
    /// object that lacks it. Names are case-sensitive, and enums are accepted by name only, not by
    /// number. 1e39 is too large for a float, while the double in weight needs something like
    /// -1e999 to overflow; both would otherwise be read as infinity.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // file body, JSON path of the fault, words the message carries
        { """{ "Name": "x", "A": { "b": [1, "two", 3] } }""", "$.A.b[1]", "could not be converted" },
        { """{ "Name": "x", "A": { "b": [] }, "sources": [ {"Kind": "WATER"}, {"Kind": "WATER", "sped": 3} ] }""", "$.sources[1].sped", "'sped'" },
        { """{ "Name": "x", "A": { "b": [] }, "colour": "red" }""", "$.colour", "'colour'" },
        { """{ "Name": "x" }""", "$", "'A'" },
        { """{ "Name": "x", "A": { "b": [] }, "sources": [ {"speed": 3} ] }""", "$.sources[0]", "'Kind'" },
        { """{ "Name": null, "A": { "b": [] } }""", "$.Name", "null" },
        { """{ "name": "x", "Name": "x", "A": { "b": [] } }""", "$.name", "'name'" },
        { """{ "Name": "x", "Name": "y", "A": { "b": [] } }""", "$.Name", "Duplicate" },
        { """{ "Name": "x", "A": { "b": [] }, "sources": [ {"Kind": 1} ] }""", "$.sources[0].Kind", "LiquidKind" },
        { """{ "Name": "x", "A": { "b": [] }, "sources": [ {"Kind": "MUD"} ] }""", "$.sources[0].Kind", "LiquidKind" },
        { """{ "Name": "x", "A": { "b": ["1"] } }""", "$.A.b[0]", "could not be converted" },
        { """{ "Name": "x", "A": { "b": [1 """, "$.A.b[1]", "" },
        { """{ "Name": "x", "A": { "b": [] }, "sources": [ {"Kind": "WATER", "speed": 1e39} ] }""", "$.sources[0].speed", "not finite" },
        { """{ "Name": "x", "A": { "b": [] }, "sources": [ {"Kind": "WATER", "weight": -1e999} ] }""", "$.sources[0].weight", "not finite" },
        { """{ "Name": "x", "A": { "b": [] }, "sources": [ {"Kind": "WATER", "tint": {"R": 1, "G": 1e39, "B": 0, "A": 1}} ] }""", "$.sources[0].tint.G", "not finite" },
        { """{ "Name": "x", "A": { "b": [] }, "sources": [ {"Kind": "WATER", "tint": {"R": 1, "G": 0, "B": -0.5, "A": 1}} ] }""", "$.sources[0].tint.B", "between 0 and 1, not -0.5" },
        { """{ "Name": "x", "A": { "b": [] }, "sources": [ {"Kind": "WATER", "tint": {"R": 1, "G": 0, "B": 0, "A": 255}} ] }""", "$.sources[0].tint.A", "between 0 and 1, not 255" },
        { """{ "Name": "x", "A": { "b": [], "names": ["a", null] } }""", "$.A.names[1]", "Found null" },
        { """{ "Name": "x", "A": { "b": [], "byName": { "w": null } } }""", "$.A.byName.w", "Found null" },
        { """{ "Name": "x", "sources": [ null ], "A": { "b": [] } }""", "$.sources[0]", "Found null" },
        { """{ "Name": "half \ud800 a pair", "A": { "b": [] } }""", "$.Name", "" },
        { """{ "Name": "x", "A": { "b": [] }, "stops": [ { "parts": [ {"Kind": "WATER"}, null ] } ] }""", "$.stops[0].parts[1]", "Found null" },
        { """{ "Name": "x", "A": { "b": [] }, "stops": [ { "mood": "throw" } ] }""", "$.stops[0]", "The check failed with InvalidOperationException: no power" },
        { """{ "Name": "x", "A": { "b": [] }, "shape": { "bend": ["ok", "half \udfff a pair"] } }""", "$.shape.bend[1]", "not text" },
        { "null", "$", "null" },
        { "", "$", "" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_names_the_file_and_the_json_path(string body, string jsonPath, string words)
    {
        Write("levels/bad.json", body);

        ContentException e = Assert.Throws<ContentException>(() => loader.Load<Board>("levels/bad.json"));

        Assert.Equal("levels/bad.json", e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(words, e.Message, StringComparison.Ordinal);
        // The message opens with the file and the path, so a log line is enough to find the fault.
        Assert.StartsWith($"levels/bad.json: {jsonPath}: ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Semantic_checks_run_on_every_nested_record_and_report_all_faults_with_their_paths()
    {
        // The first two sources have the default speed of 1 and pass. The last two fail, and both
        // must be reported, not just the first.
        Write("levels/slow.json", """
            { "Name": "x", "A": { "b": [] },
              "sources": [ {"Kind": "WATER"}, {"Kind": "LAVA"}, {"Kind": "POISON", "speed": -1}, {"Kind": "WATER", "speed": 0} ] }
            """);
        Write("catalogues/GameConfig.json", """
            { "LevelShowRating": [11, 0, 40], "TimesLoopRating": 0,
              "Starters": { "first": { "Kind": "WATER", "speed": -2 } } }
            """);

        ContentException board = Assert.Throws<ContentException>(() => loader.Load<Board>("levels/slow.json"));
        ContentException config = Assert.Throws<ContentException>(() => loader.LoadCatalogue<GameConfig>());

        Assert.Equal(
            [new ContentError("$.sources[2].speed", "must be positive"), new ContentError("$.sources[3].speed", "must be positive")],
            board.Errors);
        // With several faults, JsonPath gives the path of the first.
        Assert.Equal("$.sources[2].speed", board.JsonPath);
        Assert.Equal("catalogues/GameConfig.json", config.File);
        // The order is fixed: the record's own check comes first, in the order in which it adds
        // its errors, then the records nested in it. LevelShowRating[1] is the 0 between 11 and
        // 40.
        Assert.Equal(["$.TimesLoopRating", "$.LevelShowRating[1]", "$.Starters.first.speed"], config.Errors.Select(x => x.JsonPath));
    }

    /// <summary>
    /// Parent steps with either slash, absolute paths in both styles, a drive letter, a NUL
    /// character and blank names. Backslashes and drive letters must be refused on every platform,
    /// including those where they are ordinary characters in a file name.
    /// </summary>
    public static TheoryData<string> Escapes =>
    [
        "../outside.json",
        "levels/../../outside.json",
        "levels\\..\\..\\outside.json",
        "/etc/passwd",
        "\\etc\\passwd",
        "C:/Windows/win.ini",
        "levels/board.json\0.txt",
        "",
        "   ",
    ];

    [Theory]
    [MemberData(nameof(Escapes))]
    public void A_name_that_could_leave_the_content_root_is_refused_before_any_read(string name)
    {
        // A good file is there, so a refusal must come from the name. Cut off at the NUL, one of
        // the names would lead straight to this file.
        Write("levels/board.json", GoodBoard);

        ContentException e = Assert.Throws<ContentException>(() => loader.Load<Board>(name));

        Assert.Null(e.JsonPath);
        // The exception repeats the name as it was asked for, not a resolved path.
        Assert.Equal(name, e.File);
    }

    [Fact]
    public void Bytes_that_are_not_utf8_in_a_string_kept_as_raw_json_are_refused_at_their_path()
    {
        // The file is put together from bytes because a C# string could not carry the bad sequence
        // through encoding. 0xC0 0x80 is an overlong form of NUL, which UTF-8 forbids.
        byte[] before = System.Text.Encoding.UTF8.GetBytes("""{ "Name": "x", "A": { "b": [] }, "shape": { "bend": " """);
        byte[] after = System.Text.Encoding.UTF8.GetBytes("\" } }");
        Directory.CreateDirectory(root.File("levels"));
        File.WriteAllBytes(root.File("levels/bytes.json"), [.. before, 0xC0, 0x80, .. after]);

        ContentException e = Assert.Throws<ContentException>(() => loader.Load<Board>("levels/bytes.json"));

        // The member is a JsonElement, which does not decode its strings until asked, so a fault
        // here would otherwise surface only when the text is used.
        Assert.Equal("$.shape.bend", e.JsonPath);
        Assert.Contains("not text", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_name_longer_than_any_file_name_is_refused_before_it_is_walked()
    {
        // 20,000 times seven characters and the file name make 140,010, far beyond what a file
        // system takes.
        string name = string.Concat(Enumerable.Repeat("levels/", 20_000)) + "board.json";

        ContentException e = Assert.Throws<ContentException>(() => loader.Load<Board>(name));

        Assert.Null(e.JsonPath);
        Assert.Contains("too long", e.Message, StringComparison.Ordinal);
        // The name has to be shortened in the message, or a log line would grow with whatever was
        // asked for.
        Assert.True(e.Message.Length < 300, "the message quotes the whole name");
    }

    [Fact]
    public void A_symbolic_link_that_leads_out_of_the_root_is_refused_and_one_that_stays_inside_is_followed()
    {
        using var outside = new TempFolder();
        System.IO.File.WriteAllText(outside.File("secret.json"), GoodBoard);
        Write("levels/board.json", GoodBoard);
        // Two links lead out of the root, one to a folder and one to a file. "alias" and
        // "levels/up" stay inside, the latter pointing back to the root itself. "levels/climb"
        // leads to "linked", so it leaves only at the second link. Relative targets count from the
        // folder that holds the link.
        Directory.CreateSymbolicLink(root.File("linked"), outside.Path);
        System.IO.File.CreateSymbolicLink(root.File("secret.json"), outside.File("secret.json"));
        Directory.CreateSymbolicLink(root.File("alias"), "levels");
        Directory.CreateSymbolicLink(root.File("levels/up"), "..");
        Directory.CreateSymbolicLink(root.File("levels/climb"), "../linked");

        // The last name passes through a link that stays inside before it meets one that leaves,
        // so checking the first link alone would let it through.
        foreach (string name in new[] { "linked/secret.json", "secret.json", "levels/climb/secret.json", "levels/up/linked/secret.json" })
        {
            ContentException e = Assert.Throws<ContentException>(() => loader.Load<Board>(name));
            Assert.Contains("link", e.Message, StringComparison.Ordinal);
        }

        Assert.Equal("Crossing", loader.Load<Board>("alias/board.json").Name);
        Assert.Equal("Crossing", loader.Load<Board>("levels/up/levels/board.json").Name);
        // The resolved path is still under the root, although it was reached through a link.
        Assert.StartsWith(root.Path, loader.ResolvePath("alias/board.json"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_loaded_asset_is_kept_for_the_process_and_a_failed_one_is_tried_again()
    {
        Write("levels/board.json", GoodBoard);
        Board first = loader.Load<Board>("levels/board.json");

        // the file changing or vanishing does not matter once it is loaded, from this loader or another on the same root
        System.IO.File.Delete(root.File("levels/board.json"));
        Assert.Same(first, loader.Load<Board>("levels/board.json"));
        // Different spellings of one path must lead to the same kept asset, so names are
        // normalised before they are looked up.
        Assert.Same(first, loader.Load<Board>("./levels//board.json"));
        // A new loader on the same root finds the board although its file is gone, so assets are
        // not kept per loader.
        Assert.Same(first, new ContentLoader(root.Path).Load<Board>("levels/board.json"));

        // The failure must not be remembered: the same name loads as soon as the file is there.
        Assert.Throws<ContentException>(() => loader.Load<Board>("levels/late.json"));
        Write("levels/late.json", GoodBoard);
        Assert.Equal("Crossing", loader.Load<Board>("levels/late.json").Name);
    }

    [Fact]
    public void A_catalogue_is_read_from_the_file_named_after_its_class_through_the_runtime_content_root()
    {
        Write("catalogues/GameConfig.json", """{ "LevelShowRating": [11, 25], "TimesLoopRating": 20 }""");
        // The host gets the same root as the loader field, which the last assertion relies on.
        var host = new HeadlessHost(contentRoot: root.Path);
        using RuntimeEntry entered = host.Runtime.Enter();

        GameConfig config = ContentLoader.For(host.Runtime).LoadCatalogue<GameConfig>();

        Assert.Equal([11, 25], config.LevelShowRating);
        Assert.Equal(20, config.TimesLoopRating);
        Assert.Same(config, ContentLoader.For(host.Runtime).LoadCatalogue<GameConfig>());
        // Loading by class through the runtime and by file name through a separate loader gives
        // one instance, so the kept asset depends on the root and the file and not on the way it
        // was asked for.
        Assert.Same(config, loader.Load<GameConfig>("catalogues/GameConfig.json"));
    }

    [Fact]
    public void A_missing_file_is_a_fault_of_the_file_and_TryLoad_logs_it_instead_of_throwing()
    {
        using var log = new LogCapture();
        // A fresh name for each run, so the log search below cannot match a line about another
        // file.
        string name = $"levels/missing-{Guid.NewGuid():N}.json";

        ContentException e = Assert.Throws<ContentException>(() => loader.Load<Board>(name));
        // The same fault as above, but the caller gets false and a null board, and the log holds
        // the reason.
        bool loaded = loader.TryLoad(name, out Board? board);

        Assert.Null(e.JsonPath);
        Assert.Contains("No such content file", e.Message, StringComparison.Ordinal);
        Assert.False(loaded);
        Assert.Null(board);
        // Looks for at least one error line and does not fix how many there are.
        Assert.Contains(log.LinesContaining(name), line => line.Contains("ERROR", StringComparison.Ordinal));
    }

    private void Write(string name, string text)
    {
        // The name may contain folders, so they are created before the file is written.
        string path = Path.Combine(root.Path, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
    }
}
