/*
 * Checks how skin catalogues are validated, searched and replaced by a fallback, and how ownership
 * and the worn skin follow from them. The fault and look-up tests write small catalogues into a
 * SkinContentFolder, whose rig knows just the skins "default" and "gold", and load them with
 * SkinCatalogue.LoadChecked. The others run a headless game, on the shipped content or on such a
 * folder. There the runtime must be entered before SkinCatalogues.Register and before the static
 * GameBase and Instance members are used.
 */
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;
using static PotionPipes.Game.Tests.Skins.SkinContentFolder;

namespace PotionPipes.Game.Tests.Skins;

public class SkinCatalogueTests
{
    /// <summary>
    /// A valid first entry, so that a row or test starting with it fails only for the fault it
    /// adds.
    /// </summary>
    private static readonly string DefaultEntry = Entry("plain", "default", "Default", 0f);

    /// <summary>
    /// Each row gives the catalogue, its main list, its Christmas list and the JSON path the error
    /// must carry. The path points at the offending entry, counted from zero within its own list:
    /// in the third row "shiny" appears at 1 and again at 2, so the later one, $.skins[2].id, is
    /// blamed. Ids must be unique across both lists, as the second row shows. Skin names must match
    /// the rig exactly in case, so "Default" is refused where "default" exists.
    /// </summary>
    public static TheoryData<string, string[], string[], string> Faults => new()
    {
        { "SkinResources", [DefaultEntry, Entry("plain", "gold")], [], "$.skins[1].id" },
        { "SkinResources", [DefaultEntry], [Entry("plain", "gold", "Christmas1")], "$.skinsXmas[0].id" },
        { "SkinPrincessResources", [DefaultEntry, Entry("shiny", "gold"), Entry("shiny", "default")], [], "$.skins[2].id" },
        { "SkinResources", [DefaultEntry, Entry("shiny", "silver")], [], "$.skins[1].skinName" },
        { "SkinPrincessResources", [DefaultEntry], [Entry("noel", "Claus", "Christmas1")], "$.skinsXmas[0].skinName" },
        { "SkinResources", [Entry("plain", "Default", "Default", 0f)], [], "$.skins[0].skinName" },
        { "SkinResources", [], [], "$.skins" },
        { "SkinResources", [Entry(string.Empty, "default", "Default", 0f)], [], "$.skins[0].id" },
        { "SkinPrincessResources", [DefaultEntry, Entry("shiny", "gold", cost: -5f)], [], "$.skins[1].cost" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_catalogue_is_refused_naming_its_file_and_the_field(string catalogue, string[] skins, string[] skinsXmas, string path)
    {
        using var folder = new SkinContentFolder();
        folder.WriteCatalogue(catalogue, skins, skinsXmas);
        var loader = new ContentLoader(folder.Root);

        // The type argument has to be known at compile time, so the catalogue's name picks between
        // two calls.
        ContentException e = catalogue == "SkinResources"
            ? Assert.Throws<ContentException>(() => SkinCatalogue.LoadChecked<SkinResources>(loader))
            : Assert.Throws<ContentException>(() => SkinCatalogue.LoadChecked<SkinPrincessResources>(loader));

        Assert.Equal($"catalogues/{catalogue}.json", e.File);
        // One load can collect several errors, so the expected path has only to be among them.
        Assert.Contains(e.Errors, error => error.JsonPath == path);
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_catalogue_naming_a_rig_that_cannot_be_read_is_refused_at_the_rig_field()
    {
        using var folder = new SkinContentFolder();
        folder.WriteCatalogue("SkinResources", [DefaultEntry], [], rig: "rigs/nobody.json");

        // The rig is missing while the catalogue itself is well formed, and the error must still
        // name the catalogue and its heroAsset field, where the wrong path would be corrected.
        ContentException e = Assert.Throws<ContentException>(() => SkinCatalogue.LoadChecked<SkinResources>(new ContentLoader(folder.Root)));

        Assert.Equal("catalogues/SkinResources.json", e.File);
        Assert.Equal("$.heroAsset", e.JsonPath);
    }

    [Fact]
    public void A_refused_catalogue_is_logged_and_the_game_carries_on_with_the_default_skin_alone()
    {
        using var folder = new SkinContentFolder();
        folder.WriteCatalogue("SkinResources", [DefaultEntry, Entry("plain", "gold")], []);
        folder.WriteCatalogue("SkinPrincessResources", [DefaultEntry], []);
        var log = new MemoryLogSink();
        // Sinks are registered on the static Log, so the finally block takes this one off again to
        // keep later tests from writing to it.
        Log.AddSink(log);
        try
        {
            var host = new HeadlessHost(contentRoot: folder.Root);
            using RuntimeEntry entered = host.Runtime.Enter();
            // "plain" is an id from the file about to be refused. The fallback list does not hold
            // it, which is why GetCurrentSkinData gives null below although a default skin exists.
            GameBase.CurrentSkinId = "plain";
            SkinCatalogues.Register(host.Runtime);

            SkinResources hero = SkinResources.Instance;
            Assert.Equal([SkinResources.FallbackId], hero.Skins.Select(skin => skin.id));
            Assert.Equal("default", hero.DefaultSkin!.skinName);
            Assert.True(GameBase.IsOwnSkin(hero.DefaultSkin));
            Assert.Null(hero.GetCurrentSkinData());
            Assert.Contains(log.Lines, line => line.Contains("catalogues/SkinResources.json", StringComparison.Ordinal) && line.Contains("$.skins[1].id", StringComparison.Ordinal));

            // the princess's own file was sound and is used as written
            Assert.Equal(["plain"], SkinPrincessResources.Instance.Skins.Select(skin => skin.id));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Look_ups_search_the_main_list_then_the_christmas_list()
    {
        using var folder = new SkinContentFolder();
        // "gold" is worn by two main entries and one Christmas entry, and two entries share the
        // type Christmas2, so the assertions show which match wins. GetSkinByName("gold") gives
        // "shiny", the first in the main list, while the Christmas look-ups give "noel", the first
        // in theirs.
        folder.WriteCatalogue("SkinResources", [DefaultEntry, Entry("shiny", "gold"), Entry("shiny-too", "gold", "VideoSkin")], [Entry("noel", "gold", "Christmas2"), Entry("noel-late", "default", "Christmas2")]);
        SkinResources catalogue = SkinCatalogue.LoadChecked<SkinResources>(new ContentLoader(folder.Root));

        Assert.NotNull(catalogue.SkeletonData);
        Assert.Equal("plain", catalogue.DefaultSkin!.id);
        Assert.Equal("noel", catalogue.GetSkinData("noel")!.id);
        Assert.Null(catalogue.GetSkinData("nobody"));
        Assert.Equal("shiny", catalogue.GetSkinByName("gold")!.id);
        Assert.Equal("noel", catalogue.GetSkinXmasByName("gold")!.id);
        Assert.Equal("noel", catalogue.GetSkinXmasByType(SkinType.Christmas2)!.id);
        Assert.Null(catalogue.GetSkinXmasByType(SkinType.Christmas1));
        // Enum.GetValues returns the types in order of their numeric values, so the three true
        // entries stand for the fifth to seventh of eight. Adding or renumbering a SkinType means
        // revising this list.
        Assert.Equal(
            [false, false, false, false, true, true, true, false],
            Enum.GetValues<SkinType>().Select(SkinCatalogue.IsSkinChristmas));
        Assert.Equal(
            [SkinType.LunarNewYear],
            Enum.GetValues<SkinType>().Where(SkinCatalogue.IsSkinLunarNewYear));
    }

    [Fact]
    public void A_fresh_store_owns_and_wears_both_default_skins_and_a_saved_unknown_id_resolves_to_no_skin()
    {
        var host = new HeadlessHost(contentRoot: HeadlessHost.FindContentRoot());
        using RuntimeEntry entered = host.Runtime.Enter();
        SkinCatalogues.Register(host.Runtime);

        Assert.Equal("hero_default", GameBase.CurrentSkinId);
        Assert.Equal("princess_default", GameBase.CurrentSkinPrincessId);
        Assert.True(GameBase.IsOwnSkin(SkinResources.Instance.DefaultSkin!));
        Assert.True(GameBase.IsOwnSkinPrincess(SkinPrincessResources.Instance.DefaultSkin!));
        Assert.Equal("default", SkinResources.Instance.GetCurrentSkinData()!.skinName);

        // An id that is saved but no longer listed gives null rather than the default skin, so
        // callers must handle a missing current skin.
        GameBase.CurrentSkinId = "hero_retired";
        Assert.Null(SkinResources.Instance.GetCurrentSkinData());
    }

    [Fact]
    public void Adding_the_skin_screen_keeps_catalogues_the_game_already_has()
    {
        var host = new HeadlessHost(contentRoot: HeadlessHost.FindContentRoot());
        using RuntimeEntry entered = host.Runtime.Enter();
        // The same one-entry catalogue serves hero and princess, so both current ids must read
        // "mine". If AddTo registered the shipped catalogues over it, they would read hero_default
        // and princess_default.
        var own = new Listed(new SkinData { id = "mine", skinName = "knight", type = SkinType.Default });
        GameBase.UseSkinCatalogues(own, own);

        PotionPipes.Game.Meta.SkinHeroUI.AddTo(host.Runtime.Scenes.ActiveScene);

        Assert.Equal("mine", GameBase.CurrentSkinId);
        Assert.Equal("mine", GameBase.CurrentSkinPrincessId);
    }

    /// <summary>
    /// 499 and 500 sit on either side of the cheapest price, which shows that having exactly the
    /// price is enough.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(499f, false)]
    [InlineData(500f, true)]
    public void The_home_badge_shows_only_when_an_unowned_coin_skin_costs_no_more_than_the_coins(float coins, bool expected)
    {
        var host = new HeadlessHost(contentRoot: HeadlessHost.FindContentRoot());
        using RuntimeEntry entered = host.Runtime.Enter();
        SkinCatalogues.Register(host.Runtime);
        GameBase.SetGold(coins);

        // the cheapest coin skin of the shipped list costs 500
        Assert.Equal(expected, SkinResources.Instance.HasSkinCanBuy());

        // An owned skin no longer counts, and the largest purse tried here, 500, does not reach
        // the next price, so the badge is off in all three cases.
        GameBase.SetOwnSkin(SkinResources.Instance.GetSkinData("hero_knight")!);
        Assert.False(SkinResources.Instance.HasSkinCanBuy());
    }

    private sealed class Listed(params SkinData[] skins) : ISkinCatalogue
    {
        public IReadOnlyList<SkinData> Skins { get; } = skins;
    }
}
