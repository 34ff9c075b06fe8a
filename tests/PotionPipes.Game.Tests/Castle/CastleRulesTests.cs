/*
 * Checks the castle rules in WorldResources against the saved state in GameBase, on a small set of
 * test worlds and with no scene opened. Each test writes levels, coins, gift or chosen world
 * through GameBase, then asks WorldResources what follows. The calls need the runtime that the
 * constructor enters and Dispose leaves.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.Castle;

/// <summary>What the castle's state means: which worlds are open, when the badges show, which world is on show.</summary>
public sealed class CastleRulesTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly WorldResources worlds = TestWorlds.Build();
    private readonly RuntimeEntry entered;

    /// <summary>
    /// The worlds are registered before the runtime is entered. xUnit makes a new instance for each
    /// case, so each row gets its own host and worlds.
    /// </summary>
    public CastleRulesTests()
    {
        host.Runtime.Services.Add(worlds);
        entered = host.Runtime.Enter();
    }

    private WorldData Earth => worlds.worldDatas[0];

    private WorldData Iceland => worlds.worldDatas[1];

    public void Dispose() => entered.Dispose();

    [Theory]
    // the Iceland world opens at 20: open on the map from 20, counted by the home badge only from 21
    [InlineData(19, false, false)]
    [InlineData(20, true, false)]
    [InlineData(21, true, true)]
    public void A_world_opens_on_the_map_at_its_level_and_the_home_badge_counts_it_one_level_later(int level, bool open, bool badge)
    {
        // With Earth fully built nothing is left to buy there, so a true home badge can only come
        // from Iceland.
        BuildAll(Earth);
        GameBase.CurrentLevel = level;
        GameBase.SetGold(1000f);

        Assert.Equal(open, WorldResources.IsUnlocked(Iceland));
        Assert.True(worlds.HasCastleCanBuyByWorld(Iceland), "its buildings can be bought whether or not it is open");
        Assert.Equal(badge, worlds.HasCastleCanBuy());
    }

    [Theory]
    [InlineData(0, 9f, false)]
    [InlineData(0, 10f, true)]
    [InlineData(1, 49f, false)]
    [InlineData(1, 50f, true)]
    [InlineData(3, 1000f, false)]
    public void A_world_has_something_to_build_when_a_next_level_costs_no_more_than_the_coins(int built, float coins, bool canBuy)
    {
        // All buildings get the same level, so the coins are compared with one step at a time: 10
        // from level 0, 50 from level 1. At level 3 nothing is left to buy, and even 1000 coins
        // give false.
        foreach (BuildingData building in Earth.buildingDatas)
        {
            GameBase.SetBuildingLevel(building.id, built);
        }

        GameBase.SetGold(coins);
        // Level 2 keeps Iceland, which opens at 20, out of the home badge, so both checks expect
        // the same answer.
        GameBase.CurrentLevel = 2;

        Assert.Equal(canBuy, worlds.HasCastleCanBuyByWorld(Earth));
        Assert.Equal(canBuy, worlds.HasCastleCanBuy());
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(1, false, true)]
    [InlineData(25, true, true)]
    public void Claiming_the_christmas_gift_opens_the_iceland_world_whatever_the_level(int level, bool giftWaiting, bool open)
    {
        GameBase.CurrentLevel = level;
        GameBase.XmasGift = giftWaiting;

        Assert.Equal(open, WorldResources.IsUnlocked(Iceland));
        // No row reaches level 40, so the third world must stay closed in each, also where the
        // gift has been claimed.
        Assert.Equal(level >= 40, WorldResources.IsUnlocked(worlds.worldDatas[2]));
    }

    [Fact]
    public void The_christmas_gift_opens_iceland_on_the_map_but_the_home_badge_still_waits_for_its_level()
    {
        BuildAll(Earth);
        GameBase.XmasGift = false;
        GameBase.SetGold(1000f);

        Assert.True(WorldResources.IsUnlocked(Iceland));
        Assert.False(worlds.HasCastleCanBuy());
    }

    [Theory]
    [InlineData("", "earth", "earth")]
    [InlineData("iceland", "iceland", "iceland")]
    [InlineData("atlantis", "earth", "atlantis")]
    public void The_world_on_show_falls_back_to_the_first_and_start_up_only_fills_an_empty_choice(string stored, string shown, string afterWakeup)
    {
        GameBase.CurrentWorldId = stored;

        // Asked before Wakeup, so the fallback to Earth is shown to come from the lookup itself
        // and not from a stored choice. The unknown "atlantis" shows Earth yet stays stored
        // afterwards.
        Assert.Equal(shown, worlds.GetCurrentWorldData()!.id);
        worlds.Wakeup();
        Assert.Equal(afterWakeup, GameBase.CurrentWorldId);
    }

    [Theory]
    [InlineData(-2, 0, 10f)]
    [InlineData(0, 0, 10f)]
    [InlineData(2, 2, 100f)]
    [InlineData(3, 3, null)]
    [InlineData(9, 3, null)]
    public void A_saved_built_level_reads_within_the_buildings_levels(int stored, int reads, float? next)
    {
        BuildingData keep = Earth.buildingDatas[0];
        GameBase.SetBuildingLevel(keep.id, stored);

        // A stored -2 reads as 0 and a stored 9 as 3. The next price follows the level as read, so
        // -2 gives 10 and 9 gives null, as at the top level.
        Assert.Equal(reads, WorldResources.GetBuiltLevel(keep));
        Assert.Equal(next, WorldResources.NextPrice(keep));
    }

    private static void BuildAll(WorldData world)
    {
        foreach (BuildingData building in world.buildingDatas)
        {
            // LevelCount is the top level, from which no next price remains, so the amount of gold
            // no longer matters for this world.
            GameBase.SetBuildingLevel(building.id, building.LevelCount);
        }
    }
}
