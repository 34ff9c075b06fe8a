/*
 * Checks the text form in which the daily envelopes sit in the preference store: coins, skin name
 * and open flag for each envelope, all in one comma-separated string. The first test plants raw
 * text and reads it through GameBase, while the others assign lists through GameBase and inspect
 * the raw text. Each test enters a runtime built over its own in-memory store, so the static
 * GameBase members work on that store.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Storage;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.State;

public class LuckyMoneyDailyObjectTests
{
    /// <summary>
    /// Fields are taken in threes. An empty field ends the list there and keeps the envelopes
    /// before it, while an unreadable number or flag drops just its own three:
    /// "x,none,False,0,ninja,True" still yields 0/ninja/True.
    /// </summary>
    public static TheoryData<string, string> Texts => new()
    {
        // stored text, envelopes read as "coins/skin/open" joined by ";"
        { "", "" },
        { "50,none,False", "50/none/False" },
        { "50,none,False,0,ninja,True", "50/none/False;0/ninja/True" },
        { "50,none,False,0,ninja,True,", "50/none/False;0/ninja/True" },
        { "50,none", "" },
        { "50,none,False,0", "50/none/False" },
        { "50,none,False,0,ninja", "50/none/False" },
        { "50,none,true,0,ninja,FALSE", "50/none/True;0/ninja/False" },
        { "50,,False,0,ninja,True", "" },
        { "50,none,False,,0,ninja,True", "50/none/False" },
        { "-5,none,False", "-5/none/False" },
        // Outside the format: an envelope that cannot be read is left out, the others are kept.
        { "x,none,False,0,ninja,True", "0/ninja/True" },
        { "50,none,maybe,0,ninja,True", "0/ninja/True" },
        { "2.5,none,False", "" },
        { "99999999999,none,False,7,ninja,False", "7/ninja/False" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Stored_text_reads_as_envelopes(string stored, string expected)
    {
        var store = new InMemoryPreferences();
        using RuntimeEntry entered = new HeadlessHost(store).Runtime.Enter();
        store.SetString("LUCKY_MONEY_DAILY_OBJECTS", stored);

        List<LuckyMoneyDailyObject> read = GameBase.LuckyMoneyDailyObjects;

        Assert.Equal(expected, string.Join(";", read.Select(o => $"{o.CoinNumber}/{o.SkinName}/{o.IsOpen}")));
    }

    [Fact]
    public void Envelopes_are_written_as_text_and_read_back_unchanged_in_order()
    {
        var store = new InMemoryPreferences();
        using RuntimeEntry entered = new HeadlessHost(store).Runtime.Enter();
        List<LuckyMoneyDailyObject> envelopes = [new(120, "none", true), new(0, "dragon_skin", false), new(35, "none", false)];

        GameBase.LuckyMoneyDailyObjects = envelopes;

        Assert.Equal("120,none,True,0,dragon_skin,False,35,none,False", store.GetString("LUCKY_MONEY_DAILY_OBJECTS"));
        // Assert.Equal compares the lists element by element, so order counts as well as content.
        Assert.Equal(envelopes, GameBase.LuckyMoneyDailyObjects);

        GameBase.LuckyMoneyDailyObjects = [];
        Assert.True(store.HasKey("LUCKY_MONEY_DAILY_OBJECTS"));
        // The "(missing)" fallback would come back if the key were absent, which tells a stored
        // empty text from no text.
        Assert.Equal(string.Empty, store.GetString("LUCKY_MONEY_DAILY_OBJECTS", "(missing)"));
        Assert.Empty(GameBase.LuckyMoneyDailyObjects);
    }

    [Theory]
    [InlineData("")]
    [InlineData("dragon,red")]
    public void A_skin_name_that_would_break_the_text_is_refused_and_the_saved_envelopes_stay(string skinName)
    {
        var store = new InMemoryPreferences();
        using RuntimeEntry entered = new HeadlessHost(store).Runtime.Enter();
        GameBase.LuckyMoneyDailyObjects = [new(10, "none", false)];

        // A comma in the name would shift the fields after it, and an empty name would end the
        // list on reading.
        Assert.Throws<ArgumentException>(() => GameBase.LuckyMoneyDailyObjects = [new(0, skinName, false), new(20, "none", false)]);

        Assert.Equal("10,none,False", store.GetString("LUCKY_MONEY_DAILY_OBJECTS"));
    }
}
