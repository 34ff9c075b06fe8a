/*
 * Exercises the lucky-money draw as static functions over a comma-separated pool: dealing builds
 * the envelopes and the pool, each draw takes one entry out and hands back the shorter pool, and a
 * drawn entry becomes an opened envelope. Seeded randoms make the runs repeatable, while the
 * assertions hold for whichever entry comes out. The last tests put the day's envelopes into the
 * preferences as raw text and read them through GameBase, so a runtime over that store has to be
 * entered before GameBase is used.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Storage;
using PotionPipes.Game.Data;
using PotionPipes.Game.Events;
using PotionPipes.Game.State;
using PotionPipes.Game.Tests.State;

namespace PotionPipes.Game.Tests.Events;

/// <summary>The rules of the daily lucky-money draw on a seeded random, and the day's envelopes as the save keeps them.</summary>
public sealed class LuckyMoneyDrawTests
{
    /// <summary>
    /// Eight coin prizes, with 100 in twice so that duplicates must survive a deal, then the outfit
    /// at index 8. The outfit's 1000 coins count only when no outfit is left to give.
    /// </summary>
    private static readonly LuckyMoneyDailyData[] NinePrizes =
    [
        Coins(50), Coins(100), Coins(100), Coins(150), Coins(200), Coins(250), Coins(300), Coins(500),
        new LuckyMoneyDailyData { IsSkin = true, CoinNumber = 1000 },
    ];

    /// <summary>
    /// Two candidates, so a dealt outfit is checked for membership in this list and not for one
    /// fixed name.
    /// </summary>
    private static readonly SkinData[] NotOwned =
    [
        new() { id = "hero_knight", skinName = "knight", type = SkinType.CoinSkin },
        new() { id = "hero_ninja", skinName = "ninja", type = SkinType.CoinSkin },
    ];

    [Fact]
    public void A_deal_makes_one_closed_envelope_per_prize_and_a_pool_of_their_prizes_with_an_outfit_not_owned()
    {
        (List<LuckyMoneyDailyObject> envelopes, string pool) = LuckyMoneyDraw.Deal(NinePrizes, NotOwned, new SeededRandom(3));

        Assert.Equal(9, envelopes.Count);
        Assert.All(envelopes, envelope => Assert.False(envelope.IsOpen));
        Assert.Equal([50, 100, 100, 150, 200, 250, 300, 500, 0], envelopes.Select(e => e.CoinNumber));
        Assert.All(envelopes.Take(8), e => Assert.Equal(LuckyMoneyDraw.NoSkin, e.SkinName));
        Assert.Contains(envelopes[8].SkinName, NotOwned.Select(s => s.skinName));
        // The pool keeps the prizes' order and writes the outfit as its bare name, which is how a
        // draw later tells it from a number.
        Assert.Equal($"50,100,100,150,200,250,300,500,{envelopes[8].SkinName}", pool);
    }

    [Fact]
    public void With_every_outfit_owned_the_outfit_prize_holds_its_stand_in_coins()
    {
        (List<LuckyMoneyDailyObject> envelopes, string pool) = LuckyMoneyDraw.Deal(NinePrizes, [], new SeededRandom(3));
        // With nobody left to pick from, the ninth prize falls back to its CoinNumber, so the pool
        // is numbers throughout and lists no outfit.
        Assert.Equal(1000, envelopes[8].CoinNumber);
        Assert.EndsWith(",1000", pool, StringComparison.Ordinal);
        Assert.Empty(LuckyMoneyDraw.SkinNames(pool));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(1234)]
    public void While_chances_are_left_every_draw_is_coins_and_the_turn_with_no_chance_left_draws_the_outfit(int seed)
    {
        var random = new SeededRandom(seed);
        (_, string pool) = LuckyMoneyDraw.Deal(NinePrizes, NotOwned, random);
        var drawn = new List<string>();

        // turns 1 and 2: six picks with chances left, the outfit still in the pool
        for (int pick = 0; pick < 6; pick++)
        {
            // The pool goes in as the argument and comes back through the out parameter, so each
            // pass draws from what the last one left: nine entries, then three after six picks.
            Assert.True(LuckyMoneyDraw.TryDraw(pool, skinsAllowed: false, random, out string entry, out pool));
            Assert.True(LuckyMoneyDraw.IsCoins(entry, out _), $"pick {pick + 1} drew {entry}");
            drawn.Add(entry);
        }

        Assert.Single(LuckyMoneyDraw.SkinNames(pool));

        // turn 3: the three entries left, the outfit among them
        for (int pick = 0; pick < 3; pick++)
        {
            Assert.True(LuckyMoneyDraw.TryDraw(pool, skinsAllowed: true, random, out string entry, out pool));
            drawn.Add(entry);
        }

        // Nine draws from nine entries must empty the pool, which shows that no entry is lost or
        // drawn twice.
        Assert.Equal(string.Empty, pool);
        Assert.Single(drawn, entry => !LuckyMoneyDraw.IsCoins(entry, out _));
        // Ordinal sorting compares the entries as text, so "50" lands after "300" and just before
        // "500". Sorting makes the check independent of the seed while still counting both 100s.
        Assert.Equal(["100", "100", "150", "200", "250", "300", "50", "500"], drawn.Where(e => LuckyMoneyDraw.IsCoins(e, out _)).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Names alone offer nothing while outfits are barred, and ",,", which splits into empty
    /// entries only, offers nothing even when they are allowed. Only "knight" with outfits allowed
    /// can be drawn.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("knight", false)]
    [InlineData("knight,ninja", false)]
    [InlineData("knight", true)]
    [InlineData(",,", true)]
    public void A_pool_with_nothing_that_may_be_drawn_refuses_to_draw_rather_than_draw_for_ever(string pool, bool skinsAllowed)
    {
        bool drew = LuckyMoneyDraw.TryDraw(pool, skinsAllowed, new SeededRandom(5), out string entry, out string rest);
        Assert.Equal(skinsAllowed && pool == "knight", drew);
        if (drew)
        {
            Assert.Equal("knight", entry);
            Assert.Equal(string.Empty, rest);
        }
    }

    [Fact]
    public void The_pool_is_saved_without_the_entry_drawn_the_others_in_their_order()
    {
        // With outfits barred, either number may come out: drawing 100 leaves "knight,300",
        // drawing 300 leaves "100,knight". The name in the middle has to stay in place in both.
        Assert.True(LuckyMoneyDraw.TryDraw("100,knight,300", skinsAllowed: false, new SeededRandom(1), out string entry, out string rest));
        Assert.Equal(entry == "100" ? "knight,300" : "100,knight", rest);
    }

    [Fact]
    public void An_outfit_owned_since_the_deal_is_swapped_for_one_not_owned_and_with_none_left_for_the_stand_in_coins()
    {
        var random = new SeededRandom(2);
        // Only the knight counts as taken since the deal; the ninja can still be given.
        bool Available(string name) => name != "knight";

        // An entry that may still be given is kept as it is, whatever the random holds, and the
        // envelope comes back open.
        Assert.Equal(new LuckyMoneyDailyObject(0, "ninja", true), LuckyMoneyDraw.Prize("ninja", Available, NotOwned, 1000, random));
        Assert.Equal(new LuckyMoneyDailyObject(250, LuckyMoneyDraw.NoSkin, true), LuckyMoneyDraw.Prize("250", Available, NotOwned, 1000, random));
        // NotOwned still lists the knight, so the candidates are cut down to the ninja; that
        // leaves the random pick a single outcome.
        LuckyMoneyDailyObject swapped = LuckyMoneyDraw.Prize("knight", Available, [NotOwned[1]], 1000, random);
        Assert.Equal("ninja", swapped.SkinName);
        Assert.Equal(new LuckyMoneyDailyObject(1000, LuckyMoneyDraw.NoSkin, true), LuckyMoneyDraw.Prize("knight", Available, [], 1000, random));
    }

    /// <summary>
    /// Each envelope is three fields: coins, outfit name and open flag. A trailing comma is
    /// ignored, an incomplete group such as "100,none" yields no envelope, and the flag is read in
    /// any letter case.
    /// </summary>
    public static TheoryData<string, LuckyMoneyDailyObject[]> SavedTexts => new()
    {
        { string.Empty, [] },
        { "100,none,False,0,Lunar2/Lunar2,True", [new(100, "none", false), new(0, "Lunar2/Lunar2", true)] },
        { "100,none,False,", [new(100, "none", false)] },
        { "100,none", [] },
        { "50,none,true,0,knight,FALSE", [new(50, "none", true), new(0, "knight", false)] },
    };

    [Theory]
    [MemberData(nameof(SavedTexts))]
    public void The_day_s_envelopes_come_back_from_the_save_file_as_they_were_written(string text, LuckyMoneyDailyObject[] expected)
    {
        using var folder = new TempFolder();
        string path = folder.File("save.db");
        // This store is closed before the file is opened again, so the text compared below has
        // been through the file.
        using (SqlitePreferences store = SqlitePreferences.Open(path, new ManualClock(new DateTime(2027, 2, 1))))
        {
            store.SetString("LUCKY_MONEY_DAILY_OBJECTS", text);
        }

        using SqlitePreferences reopened = SqlitePreferences.Open(path, new ManualClock(new DateTime(2027, 2, 1)));
        using RuntimeEntry entered = new HeadlessHost(reopened).Runtime.Enter();
        Assert.Equal(expected, GameBase.LuckyMoneyDailyObjects);
        // Empty or cut-short text still reports success with the envelopes it holds; false is kept
        // for text that cannot be read, as the next test shows.
        Assert.True(GameBase.TryGetLuckyMoneyDailyObjects(out List<LuckyMoneyDailyObject> read));
        Assert.Equal(expected, read);

        // written back, the list reads the same again
        GameBase.LuckyMoneyDailyObjects = read;
        Assert.Equal(expected, GameBase.LuckyMoneyDailyObjects);
    }

    /// <summary>
    /// The last case starts with a sound envelope, yet the result must be empty: one bad field
    /// discards the whole list and not just its own group.
    /// </summary>
    [Theory]
    [InlineData("lots,none,False")]
    [InlineData("100,none,perhaps")]
    [InlineData("100,none,False,abc,knight,True")]
    public void A_damaged_saved_list_is_set_aside_whole_and_logged_with_its_text(string text)
    {
        var store = new InMemoryPreferences();
        store.SetString("LUCKY_MONEY_DAILY_OBJECTS", text);
        using RuntimeEntry entered = new HeadlessHost(store).Runtime.Enter();
        var log = new MemoryLogSink(thisThreadOnly: true);
        // Sinks are registered on the static Log, so the finally block takes this one off even
        // when an assertion throws.
        Log.AddSink(log);
        try
        {
            Assert.False(GameBase.TryGetLuckyMoneyDailyObjects(out List<LuckyMoneyDailyObject> objects));
            Assert.Empty(objects);
            Assert.Contains(log.Lines, line => line.Contains("set aside", StringComparison.Ordinal) && line.Contains(text, StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    private static LuckyMoneyDailyData Coins(int coins) => new() { IsCoin = true, CoinNumber = coins };
}
