using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Data;
using PotionPipes.Game.Events;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Services;
using PotionPipes.Game.State;
using PotionPipes.Game.Tests.Events;
using static PotionPipes.Game.Tests.Skins.SkinScreenRig;

namespace PotionPipes.Game.Tests.Skins;

/// <summary>The festival and Christmas outfits' buttons follow the calendar of the running game's clock.</summary>
public class SeasonalShelfTests
{
    private static readonly DateTime Christmas = new(2020, 12, 25, 12, 0, 0);
    private static readonly DateTime Festival = new(2021, 2, 1, 12, 0, 0);
    private static readonly DateTime Spring = new(2021, 4, 1, 12, 0, 0);

    public static TheoryData<string, DateTime, bool, string[]> Cases => new()
    {
        // the festival outfit: its event button during the festival, sold for coins afterwards, neither once owned
        { "hero_lunar", Festival, false, [ShelfSkinLayout.LunarNewYearButtonName] },
        { "hero_lunar", Spring, false, [ShelfSkinLayout.BuyButtonName] },
        { "hero_lunar", Festival, true, [] },
        { "hero_lunar", Spring, true, [] },

        // a Christmas outfit shows its button all through Christmas, owned or not
        { "hero_winter", Christmas, false, [ShelfSkinLayout.ChristmasButtonName] },
        { "hero_winter", Christmas, true, [ShelfSkinLayout.ChristmasButtonName] },
        { "hero_winter", Spring, false, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_seasonal_outfit_shows_the_button_its_season_and_ownership_call_for(string id, DateTime now, bool owned, string[] buttons)
    {
        using var rig = new SkinScreenRig(localNow: now, beforeScreen: () =>
        {
            new GameObject("Holidays").AddComponent<HolidayManager>().calendar = TestSeasons.First();
            GameBase.XmasSkinType = (int)SkinType.Christmas3;
            if (owned)
            {
                SkinResources.Instance.SetOwned(SkinResources.Instance.GetSkinData(id)!);
            }
        }).Open();

        ShelfSkinView shelf = rig.Shelf(id);
        string[] shown = [.. new[] { shelf.buyButton, shelf.claimByVideoButton, shelf.dailyButton, shelf.christmasButton, shelf.lunarNewYearButton }
            .Where(Shown).Select(button => button!.GameObject.Name)];

        Assert.Equal(buttons, shown);
        Assert.Equal(!owned, Shown(shelf.lockImage));

        // the third Christmas outfit walks with its pet, on the shelf and on the large preview once tapped
        bool pet = shelf.skinData!.type == SkinType.Christmas3;
        Assert.Equal(pet, Shown(shelf.petNoel));
        rig.Tap(shelf.selectButton);
        Assert.Equal(pet, Shown(rig.Screen.petNoel));
        Assert.Equal(shelf.skinData.skinName, rig.PreviewSkin);
    }
}
