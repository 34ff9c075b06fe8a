using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core.Visuals;

/// <summary>
/// The liquid seen in the open bit of channel that a fitting's art (a head, a nozzle, an anchor, a tank outlet, a
/// boiler port) draws over the end of its tube: a short piece of band in the liquid's colour and motif, drawn on top
/// of the fitting, so the liquid runs on into the fitting instead of stopping at its edge. Its ends are flat, one
/// at the art's edge and one at the collar. It changes only when the liquid does.
/// </summary>
internal sealed class FittingFill
{
    private readonly LineRenderer line;
    private SourceType shown = SourceType.NONE;

    private FittingFill(LineRenderer line)
    {
        this.line = line;
    }

    public LineRenderer Line => line;

    /// <summary>The liquid shown, NONE when the fitting is dry.</summary>
    public SourceType Shown => shown;

    /// <summary>A fill from <paramref name="outer"/> (where the tube enters the art) to <paramref name="inner"/> (the collar's edge), in <paramref name="parent"/>'s space.</summary>
    public static FittingFill Add(Transform parent, Vector2 outer, Vector2 inner, string layer, int order)
    {
        var child = new GameObject("LiquidInFitting");
        child.Transform.SetParent(parent, worldPositionStays: false);
        child.Layer = parent.GameObject.Layer;
        LineRenderer line = child.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Width = PuzzleArt.BandWidth;
        line.SortingLayerName = layer;
        line.SortingOrder = order;
        line.Color = Color.Clear;
        line.RoundEnds = false;
        line.SetPositions([new Vector3(outer, 0f), new Vector3(inner, 0f)]);
        return new FittingFill(line);
    }

    /// <summary>The liquid that has reached <paramref name="node"/>, NONE when none has (or there is no node).</summary>
    public static SourceType Held(Node? node) =>
        node is not null && node.IsAlive && node.HadSpread ? node.SourceType : SourceType.NONE;

    /// <summary>Shows <paramref name="kind"/> in the fitting, or nothing for NONE.</summary>
    public void Show(SourceType kind)
    {
        if (kind == shown)
        {
            return;
        }

        shown = kind;
        if (kind == SourceType.NONE)
        {
            line.Color = Color.Clear;
            return;
        }

        Material? material = PrefabResources.Instance.GetMaterial(kind);
        line.Material = material;
        line.Color = material is null ? LiquidLook.Base(kind) : Color.White;
        line.Pattern = material?.Pattern is null ? LiquidLook.Pattern(kind) : null;
        line.PatternScrollSpeed = PuzzleLookTemplates.PatternDrift;
    }
}
