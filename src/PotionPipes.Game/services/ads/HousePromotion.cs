using PotionPipes.Engine.Rendering;

namespace PotionPipes.Game.Services.Ads;

/// <summary>One house advertisement: a feature of the game itself, told in its colours with a piece of its art.</summary>
public sealed record HousePromotion(string Title, string Line, string Art, Color Accent)
{
    /// <summary>What the house networks promote, in the order they take turns.</summary>
    public static readonly IReadOnlyList<HousePromotion> All =
    [
        new("New looks for the hero", "Knight, ninja and more: dress your hero and the princess in the skin shop.",
            "rigs/hero/cape-knight.svg", Hex(0xFF4F7E)),
        new("Build your castle", "Every won level pays coins. Spend them to raise a castle, world by world.",
            "backgrounds/throne-hall.svg", Hex(0xFFC23D)),
        new("A gift every day", "Come back each day to open the daily reward calendar.",
            "level/chest.svg", Hex(0x2E95F0)),
        new("Mix the right potion", "Healing for heroes, poison for goblins: every level is a new puzzle.",
            "puzzle/source-tank.svg", Hex(0x7CCB2B)),
    ];

    /// <summary>The promotion at turn <paramref name="turn"/>, wrapping round.</summary>
    public static HousePromotion At(int turn) => All[(int)((uint)turn % (uint)All.Count)];

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
