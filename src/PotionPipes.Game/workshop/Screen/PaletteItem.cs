namespace PotionPipes.Game.Workshop.Screen;

/// <summary>One piece of the palette: its caption, its picture, and what dropping it on the level makes.</summary>
/// <param name="Caption">The word under it.</param>
/// <param name="Art">Its picture, under content/art.</param>
/// <param name="Kind">tank, glass, tank-target, chest, ledge, spout, pipe, curve, boiler, plug, dry, hose.</param>
/// <param name="Variant">The liquid of a tank or the character of a target, or null.</param>
public sealed record PaletteItem(string Caption, string Art, string Kind, string? Variant)
{
    /// <summary>Every piece the shipped levels use, in palette order: two rows of eight.</summary>
    public static IReadOnlyList<PaletteItem> All { get; } =
    [
        new("Health", "puzzle/icon-health.svg", "tank", "HEALTH"),
        new("Poison", "puzzle/icon-poison.svg", "tank", "POISON"),
        new("Water", "puzzle/icon-water.svg", "tank", "WATER"),
        new("Ice", "puzzle/icon-ice.svg", "tank", "ICE"),
        new("Lava", "puzzle/icon-lava.svg", "tank", "LAVA"),
        new("Glass", "level/glass-cell.svg", "glass", "hero"),
        new("Fill tank", "level/fill-tank.svg", "tank-target", "enemy-normal"),
        new("Chest", "level/chest.svg", "chest", null),
        new("Ledge", "level/ledge.svg", "ledge", "hero"),
        new("Lever", "level/lever-cup.svg", "spout", null),
        new("Pipe", "puzzle/pipe-head.svg", "pipe", null),
        new("Curve", "puzzle/pipe-joint.svg", "curve", null),
        new("Boiler", "puzzle/boiler-idle.svg", "boiler", "ICE"),
        new("Plug", "puzzle/pipe-plug.svg", "plug", null),
        new("Dry pipe", "puzzle/pipe-straight.svg", "dry", null),
        new("Hose", "puzzle/flex-head.svg", "hose", null),
    ];
}
