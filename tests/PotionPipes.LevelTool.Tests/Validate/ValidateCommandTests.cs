/*
 * Checks the validate command by what it prints and returns: exit code 0 without problems,
 * otherwise 1 and lines of the form "file: $.path: message". Tests of a single level share one
 * ContentCopy through the class fixture and write their broken levels under new names. Tests that
 * damage a catalogue take a fresh copy, because they overwrite the file in place and mostly run
 * validate without a file, which covers the whole content. The overlap test is the one that runs
 * validations on several threads at once.
 */
namespace PotionPipes.LevelTool.Tests.Validate;

public sealed class ValidateCommandTests : IClassFixture<ValidateCommandTests.Copy>
{
    /// <summary>
    /// The level that the broken ones are made from. It must itself stay free of problems and
    /// unedited, since any fault in it would add a line to each variant and fail the single-line
    /// checks.
    /// </summary>
    private const string Source = "levels/level-001.json";

    private readonly ContentCopy content;

    /// <summary>
    /// Called for each test with the same Copy, so what one test writes is seen by the others. New
    /// tests here need file names of their own, or their own ContentCopy.
    /// </summary>
    public ValidateCommandTests(Copy copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        content = copy.Content;
    }

    /// <summary>Level 1 with one fault put in: the text replaced, the JSON path and the words the one problem line must hold.</summary>
    public static TheoryData<string, string, string, string, string> BrokenLevels() => new()
    {
        { "missing sprite", "backgrounds/sewer.svg", "backgrounds/nowhere.svg", "settings.Sprite.sprite", "art/backgrounds/nowhere.svg" },
        { "neighbour listed on one side only", "\"settings\": {\"neighbours\": [{\"ref\": \"ha\"}]}", "\"settings\": {\"neighbours\": []}", "neighbours[1]", "both" },
        { "neighbour naming no object", "{\"ref\": \"hs\"}, {\"ref\": \"hh\"}", "{\"ref\": \"hs\"}, {\"ref\": \"nowhere\"}", "neighbours[1]", "nowhere" },
        { "unknown goal kind", "\"targetType\": \"SAVE_THE_HERO\"", "\"targetType\": \"SAVE_THE_WORLD\"", "targetType", "SAVE_THE_WORLD" },
        { "goal kind without a HUD icon", "\"targetType\": \"SAVE_THE_HERO\"", $"\"targetType\": \"{ContentCopy.KindWithoutIcon}\"", "settings.targetType", "GameConfig.Targets" },
        { "unknown component", "{\"type\": \"HeadView\"}", "{\"type\": \"HeadVue\"}", "type", "HeadVue" },
        { "rig that does not exist", "\"Rig\": \"rigs/tutorial-hand.json\"", "\"Rig\": \"rigs/no-such-hand.json\"", "Rig", "no-such-hand" },
        { "animation the rig lacks", "\"InitialAnimation\": \"idle\",", "\"InitialAnimation\": \"wave\",", "InitialAnimation", "no animation 'wave'" },
        { "fixed tube through nothing at all", "\"through\": [{\"ref\": \"hsMouth\"}, {\"ref\": \"ha\"}]", "\"through\": null", "settings.through", "found null" },
        { "level name that is half a surrogate pair", "\"name\": \"Level001\"", "\"name\": \"Level\\ud800\"", "$.name", "not text" },
        { "character animation the rig lacks", "\"runAnim\": \"run\"", "\"runAnim\": \"sprint\"", "runAnim", "sprint" },
    };

    /// <summary>
    /// The baseline for the broken levels: a single reported problem can be put down to the edit
    /// only if the level has none before it.
    /// </summary>
    [Fact]
    public void The_untouched_copy_has_no_problem_in_its_first_level()
    {
        (int code, string output, string error) = content.Run("validate", Source);

        Assert.True(code == 0, output + error);
    }

