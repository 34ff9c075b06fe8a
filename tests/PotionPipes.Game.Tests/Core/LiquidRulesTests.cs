/*
 * Pins down the rule tables for liquids without running a world: which kind displaces another,
 * which drop beats another, which enemy survives which liquid, and which look belongs to a kind.
 * The tests call GameConfig, GameHelper and PrefabResources directly with small hand-made lists.
 * Precedence between kinds depends on the configured order, while the drop and enemy rules take
 * nothing but their arguments.
 */
using PotionPipes.Engine.Rendering;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Tests.Core;

public class LiquidRulesTests
{
    private const SourceType N = SourceType.NONE;
    private const SourceType H = SourceType.HEALTH;
    private const SourceType P = SourceType.POISON;
    private const SourceType W = SourceType.WATER;

    /// <summary>
    /// Each row gives the configured order, the kind flowing in, the kind already there and whether
    /// the first wins. The results fit a kind missing from the list ranking level with index 0: in
    /// [H, P], H at 0 cannot beat the unlisted N, but P at 1 beats H.
    /// </summary>
    public static TheoryData<SourceType[], SourceType, SourceType, bool> Precedence => new()
    {
        // the usual list: empty first, then weaker to stronger
        { [N, H, P], P, H, true },
        { [N, H, P], H, P, false },
        { [N, H, P], H, N, true },
        { [N, H, P], P, N, true },
        { [N, H, P], H, H, false },
        { [N, H, P], N, N, false },
        { [N, H, P], W, N, false },
        { [N, H, P], N, H, false },
        { [N, H, P], H, W, true },

        // nothing listed: nothing ever flows, nothing displaces anything
        { [], H, N, false },
        { [], P, H, false },

        // the kind at index 0 can never enter an empty node
        { [H, P], H, N, false },
        { [H, P], P, H, true },

        // a kind listed twice ranks by its later entry
        { [N, P, H, P], P, H, true },
        { [N, H, P, H], H, P, true },
        { [N, H, P, H], P, H, false },

        // equal rank, both unlisted: neither displaces the other
        { [N, H], W, SourceType.ICE, false },
        { [N, H], SourceType.ICE, W, false },
    };

    [Theory]
    [MemberData(nameof(Precedence))]
    public void A_kind_beats_another_only_by_a_strictly_later_last_entry(SourceType[] order, SourceType source, SourceType other, bool wins)
    {
        var config = new GameConfig { sourceOrders = [.. order.Select(k => new SourceOrder { mainSource = k })] };

        Assert.Equal(wins, config.IsWinSource(source, other));
    }

    [Fact]
    public void A_list_with_a_missing_entry_or_none_at_all_still_answers()
    {
        // The gap at index 1 must be passed over without an exception, and H at index 2 still
        // beats N at index 0. A list that is null gives no kind a win.
        var holes = new GameConfig { sourceOrders = [new SourceOrder { mainSource = N }, null!, new SourceOrder { mainSource = H }] };
        var none = new GameConfig { sourceOrders = null! };

        Assert.True(holes.IsWinSource(H, N));
        Assert.False(none.IsWinSource(H, N));
    }

    /// <summary>
    /// The result is true when the first tag ranks above the second. WaterDrop is below IceDrop,
    /// and IceDrop is below both PoisonDrop and LavaDrop. A tag that names no drop ranks beneath
    /// them all, so WaterDrop beats Untagged, while equal ranks give false.
    /// </summary>
    [Theory]
    [InlineData("LavaDrop", "WaterDrop", true)]
    [InlineData("LavaDrop", "IceDrop", true)]
    [InlineData("PoisonDrop", "IceDrop", true)]
    [InlineData("IceDrop", "WaterDrop", true)]
    [InlineData("WaterDrop", "LavaDrop", false)]
    [InlineData("WaterDrop", "WaterDrop", false)]
    [InlineData("LavaDrop", "LavaDrop", false)]
    [InlineData("Untagged", "WaterDrop", false)]
    [InlineData("Pipe_Head", "LavaDrop", false)]
    [InlineData("WaterDrop", "Untagged", true)]
    [InlineData("Untagged", "Untagged", false)]
    public void A_drop_gives_way_to_a_drop_later_in_the_drop_order(string currentTag, string targetTag, bool targetGoes)
    {
        Assert.Equal(targetGoes, GameHelper.IsWinDropTag(currentTag, targetTag));
    }

