/*
 * Loads the real hero and princess catalogues from the content root through LoadChecked and checks
 * what the shipped data has to offer. Two tests look at the kinds, order and prices of the
 * entries, and the third runs once per catalogue and poses its skins on the rig to compare their
 * images. The tests share one loader but load the catalogue they need themselves.
 */
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Data;

namespace PotionPipes.Game.Tests.Skins;

/// <summary>The shipped skin catalogues load, every entry is a real outfit of its rig, and the hero's list has every way of getting one.</summary>
public class ShippedSkinsTests
{
    private static readonly ContentLoader Content = new(HeadlessHost.FindContentRoot());

    [Fact]
    public void The_hero_catalogue_has_every_kind_of_skin_with_coin_prices_rising()
    {
        SkinResources hero = SkinCatalogue.LoadChecked<SkinResources>(Content);
        List<SkinData> all = [.. hero.AllSkins()];

        Assert.True(all.Count >= 12, $"{all.Count} hero skins");
        Assert.Equal(SkinType.Default, hero.Skins[0].type);
        Assert.Equal("default", hero.Skins[0].skinName);
        // Prices stay in list order, so equality with their sorted copy means they never fall. The
        // distinct count then rules out ties: 500, 500, 700 would pass the first check and fail
        // the second.
        float[] prices = [.. hero.Skins.Where(skin => skin.type == SkinType.CoinSkin).Select(skin => skin.cost)];
        Assert.True(prices.Length >= 3, "at least three coin skins");
        Assert.Equal(prices.Order(), prices);
        Assert.Equal(prices.Length, prices.Distinct().Count());
        Assert.Contains(hero.Skins, skin => skin.type == SkinType.VideoSkin);
        Assert.Contains(hero.Skins, skin => skin.type == SkinType.DailySkin);
        Assert.Contains(hero.Skins, skin => skin.type == SkinType.LunarNewYear && skin.cost > 0f);
        // Sorting makes the order in the file irrelevant, yet exactly one outfit per type is still
        // required: a second Christmas2 would give four items.
        Assert.Equal([SkinType.Christmas1, SkinType.Christmas2, SkinType.Christmas3], hero.SkinsXmas.Select(skin => skin.type).Order());
    }

    [Fact]
    public void The_princess_catalogue_has_six_gowns_or_more_and_a_christmas_one()
    {
        SkinPrincessResources princess = SkinCatalogue.LoadChecked<SkinPrincessResources>(Content);

        Assert.True(princess.AllSkins().Count() >= 6);
        Assert.Equal(SkinType.Default, princess.Skins[0].type);
        Assert.Contains(princess.SkinsXmas, skin => SkinCatalogue.IsSkinChristmas(skin.type));
    }

    public static TheoryData<string> Catalogues => new() { nameof(SkinResources), nameof(SkinPrincessResources) };

    /// <summary>An outfit that only renamed the default skin would show the player nothing new on the shelf.</summary>
    [Theory]
    [MemberData(nameof(Catalogues))]
    public void Every_skin_dresses_its_rig_in_a_look_of_its_own(string name)
    {
        SkinCatalogue catalogue = name == nameof(SkinResources)
            ? SkinCatalogue.LoadChecked<SkinResources>(Content)
            : SkinCatalogue.LoadChecked<SkinPrincessResources>(Content);
        SkeletonData rig = catalogue.SkeletonData!;

        var looks = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (SkinData skin in catalogue.AllSkins())
        {
            var skeleton = new Skeleton(rig);
            Assert.True(skeleton.SetSkin(skin.skinName), $"{skin.id}: the rig has no skin '{skin.skinName}'");
            // Puts the chosen skin's attachments into the slots before their images are read.
            skeleton.SetSlotsToSetupPose();
            // A look is the slots' images in slot order, with "-" holding the place of an empty
            // slot, so "a|-|b" and "a|b|-" stay different.
            string look = string.Join("|", skeleton.Slots.Select(slot => slot.Attachment?.Image ?? "-"));
            Assert.False(looks.TryGetValue(look, out string? twin), $"{skin.id} looks exactly like {twin}");
            looks[look] = skin.id;
        }
    }
}
