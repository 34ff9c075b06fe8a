using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Game.Core.Visuals;

namespace PotionPipes.Game.Core;

/// <summary>The game's sorting layers, back to front; the host declares them for its runtime when the game starts.</summary>
public static class GameSortingLayers
{
    public const string CharacterLayer = "Character";

    public const string ForegroundLayer = "Foreground";

    /// <summary>The layers, back to front: the puzzle's pipes under their liquid, characters over both, a dragged head over all of them.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        Constants.BackgroundLayer,
        SortingLayers.DefaultLayer,
        PuzzleArt.PipeLayer,
        PuzzleArt.LiquidLayer,
        Constants.LiquidTopLayer,
        CharacterLayer,
        Constants.MovingSorting,
        PuzzleArt.EffectLayer,
        ForegroundLayer,
    ];

    /// <summary>Gives <paramref name="runtime"/> the game's layers.</summary>
    public static void Declare(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Renderer.SortingLayers.Configure(Names);
    }
}
