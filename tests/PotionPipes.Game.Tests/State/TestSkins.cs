using PotionPipes.Game.Data;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.State;

/// <summary>A small skin catalogue: whatever skins a test lists, the first being the default.</summary>
internal sealed class TestSkins(params SkinData[] skins) : ISkinCatalogue
{
    public IReadOnlyList<SkinData> Skins { get; } = skins;

    public static SkinData Skin(string id, SkinType type = SkinType.CoinSkin) =>
        new() { id = id, skinName = id + "_skin", type = type, cost = 100f };

    /// <summary>Hero: a default skin, a coin skin, a video skin and a Lunar New Year skin.</summary>
    public static TestSkins Hero() => new(
        Skin("hero_default", SkinType.Default),
        Skin("knight", SkinType.CoinSkin),
        Skin("ninja", SkinType.VideoSkin),
        Skin("dragon", SkinType.LunarNewYear));

    public static TestSkins Princess() => new(
        Skin("princess_default", SkinType.Default),
        Skin("rose", SkinType.CoinSkin));
}
