/*
 * Tests the fuzzer at three levels: Mutator, which turns a seed into a damaged content file;
 * MutantCheck, which loads and plays one mutant and gives an outcome; and the fuzz command, which
 * runs many mutants in worker processes. The seed ties them together, since the tests rebuild a
 * mutant from Mutator.SeedOf and compare it with what the command saved. The tests share one
 * snapshot of the shipped content, while each has its own work folder for checks and saved
 * failures.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.LevelTool.Fuzz;

namespace PotionPipes.LevelTool.Tests.Fuzz;

public sealed class FuzzTests : IDisposable
{
    private static readonly ContentSnapshot Shipped = new(HeadlessHost.FindContentRoot());

    /// <summary>
    /// Only a name at this point: the folder is not created here, which is why Dispose first asks
    /// whether it exists.
    /// </summary>
    private readonly string work = Path.Combine(Path.GetTempPath(), $"leveltool-fuzz-tests-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(work))
        {
            Directory.Delete(work, recursive: true);
        }
    }

    [Fact]
    public void A_seed_makes_the_same_mutant_every_time_and_neighbouring_seeds_make_different_ones()
    {
        var mutator = new Mutator(Shipped);
        Mutant[] first = [.. Enumerable.Range(0, 40).Select(i => mutator.Make(Mutator.SeedOf(9, i)))];
        // The first pass uses one mutator for all 40 seeds and this one a new mutator for each, so
        // equal results show that a mutant depends on its seed and not on the mutants made before
        // it.
        Mutant[] again = [.. Enumerable.Range(0, 40).Select(i => new Mutator(Shipped).Make(Mutator.SeedOf(9, i)))];

        for (int i = 0; i < first.Length; i++)
        {
            Assert.Equal(first[i].Name, again[i].Name);
            Assert.Equal(first[i].Mutation, again[i].Mutation);
            Assert.Equal(first[i].Bytes, again[i].Bytes);
            // A mutant equal to the shipped file would test nothing, so the bytes must differ.
            Assert.NotEqual(Shipped.Read(first[i].Name), first[i].Bytes);
        }

        Assert.True(first.Select(m => m.Name).Distinct(StringComparer.Ordinal).Count() > 10, "the mutants keep to a few files");
        Assert.Contains(first, m => m.Name.StartsWith("levels/", StringComparison.Ordinal));
        Assert.Contains(first, m => m.Name.StartsWith("catalogues/", StringComparison.Ordinal));
    }

    /// <summary>A file of the shipped content, changed by one text replacement, and how the check must judge it.</summary>
    public static TheoryData<string, string, string, MutantOutcome, string> Judged() => new()
    {
        { "levels/level-001.json", "\"name\": \"Level001\"", "\"name\": \"Level001\"", MutantOutcome.Loaded, "" },
        { "levels/level-001.json", "\"name\": \"Level001\"", "\"name\": \"Level\\ud800\"", MutantOutcome.Refused, "levels/level-001.json: $.name: " },
        { "levels/sandbox.json", "\"name\": \"Sandbox\"", "\"name\": \"Sandbox\"", MutantOutcome.Loaded, "" },
        { "catalogues/LevelResources.json", "\"levels/level-001.json\"", "\"levels/level-001.json\", 7", MutantOutcome.Refused, "catalogues/LevelResources.json: $.levels[1]" },
        { "catalogues/PrefabResources.json", "\"Color\": { \"R\": 1, \"G\": 0.31", "\"Color\": { \"R\": 1, \"G\": 1e39", MutantOutcome.Refused, "$.sourceDatas[0].material.Color.G" },
        { "rigs/hero.json", "{", "{ \"extra\": 1,", MutantOutcome.Refused, "rigs/hero.json: $.extra" },
    };

    /// <summary>
    /// Rows whose two texts are equal leave the file as shipped and expect it to load. In the
    /// others the detail must point at the damage: a 7 put after the first entry of the level list
    /// is refused at $.levels[1], counting from zero.
    /// </summary>
    [Theory]
    [MemberData(nameof(Judged))]
    public void The_check_loads_a_sound_file_plays_it_and_refuses_a_damaged_one_with_its_place(string name, string from, string to, MutantOutcome outcome, string words)
    {
        string text = File.ReadAllText(Path.Combine(Shipped.Root, name));
        // Only the first occurrence is replaced, so the "{" row changes the opening brace of the
        // root object and adds its extra property there.
        int at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{name} no longer holds {from}");
        var mutant = new Mutant(1, name, System.Text.Encoding.UTF8.GetBytes(text[..at] + to + text[(at + from.Length)..]), "by hand");
        using var check = new MutantCheck(Shipped, work, frames: 120);

        MutantResult result = check.Run(mutant);

        Assert.True(result.Outcome == outcome, $"{outcome} expected, {result.Outcome}: {result.Detail}");
        Assert.Contains(words, result.Detail, StringComparison.Ordinal);
    }

    [Fact]
    public void A_short_run_checks_every_mutant_in_worker_processes_and_sums_them_up()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        // 16 is not a multiple of the batch size 5, so the totals must also hold when the mutants
        // do not fill the last batch.
        int code = Program.Run(["fuzz", "--mutants", "16", "--seed", "3", "--workers", "2", "--batch", "5", "--frames", "60", "--out", Path.Combine(work, "failures")], new ToolOutput(output, errors));

        Assert.True(code == 0, $"exit code {code}\n{output}{errors}");
        System.Text.RegularExpressions.Match summary = System.Text.RegularExpressions.Regex.Match(output.ToString(), @"fuzz: 16 mutants of seed 3 in [\d.]+ s: (\d+) loaded, (\d+) refused, 0 faults");
        Assert.True(summary.Success, output.ToString());
        // Loaded and refused must add up to 16, so a mutant lost between the workers and the
        // summary fails the test.
        Assert.Equal(16, int.Parse(summary.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) + int.Parse(summary.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.False(Directory.Exists(Path.Combine(work, "failures")), "a run without faults saves nothing");
    }

    /// <summary>
    /// Exit code 2 stands for a command line that is refused, as opposed to 1 for a run that found
    /// a fault.
    /// </summary>
    [Theory]
    [InlineData("--mutants", "0")]
    [InlineData("--seed", "one")]
    [InlineData("--check", "x.json")]
    [InlineData("--worker", "--first", "0")]
    [InlineData("--content", "/nowhere")]
    public void A_wrong_command_line_gives_exit_code_2_and_runs_nothing(params string[] args)
    {
        var errors = new StringWriter();

        int code = Program.Run(["fuzz", .. args], new ToolOutput(new StringWriter(), errors));

        Assert.Equal(2, code);
        Assert.StartsWith("fuzz: ", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_mutant_that_outlasts_the_time_limit_is_a_hang_saved_with_its_seed_to_replay()
    {
        // a playable mutant given far more frames than a second allows stands for a level that never finishes loading
        var mutator = new Mutator(Shipped);
        // A refused mutant would end at once and never reach the time limit, so the first playable
        // one is looked for. With index 4, the run below gets --mutants 5 and covers indexes 0 to
        // 4, of which only the last is playable. First throws if none of the 200 is.
        int index = Enumerable.Range(0, 200).First(i => Playable(mutator.Make(Mutator.SeedOf(11, i))));
        string failures = Path.Combine(work, "failures");
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = Program.Run(["fuzz", "--mutants", $"{index + 1}", "--seed", "11", "--workers", "1", "--frames", "1000000", "--timeout", "2", "--out", failures], new ToolOutput(output, errors));

        Assert.Equal(1, code);
        Assert.Contains("hang: still running after 2 s", errors.ToString(), StringComparison.Ordinal);
        int seed = Mutator.SeedOf(11, index);
        string note = File.ReadAllText(Path.Combine(failures, $"seed-{seed}.txt"));
        Assert.Contains($"fuzz --replay {seed}", note, StringComparison.Ordinal);
        // The seed alone must give back the saved bytes, otherwise a replay would not repeat the
        // failure. The slash in the name becomes a dash, so levels/level-001.json is saved as
        // seed-N-levels-level-001.json.
        Mutant mutant = mutator.Make(seed);
        Assert.Equal(mutant.Bytes, File.ReadAllBytes(Path.Combine(failures, $"seed-{seed}-{mutant.Name.Replace('/', '-')}")));
    }

    /// <summary>Whether the mutant is read cleanly, so that it is played (a cheap look: it is checked with no frames).</summary>
    private bool Playable(Mutant mutant)
    {
        // With no frames to play, the outcome depends on loading alone.
        using var check = new MutantCheck(Shipped, work, frames: 0);
        return check.Run(mutant).Outcome == MutantOutcome.Loaded;
    }
}