    /// <summary>
    /// Here fault only labels the case and names its file. The path is a fragment that may stand
    /// anywhere in the line, such as "neighbours[1]", because the full path also holds the object's
    /// position in the level.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_gives_exit_code_1_and_one_line_with_its_file_path_and_fault(string fault, string from, string to, string path, string words)
    {
        // Gives the cases separate files in the shared copy. The hash is steady within one process
        // only, which is enough since the name is used just in this test.
        string name = $"levels/broken-{Math.Abs(fault.GetHashCode(StringComparison.Ordinal))}.json";
        // Starts from the clean level each time, never from another variant, so the file holds one
        // fault.
        content.WriteVariant(Source, name, from, to);

        (int code, string output, string error) = content.Run("validate", name);

        Assert.True(code == 1, $"{fault}: exit code {code}\n{output}{error}");
        // Fails on no line as well as on two, so a fault reported by two rules at once does not
        // pass.
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"{name}: $.", line, StringComparison.Ordinal);
        Assert.Contains(path, line, StringComparison.Ordinal);
        Assert.Contains(words, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Validations_that_overlap_on_other_threads_each_report_their_one_problem_once()
    {
        // one validation's level rules must not run a second time inside another that overlaps it (as a busy
        // machine running test classes side by side makes them do)
        const string name = "levels/broken-overlapping.json";
        // One known fault, so the right output of each run is one line whatever the other runs are
        // doing.
        content.WriteVariant(Source, name, "\"Rig\": \"rigs/tutorial-hand.json\"", "\"Rig\": \"rigs/no-such-hand.json\"");
        const int threads = 6;
        // Several threads add to it at once, which a plain list does not allow. The bag keeps no
        // order, and none is needed as the outputs are all checked alike.
        var outputs = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Holds the threads until all six have arrived, so that their first validations start
        // together. Its count must equal the number of threads started: with fewer, those waiting
        // would never be let go.
        using var start = new Barrier(threads);
        // Uses threads of their own, not the pool, because each blocks at the barrier and a pool
        // short of threads could be slow to start the last ones.
        Thread[] workers = [.. Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            // Three rounds give more chances to overlap. Only the first is lined up by the
            // barrier; the later ones overlap as they happen to fall.
            for (int round = 0; round < 3; round++)
            {
                outputs.Add(content.Run("validate", name).Out);
            }
        }))];

        foreach (Thread worker in workers)
        {
            worker.Start();
        }

        // Waits for all the threads before the bag is read and before the barrier is disposed at
        // the end of the method.
        foreach (Thread worker in workers)
        {
            worker.Join();
        }

        // 6 threads × 3 rounds = 18 outputs. Without this count, a missing output would go
        // unnoticed, as the next check looks only at those that arrived.
        Assert.Equal(threads * 3, outputs.Count);
        // A rule that ran twice because of an overlapping validation would show up as a second
        // line in some output.
        Assert.All(outputs, output => Assert.Contains("no-such-hand", Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_file_from_outside_the_content_folder_is_checked_and_reported_under_its_own_name()
    {
        // The new Guid keeps test runs that share the temp folder from writing to the same file.
        string outside = Path.Combine(Path.GetTempPath(), $"leveltool-outside-{Guid.NewGuid():N}.json");
        // If the sprite's path were no longer in level 1, Replace would change nothing and the
        // exit code check would fail, so the test cannot pass by accident.
        File.WriteAllText(outside, File.ReadAllText(Path.Combine(content.Root, Source)).Replace("backgrounds/sewer.svg", "backgrounds/gone.svg", StringComparison.Ordinal));
        try
        {
            (int code, string output, _) = content.Run("validate", outside);

            Assert.Equal(1, code);
            // The file is reported by the full path it was given, while its picture is still
            // looked up in the content's art folder.
            Assert.StartsWith($"{outside}: $.", output, StringComparison.Ordinal);
            Assert.Contains("art/backgrounds/gone.svg", output, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(outside);
        }
    }

    /// <summary>A catalogue fault: the file, the text replaced, and the words of the problem line.</summary>
    public static TheoryData<string, string, string, string> BrokenCatalogues() => new()
    {
        { "catalogues/SoundResources.json", "\"effects/glass-break\"", "\"effects/glass-shatter\"", "$.GlassBreak: There is no sound 'effects/glass-shatter'" },
        { "catalogues/SoundResources.json", "\"GlassBreak\":", "\"GlassBrake\":", "$.GlassBrake: The sound catalogue has no clip called GlassBrake" },
        { "catalogues/BackgroundResources.json", "backgrounds/cellar.svg", "backgrounds/attic.svg", "$.bgEntries[1].background: The sprite's art 'backgrounds/attic.svg' does not exist" },
        { "catalogues/LevelResources.json", "\"levels/level-002.json\"", "\"levels/level-002b.json\"", "catalogues/LevelResources.json: $.levels[1]: No such content file 'levels/level-002b.json'" },
        { "catalogues/LevelResources.json", "\"levels/level-003.json\"", "3", "catalogues/LevelResources.json: $.levels[2]" },
        { "catalogues/WorldResources.json", "\"levelUnlock\": 100, \"id\": \"desert\"", "\"levelUnlock\": 100, \"id\": \"earth\"", "catalogues/WorldResources.json: $.worldDatas[5].id: The world id 'earth' is already used by $.worldDatas[0].id" },
        { "catalogues/WorldResources.json", "castle/jade/tower-5.svg", "castle/jade/tower-9.svg", "catalogues/WorldResources.json: $.worldDatas[4].buildingDatas[3].buildingLevels[4].icon.Asset: There is no picture art/castle/jade/tower-9.svg" },
        { "catalogues/WorldResources.json", "\"id\": \"earth-forge\"", "\"id\": \"earth-smithy\"", "catalogues/WorldResources.json: $.worldDatas[0].buildingDatas[5].id: art/castle/castle-layout.json places no building 'earth-smithy'" },
        { "catalogues/SkinResources.json", "\"rigs/hero.json\"", "\"rigs/heroes.json\"", "catalogues/SkinResources.json: $.heroAsset: The rig cannot be read" },
        { "catalogues/SkinResources.json", "\"rigs/hero.json\"", "\"/rigs/hero.json\"", "catalogues/SkinResources.json: $.heroAsset: The rig cannot be read" },
        { "catalogues/SkinResources.json", "\"rigs/hero.json\"", "\"rigs/HERO.json\"", "catalogues/SkinResources.json: $.heroAsset: The rig cannot be read" },
        { "catalogues/SkinPrincessResources.json", "\"rigs/princess.json\"", "\"rigs/../../princess.json\"", "catalogues/SkinPrincessResources.json: $.princessAsset: The rig cannot be read" },
        { "catalogues/PrefabResources.json", "\"Color\": { \"R\": 1, \"G\": 0.31", "\"Color\": { \"R\": 1, \"G\": 1e39", "catalogues/PrefabResources.json: $.sourceDatas[0].material.Color.G: The number is too large" },
        { "catalogues/PrefabResources.json", "\"dropColor\": { \"R\": 1, \"G\": 0.31", "\"dropColor\": { \"R\": -1e39, \"G\": 0.31", "catalogues/PrefabResources.json: $.sourceDatas[0].dropColor.R: The number is too large" },
        { "catalogues/PrefabResources.json", "\"dropColor\": { \"R\": 0.714,", "\"dropColor\": { \"R\": 7.14,", "catalogues/PrefabResources.json: $.sourceDatas[2].dropColor.R: A colour channel is between 0 and 1" },
        { "levels/sandbox.json", "\"name\": \"Sandbox\"", "\"name\": \"Sandbox\", \"bogus\": 1", "levels/sandbox.json: $.bogus" },
    };

    /// <summary>
    /// Runs validate without a file, so the fault must be found by the walk over the whole content.
    /// The rig cases show that a path must be relative, stay inside the content and match the
    /// file's letter case. The number 1e39 is valid JSON but above the largest float, about 3.4e38,
    /// whereas 7.14 fits a float and breaks only the 0 to 1 range of a colour channel.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenCatalogues))]
    public void A_broken_catalogue_is_reported_by_a_full_validation(string file, string from, string to, string words)
    {
        // A copy for each case, as the edit lands in the catalogue itself and would show in every
        // later full validation of a shared copy.
        using var broken = new ContentCopy();
        broken.WriteVariant(file, file, from, to);

        (int code, string output, string error) = broken.Run("validate");

        Assert.True(code == 1, output + error);
        // Looks for the words anywhere in the output, not in a single line, because one broken
        // catalogue may lead to further problems in a full run.
        Assert.Contains(words, output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_problem_that_quotes_a_huge_string_is_shown_on_one_short_line()
    {
        using var broken = new ContentCopy();
        // 100,000 times the 12 characters of "backgrounds/" plus 9 for "sewer.svg" makes a path of
        // 1,200,009 characters.
        string huge = string.Concat(Enumerable.Repeat("backgrounds/", 100_000)) + "sewer.svg";
        broken.WriteVariant("catalogues/BackgroundResources.json", "catalogues/BackgroundResources.json", "backgrounds/cellar.svg", huge);

        (int code, string output, string error) = broken.Run("validate", "catalogues/BackgroundResources.json");

        // Shows only the error text on failure, leaving out the output, which could hold the huge
        // string.
        Assert.True(code == 1, error);
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("catalogues/BackgroundResources.json: $.bgEntries[1].background: ", line, StringComparison.Ordinal);
        // The line must stay below about a thousandth of the quoted string's length, yet the check
        // above still wants its file and JSON path whole.
        Assert.True(line.Length < 1200, $"a line of {line.Length} characters");
    }

    /// <summary>
    /// A missing list and an empty one must give the same problem. With no level listed there is no
    /// level to find fault with, so the catalogue itself has to be reported.
    /// </summary>
    [Theory]
    [InlineData("{ }")]
    [InlineData("{ \"levels\": [] }")]
    public void A_level_catalogue_that_lists_no_level_fails_a_full_validation(string body)
    {
        using var broken = new ContentCopy();
        broken.Edit("catalogues/LevelResources.json", _ => body);

        (int code, string output, string error) = broken.Run("validate");

        Assert.True(code == 1, output + error);
        Assert.Contains("catalogues/LevelResources.json: $.levels: The catalogue lists no level", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Two faults in separate places: the second catalogue entry becomes null, and level 5 gets a
    /// number for its name. Both must be reported, which shows that validation goes on past the
    /// entry it cannot read.
    /// </summary>
    [Fact]
    public void A_damaged_catalogue_entry_leaves_the_other_levels_checked()
    {
        using var broken = new ContentCopy();
        broken.WriteVariant("catalogues/LevelResources.json", "catalogues/LevelResources.json", "\"levels/level-002.json\"", "null");
        broken.WriteVariant("levels/level-005.json", "levels/level-005.json", "\"name\": \"Level005\"", "\"name\": 5");

        (int code, string output, string error) = broken.Run("validate");

        Assert.True(code == 1, output + error);
        Assert.Contains("catalogues/LevelResources.json: $.levels[1]", output, StringComparison.Ordinal);
        Assert.Contains("levels/level-005.json: $.name", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a content folder that does not exist")]
    [InlineData("a content folder without its level catalogue")]
    public void A_content_folder_without_its_level_catalogue_fails_a_full_validation(string what)
    {
        using var broken = new ContentCopy();
        // The text of the case picks the root: a folder that was never created, or the copy
        // itself, which loses its level catalogue on the next line.
        string root = what.Contains("not exist", StringComparison.Ordinal) ? Path.Combine(broken.Root, "nowhere") : broken.Root;
        File.Delete(Path.Combine(broken.Root, "catalogues/LevelResources.json"));

        // Calls Program directly with writers of its own, so that --content can name a root other
        // than the copy's.
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(["validate", "--content", root], new ToolOutput(output, error));

        Assert.True(code == 1, $"{what}: exit code {code}\n{output}{error}");
        // In both cases the output must name the missing catalogue, so an absent folder is
        // reported as a problem and not as an empty success.
        Assert.Contains("catalogues/LevelResources.json", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Makes one ContentCopy for this class's tests and disposes it after the last of them. Tests
    /// that create their own copy dispose it themselves with using.
    /// </summary>
    public sealed class Copy : IDisposable
    {
        public ContentCopy Content { get; } = new();

        public void Dispose() => Content.Dispose();
    }
}
