/*
 * Gives the player a hero and a princess skin, opens a shipped level holding both characters, and
 * checks the skin name on each skeleton. The level is found by searching the level files, so no
 * level number is fixed here.
 */
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Data;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.Skins;

public class WornSkinInLevelTests
{
    [Theory]
    [InlineData("hero_wizard", "princess_ocean", "wizard", "ocean")]
    [InlineData("hero_default", "princess_default", "default", "default")]
    public void The_shipped_level_dresses_its_hero_and_princess_in_the_skins_bought(string hero, string princess, string heroSkin, string princessSkin)
    {
        var host = new HeadlessHost(contentRoot: HeadlessHost.FindContentRoot());
        using RuntimeEntry entered = host.Runtime.Enter();
        SkinCatalogues.Register(host.Runtime);
        GameBase.SetGold(5000f);
        // Buy runs for both rows, but its result may be false only for hero_default; hero_wizard
        // has to be a successful purchase.
        Assert.True(SkinShop.Buy(SkinResources.Instance, SkinResources.Instance.GetSkinData(hero)!) || hero == "hero_default");
        Assert.True(SkinShop.Select(SkinPrincessResources.Instance, GrantPrincess(princess)));

        // the first level with both of them in it
        string root = HeadlessHost.FindContentRoot();
        // FindIndex counts from 0 and levels from 1, so a match at index 4 opens level 5.
        int level = 1 + LevelResources.Instance.levels.FindIndex(file => File.ReadAllText(Path.Combine(root, file)).Contains("rigs/princess.json", StringComparison.Ordinal));
        GameScene.Open(host.Runtime, level);
        // Waits up to 120 frames for both characters, since the asserts below dereference them.
        host.StepUntil(() => host.Runtime.Scenes.FindObjectOfType<Map>() is { Hero: not null, Princess: not null }, maxFrames: 120);
        Map map = host.Runtime.Scenes.FindObjectOfType<Map>()!;

        Assert.Equal(heroSkin, map.Hero!.GetComponent<SkeletonAnimation>()!.Skeleton.Skin.Name);
        Assert.Equal(princessSkin, map.Princess!.GetComponent<SkeletonAnimation>()!.Skeleton.Skin.Name);
    }

    /// <summary>
    /// Marks the skin as owned directly, without spending gold, before it is passed to Select.
    /// </summary>
    private static SkinData GrantPrincess(string id)
    {
        SkinData skin = SkinPrincessResources.Instance.GetSkinData(id)!;
        SkinPrincessResources.Instance.SetOwned(skin);
        return skin;
    }
}
