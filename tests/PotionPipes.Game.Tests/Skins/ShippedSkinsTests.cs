using System.Globalization;
using System.Text.RegularExpressions;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.Skins;

/// <summary>The shipped skin catalogues load, every entry is a real outfit of its rig, and the hero's list has every way of getting one.</summary>
public class ShippedSkinsTests
{
    private static readonly ContentLoader Content = new(HeadlessHost.FindContentRoot());

    private static readonly string[] HeroOutfitSlots = ["hair", "torso", "cape", "arm-l", "arm-r", "leg-l", "leg-r", "foot-l", "foot-r", "sword"];

    private static readonly string[] PrincessOutfitSlots = ["crown", "torso", "skirt", "arm-l", "arm-r", "foot-l", "foot-r"];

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

    /// <summary>
    /// The parts every outfit swaps (docs/characters.md). An outfit that left one of them to the default skin would
    /// show the adventurer's boots or the rose gown's sleeves under it; one that borrowed another outfit's part would
    /// look half like it. A part is hung under the default's attachment name, or the figure would drop it, and keeps
    /// the proportions of its drawing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Catalogues))]
    public void Every_outfit_brings_its_own_parts_for_what_an_outfit_replaces(string name)
    {
        (SkinCatalogue catalogue, string[] slots) = name == nameof(SkinResources)
            ? ((SkinCatalogue)SkinCatalogue.LoadChecked<SkinResources>(Content), HeroOutfitSlots)
            : (SkinCatalogue.LoadChecked<SkinPrincessResources>(Content), PrincessOutfitSlots);
        SkeletonData rig = catalogue.SkeletonData!;
        var owners = new Dictionary<(string Slot, string Image), string>();
        var faults = new List<string>();

        foreach (SkinData outfit in catalogue.AllSkins().Where(skin => skin.type != SkinType.Default))
        {
            Skin skin = rig.FindSkin(outfit.skinName)!;
            foreach (string slotName in slots)
            {
                SlotData slot = rig.FindSlot(slotName)!;
                RegionAttachment? part = skin.GetAttachment(slot.Index, slot.AttachmentName!);
                RegionAttachment standard = rig.DefaultSkin.GetAttachment(slot.Index, slot.AttachmentName!)!;
                if (part is null || part.Image == standard.Image)
                {
                    faults.Add($"{outfit.skinName}: {slotName} is the default's");
                    continue;
                }

                if (owners.TryGetValue((slotName, part.Image), out string? other))
                {
                    faults.Add($"{outfit.skinName}: {slotName} is {other}'s ({part.Image})");
                }

                owners[(slotName, part.Image)] = outfit.skinName;
                float drawn = DrawnAspect(part.Image);
                if (MathF.Abs((part.Width / part.Height / drawn) - 1f) > 0.02f)
                {
                    faults.Add($"{outfit.skinName}: {slotName} is hung at {part.Width}x{part.Height}, its drawing is {drawn:0.###}:1");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    /// <summary>Width over height of the view box of an SVG under the art folder.</summary>
    private static float DrawnAspect(string image)
    {
        string text = File.ReadAllText(Path.Combine(HeadlessHost.FindContentRoot(), "art", image));
        Match box = Regex.Match(text, "viewBox=\"[-\\d.]+ [-\\d.]+ ([\\d.]+) ([\\d.]+)\"");
        Assert.True(box.Success, $"{image} has no view box");
        return float.Parse(box.Groups[1].Value, CultureInfo.InvariantCulture) / float.Parse(box.Groups[2].Value, CultureInfo.InvariantCulture);
    }
}
