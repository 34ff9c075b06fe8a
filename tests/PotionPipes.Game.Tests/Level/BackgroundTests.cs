/*
 * Checks how a level number is turned into a backdrop: by the catalogue's ranges first, and by a
 * random draw when no range covers it. Each test gets a fresh host with a fixed seed, entered in
 * the constructor and left in Dispose, because the draw uses the random source of the entered
 * runtime. Catalogue builds the same three-backdrop list for the tests that need one.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Game.Level;

namespace PotionPipes.Game.Tests.Level;

public class BackgroundTests : IDisposable
{
    private static readonly BGEntry A = Entry("a"), B = Entry("b"), C = Entry("c");

    private readonly HeadlessHost host = new(seed: 7);
    private readonly RuntimeEntry entered;

    public BackgroundTests()
    {
        entered = host.Runtime.Enter();
    }

    /// <summary>Three backdrops; the third range points past the list and the fourth below it, both wrapping into range.</summary>
    private static BackgroundResources Catalogue() => new()
    {
        bgEntries = [A, B, C],
        levelIndexes =
        [
            new BGEntryLevel { levelRange = new LevelRange(1, 10), index = 0 },
            new BGEntryLevel { levelRange = new LevelRange(11, 20), index = 1 },
            new BGEntryLevel { levelRange = new LevelRange(21, 30), index = 5 },
            new BGEntryLevel { levelRange = new LevelRange(31, 40), index = -1 },
            new BGEntryLevel { levelRange = new LevelRange(1, 40), index = 1 },
        ],
    };

    public void Dispose() => entered.Dispose();

    /// <summary>
    /// Level 9 still falls in range 1–10 and level 10 starts the next. With three backdrops, index
    /// 5 wraps to 2 and -1 wraps to the last, both "c". The closing 1–40 range overlaps the others
    /// with index 1, so level 0 giving "a" shows that the first match wins.
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(1, "a")]
    [InlineData(9, "a")]
    [InlineData(10, "b")]
    [InlineData(19, "b")]
    [InlineData(20, "c")]
    [InlineData(29, "c")]
    [InlineData(30, "c")]
    [InlineData(39, "c")]
    public void A_range_x_y_serves_level_numbers_x_minus_1_to_y_minus_1_and_its_index_wraps(int level, string backdrop)
    {
        Assert.Equal($"bg/{backdrop}.svg", Catalogue().GetBackground(level)!.background!.Asset);
    }

    [Fact]
    public void A_level_no_range_covers_draws_its_backdrop_at_random_from_the_whole_list()
    {
        BackgroundResources catalogue = Catalogue();
        var seen = new HashSet<BGEntry>();
        for (int i = 0; i < 60; i++)
        {
            // Levels start at 40 because the widest range, 1–40, ends at level number 39.
            seen.Add(catalogue.GetBackground(40 + i)!);
        }

        Assert.Equal([A, B, C], seen.OrderBy(entry => entry.background!.Asset));
    }

    [Fact]
    public void The_random_backdrop_comes_from_the_game_random_source()
    {
        BackgroundResources catalogue = Catalogue();
        // The list is filled here, before the second runtime is entered; a lazy query would draw
        // from the wrong source.
        List<BGEntry?> first = [.. Enumerable.Range(0, 20).Select(_ => catalogue.GetBackground(100))];

        using RuntimeEntry entered = new HeadlessHost(seed: 7).Runtime.Enter();
        List<BGEntry?> second = [.. Enumerable.Range(0, 20).Select(_ => catalogue.GetBackground(100))];

        Assert.Equal(first, second);
    }

    [Fact]
    public void A_catalogue_without_backdrops_gives_none()
    {
        // Level 3 does match this range, so the lookup must cope with having nothing to wrap the
        // index into.
        var catalogue = new BackgroundResources { levelIndexes = [new BGEntryLevel { levelRange = new LevelRange(1, 10) }] };

        Assert.Null(catalogue.GetBackground(3));
    }

    private static BGEntry Entry(string name) => new() { background = Sprite.FromSvg($"bg/{name}.svg", 20f, 12f) };
}