    /// <summary>
    /// The five flags are any liquid, water, ice, poison and lava. The row "waterdrop" shows that
    /// case counts.
    /// </summary>
    [Theory]
    [InlineData("WaterDrop", true, true, false, false, false)]
    [InlineData("IceDrop", true, false, true, false, false)]
    [InlineData("PoisonDrop", true, false, false, true, false)]
    [InlineData("LavaDrop", true, false, false, false, true)]
    [InlineData("waterdrop", false, false, false, false, false)]
    [InlineData("OutEffect", false, false, false, false, false)]
    public void Drop_tags_are_recognised_exactly(string tag, bool liquid, bool water, bool ice, bool poison, bool lava)
    {
        Assert.Equal(liquid, GameHelper.IsLiquidDrop(tag));
        Assert.Equal(water, GameHelper.IsWaterDrop(tag));
        Assert.Equal(ice, GameHelper.IsIceDrop(tag));
        Assert.Equal(poison, GameHelper.IsPoisonDrop(tag));
        Assert.Equal(lava, GameHelper.IsLavaDrop(tag));
    }

    /// <summary>
    /// HEALTH spares every enemy listed with it. POISON spares BOMB, WATER spares WATER, ICE spares
    /// YETI and LAVA spares DEMON; the rows for FX and NONE spare nobody.
    /// </summary>
    public static TheoryData<SourceType, EnemyType, bool> Living => new()
    {
        { SourceType.HEALTH, EnemyType.NONE, true },
        { SourceType.HEALTH, EnemyType.NORMAL, true },
        { SourceType.HEALTH, EnemyType.DEMON, true },
        { SourceType.POISON, EnemyType.BOMB, true },
        { SourceType.POISON, EnemyType.NONE, false },
        { SourceType.POISON, EnemyType.NORMAL, false },
        { SourceType.WATER, EnemyType.WATER, true },
        { SourceType.WATER, EnemyType.YETI, false },
        { SourceType.ICE, EnemyType.YETI, true },
        { SourceType.ICE, EnemyType.WATER, false },
        { SourceType.LAVA, EnemyType.DEMON, true },
        { SourceType.LAVA, EnemyType.NONE, false },
        { SourceType.FX, EnemyType.NONE, false },
        { SourceType.FX, EnemyType.BOMB, false },
        { SourceType.NONE, EnemyType.NORMAL, false },
    };

    [Theory]
    [MemberData(nameof(Living))]
    public void Healing_keeps_everyone_alive_and_each_other_liquid_only_its_own_enemy(SourceType liquid, EnemyType enemy, bool lives)
    {
        Assert.Equal(lives, GameHelper.IsLiving(liquid, enemy));
    }

    [Fact]
    public void Per_liquid_looks_come_from_the_first_row_of_that_kind_and_are_missing_for_kinds_without_a_row()
    {
        var first = new SourceData { sourceType = P, material = new Material { Name = "first" }, dropColor = new Color(0f, 1f, 0f) };
        var second = new SourceData { sourceType = P, material = new Material { Name = "second" }, dropColor = Color.Red };
        // The HEALTH row in front shows that rows are matched by kind and not by position. The two
        // POISON rows differ in material and colour, so a lookup that took the later one would be
        // noticed.
        var resources = new PrefabResources { sourceDatas = [new SourceData { sourceType = H }, first, second] };

        Assert.Same(first, resources.GetSourceData(P));
        Assert.Equal("first", resources.GetMaterial(P)?.Name);
        Assert.Equal(new Color(0f, 1f, 0f), resources.GetDropColor(P));
        Assert.Null(resources.GetSourceData(W));
        Assert.Null(resources.GetMaterial(W));
        Assert.Null(resources.GetOutEffect(W));
        Assert.Null(resources.GetRadiate(W));
        // A kind without a row gives null for the other looks, but its drop colour falls back to
        // white.
        Assert.Equal(Color.White, resources.GetDropColor(W));
    }
}
