using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core.Visuals;

/// <summary>
/// On the flow template: the flow's line is the liquid band inside a tube, narrower than the tube so its wall shows,
/// in the liquid's colour (its material) with the liquid's motif tiled along it and drifting slowly with the flow.
/// A material that carries its own pattern keeps it; one without gets the liquid's tile once the flow knows its kind.
/// </summary>
public sealed class LiquidBand : Component
{
    /// <summary>The band; the line renderer on this object when unset.</summary>
    public LineRenderer? line;

    /// <summary>The flow; the one on this object when unset.</summary>
    public LineFlow? flow;

    /// <summary>Width of the band in world units; 0 keeps the line's own.</summary>
    public float width = PuzzleArt.BandWidth;

    /// <summary>World units per second the motif drifts along the flow, when the band supplies it.</summary>
    public float scrollSpeed = 0.35f;

    [NotCopied]
    private bool dressed;

    public bool Dressed => dressed;

    protected override void OnAwake()
    {
        line ??= GetComponent<LineRenderer>();
        flow ??= GetComponent<LineFlow>();
        if (line is not null && width > 0f)
        {
            line.Width = width;
        }
    }

    protected override void OnUpdate() => Dress();

    /// <summary>Gives the band its liquid's motif once the flow has been set up; after that it does nothing.</summary>
    internal void Dress()
    {
        if (dressed || line is null || flow?.FromNode is not { } from)
        {
            return;
        }

        dressed = true;
        if (line.Pattern is null && line.Material?.Pattern is null)
        {
            line.Pattern = LiquidLook.Pattern(from.SourceType);
            line.PatternScrollSpeed = scrollSpeed;
        }
    }
}
