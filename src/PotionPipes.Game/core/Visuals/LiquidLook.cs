using System.Numerics;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Game.Core.Visuals;

/// <summary>
/// How each liquid kind looks: its base, light and dark colours and the art of its band tile, bubbles, pouring drops,
/// tank window and icon. Every kind has its own colour and its own motif, so kinds stay apart for players who do not
/// see colour well. A kind without a look (NONE, or a number outside the enumeration) gets grey and no art.
/// </summary>
public static class LiquidLook
{
    /// <summary>World size of one band tile: as long as the tube is wide, and as wide as the band.</summary>
    public static readonly Vector2 PatternSize = new(0.64f, 0.32f);

    public static readonly Vector2 BubbleSize = new(0.22f, 0.22f);

    public static readonly Vector2 DropSize = new(0.24f, 0.36f);

    public static readonly Vector2 IconSize = new(0.8f, 0.8f);

    private static readonly Look None = new(
        string.Empty, Hex(0x8C, 0x96, 0xAA), Hex(0xC8, 0xD0, 0xDC), Hex(0x55, 0x5E, 0x72), null, null, null, null, null);

    private static readonly Look[] Looks = Build();

    /// <summary>The kind's colour in the band, the particle fluid and the drops.</summary>
    public static Color Base(SourceType kind) => Of(kind).Base;

    /// <summary>The kind's lit colour (tint of the join flash).</summary>
    public static Color Light(SourceType kind) => Of(kind).Light;

    /// <summary>The band tile, 0.64 × 0.32 world units, its top edge the lit side; null for a kind without one.</summary>
    public static Sprite? Pattern(SourceType kind) => Of(kind).Pattern;

    public static Sprite? Bubble(SourceType kind) => Of(kind).Bubble;

    /// <summary>A pouring drop, tip up: turn it so the tip points against its motion.</summary>
    public static Sprite? Drop(SourceType kind) => Of(kind).Drop;

    /// <summary>The tank's window full of the liquid, in the tank's own frame and size.</summary>
    public static Sprite? Window(SourceType kind) => Of(kind).Window;

    public static Sprite? Icon(SourceType kind) => Of(kind).Icon;

    private static Look Of(SourceType kind)
    {
        int index = (int)kind;
        return index >= 0 && index < Looks.Length ? Looks[index] : None;
    }

    private static Look[] Build()
    {
        var looks = new Look[(int)SourceType.LAVA + 1];
        looks[(int)SourceType.NONE] = None;
        looks[(int)SourceType.HEALTH] = Make("health", Hex(0xFF, 0x4F, 0x7E), Hex(0xFF, 0xA0, 0xBC), Hex(0xC0, 0x1E, 0x52));
        looks[(int)SourceType.POISON] = Make("poison", Hex(0x7C, 0xCB, 0x2B), Hex(0xC6, 0xF2, 0x6A), Hex(0x3E, 0x7D, 0x12));
        looks[(int)SourceType.FX] = Make("fx", Hex(0xB6, 0x8C, 0xFF), Hex(0xE3, 0xD2, 0xFF), Hex(0x73, 0x46, 0xD6));
        looks[(int)SourceType.WATER] = Make("water", Hex(0x2E, 0x95, 0xF0), Hex(0x8F, 0xD2, 0xFF), Hex(0x17, 0x55, 0xB0));
        looks[(int)SourceType.ICE] = Make("ice", Hex(0xA6, 0xE8, 0xFA), Hex(0xF0, 0xFC, 0xFF), Hex(0x5B, 0xB3, 0xD6));
        looks[(int)SourceType.LAVA] = Make("lava", Hex(0xFF, 0x74, 0x17), Hex(0xFF, 0xD2, 0x3F), Hex(0xB0, 0x2A, 0x0A));
        return looks;
    }

    private static Look Make(string name, Color baseColor, Color light, Color dark) => new(
        name,
        baseColor,
        light,
        dark,
        Art($"liquid-pattern-{name}", PatternSize),
        Art($"bubble-{name}", BubbleSize),
        Art($"pour-drop-{name}", DropSize),
        Art($"source-window-{name}", PuzzleArt.TankSize),
        Art($"icon-{name}", IconSize));

    private static Sprite Art(string file, Vector2 size) => Sprite.FromSvg($"{PuzzleArt.Folder}/{file}.svg", size.X, size.Y);

    private static Color Hex(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    private sealed record Look(string Name, Color Base, Color Light, Color Dark, Sprite? Pattern, Sprite? Bubble, Sprite? Drop, Sprite? Window, Sprite? Icon);
}
