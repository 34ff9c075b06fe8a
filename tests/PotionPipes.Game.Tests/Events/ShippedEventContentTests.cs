/*
 * Loads the event catalogues from the content root on disk and checks them against the skin
 * catalogues and the enums that key their entries, so a misspelt outfit name or a missing entry
 * fails a test. One static loader serves all the tests, and each test loads the catalogues it
 * needs through it. Skin catalogues are read through SkinCatalogue.LoadChecked, the others through
 * LoadCatalogue directly. No game host is started.
 */
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Data;
using PotionPipes.Game.Events;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.Events;

/// <summary>The shipped event catalogues load, and every reward in them is an outfit the skin catalogues have.</summary>
public sealed class ShippedEventContentTests
{
    private static readonly ContentLoader Content = new(HeadlessHost.FindContentRoot());

    [Fact]
    public void Every_lunar_new_year_reward_names_outfits_of_the_right_catalogue()
    {
        LuckyMoneyResources milestones = Content.LoadCatalogue<LuckyMoneyResources>();
        SkinResources hero = SkinCatalogue.LoadChecked<SkinResources>(Content);
        SkinPrincessResources princess = SkinCatalogue.LoadChecked<SkinPrincessResources>(Content);

        // Both sides are sorted, so the order in the catalogue is free, but a missing, doubled or
        // unknown milestone type breaks the equality.
        Assert.Equal(Enum.GetValues<LunarNewYearItemType>().Order(), milestones.luckyMoneyDatas.Select(m => m.LunarNewYearItemType).Order());
        foreach (LuckyMoneyData milestone in milestones.luckyMoneyDatas)
        {
            // Only HERO1 and HERO2 are looked up among the hero outfits; the names of any other
            // type, COMBO included, must be in the princess catalogue.
            bool heroReward = milestone.LunarNewYearItemType is LunarNewYearItemType.HERO1 or LunarNewYearItemType.HERO2;
            foreach (string name in milestone.SkinNames)
            {
                Assert.True(heroReward ? hero.GetSkinByName(name) is not null : princess.GetSkinByName(name) is not null, $"{milestone.LunarNewYearItemType} gives '{name}', which its catalogue lacks");
            }
        }

        Assert.Equal(3, milestones.luckyMoneyDatas.Single(m => m.LunarNewYearItemType == LunarNewYearItemType.COMBO).SkinNames.Count);
    }

    [Fact]
    public void The_outfits_the_seasons_name_are_in_the_skin_catalogues()
    {
        SkinResources hero = SkinCatalogue.LoadChecked<SkinResources>(Content);
        SkinPrincessResources princess = SkinCatalogue.LoadChecked<SkinPrincessResources>(Content);

        // The null-conditional read turns a missing outfit into null, which fails the comparison
        // instead of throwing.
        Assert.Equal(SkinType.LunarNewYear, hero.GetSkinByName(Game.Events.Lunar.LunarNewYearGift.OutfitName)?.type);
        Assert.Equal(SkinType.LunarNewYear, princess.GetSkinByName(Game.Events.Lunar.LunarNewYearStart.GownName)?.type);
        Assert.NotNull(hero.GetSkinXmasByName("santa"));
        Assert.NotNull(hero.GetSkinXmasByType(SkinType.Christmas2));
        Assert.NotNull(hero.GetSkinXmasByType(SkinType.Christmas3));
        Assert.NotEmpty(princess.SkinsXmas);
    }

    [Fact]
    public void The_christmas_milestones_give_each_reward_once_and_the_daily_draw_has_its_coins_and_one_outfit()
    {
        SocksResources socks = Content.LoadCatalogue<SocksResources>();
        LuckyMoneyDailyResources daily = Content.LoadCatalogue<LuckyMoneyDailyResources>();

        Assert.Equal(Enum.GetValues<XmasItemType>().Order(), socks.socksDatas.Select(m => m.XmasItemType).Order());
        Assert.All(socks.socksDatas.Where(m => m.IsSkin), m => Assert.NotNull(m.SkinSprite));
        Assert.Equal(9, daily.luckyMoneyDailyDatas.Count);
        // With nine prizes in all, exactly one that is not a coin leaves eight coin prizes.
        Assert.Single(daily.luckyMoneyDailyDatas, prize => !prize.IsCoin);
    }

    [Theory]
    [InlineData(2026)]
    [InlineData(2030)]
    [InlineData(2035)]
    public void The_calendar_lists_both_seasons_of_every_coming_year(int year)
    {
        SeasonCalendar calendar = Content.LoadCatalogue<SeasonCalendar>();
        // A window belongs to the year it starts in, so a Christmas that runs into January counts
        // once, for its December. A window without a start matches no year.
        Assert.Single(calendar.seasons, w => w.Kind == SeasonKind.Christmas && w.Start?.Year == year);
        Assert.Single(calendar.seasons, w => w.Kind == SeasonKind.LunarNewYear && w.Start?.Year == year);
    }
}
