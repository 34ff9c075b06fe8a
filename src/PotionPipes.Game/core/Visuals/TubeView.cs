using System.Numerics;
using System.Runtime.InteropServices;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core.Visuals;

/// <summary>
/// Draws a thick rounded tube along a centre line: a dark outline, a body shaded away from the light (which comes
/// from the upper left), a lit band with a thin white highlight, and the dark channel inside, which a liquid band
/// covers when the pipe is full. The ends are round, so tubes that meet at a node close up without a gap. What the
/// centre line follows is up to the kind of tube; it is taken at drawing time, once per frame, and nothing is
/// allocated while it keeps its number of points.
/// </summary>
public abstract class TubeView : Component
{
    /// <summary>Steel for fixed pipes, rubber for flexible ones.</summary>
    public TubePalette palette;

    /// <summary>Width of the tube in world units.</summary>
    public float width = PuzzleArt.TubeWidth;

    public string sortingLayer = PuzzleArt.PipeLayer;

    /// <summary>The tube's layers take the orders from this one up.</summary>
    public int sortingOrder;

    /// <summary>Shows the dark channel inside; a tube that is always full may leave it out.</summary>
    public bool showChannel = true;

    // Offsets below are for the standard 0.64 tube and scale with the width.
    private static readonly LayerStyle[] Styles =
    [
        new(0.64f, 0f, static c => c.Outline),
        new(0.56f, 0f, static c => c.Shade),
        new(0.06f, -0.21f, static c => c.Deep),
        new(0.47f, 0.045f, static c => c.Body),
        new(0.09f, 0.205f, static c => c.Light),
        new(0.32f, 0f, static c => c.Channel, Channel: true),
        new(0.06f, 0.13f, static c => c.ChannelShadow, Channel: true),
        new(0.035f, 0.2f, static c => c.Highlight),
    ];

    // From the upper left, in world coordinates (y up).
    private static readonly Vector2 LightDirection = Vector2.Normalize(new Vector2(-1f, 1f));

    [NotCopied]
    private readonly List<Vector2> centre = [];

    [NotCopied]
    private readonly List<TubeLayer> layers = [];

    [NotCopied]
    private Vector2[] lit = [];

    [NotCopied]
    private long refreshedFrame = -1;

    [NotCopied]
    private string drawnLayer = string.Empty;

    /// <summary>The centre line as last drawn, world x, y.</summary>
    public IReadOnlyList<Vector2> CentreLine => centre;

    /// <summary>The sorting layer the tube is drawn on now.</summary>
    public string DrawnLayer => drawnLayer;

    internal ReadOnlySpan<Vector2> Centre => CollectionsMarshal.AsSpan(centre);

    internal ReadOnlySpan<Vector2> Lit => lit.AsSpan(0, centre.Count);

    internal IReadOnlyList<TubeLayer> Layers => layers;

    /// <summary>Brings the centre line up to date; the work is done once per frame, however many layers ask.</summary>
    internal void Refresh()
    {
        long frame = Runtime.Time.FrameCount;
        if (frame == refreshedFrame)
        {
            return;
        }

        refreshedFrame = frame;
        if (UpdateCentre(centre))
        {
            Light();
        }
    }

    /// <summary>Refills <paramref name="line"/> with the world centre line when it has changed; true when it was changed.</summary>
    protected abstract bool UpdateCentre(List<Vector2> line);

    /// <summary>Puts every layer on <paramref name="layerName"/>, in the given order block.</summary>
    protected void DrawOn(string layerName, int baseOrder)
    {
        drawnLayer = layerName;
        for (int i = 0; i < layers.Count; i++)
        {
            layers[i].SortingLayerName = layerName;
            layers[i].SortingOrder = baseOrder + i;
        }
    }

    // Built on the first frame rather than on waking, so a tube made in code may still be set up after it is added.
    protected override void OnStart()
    {
        // A live copy of a tube already carries its layers; it takes them over rather than doubling them.
        List<TubeLayer> existing = GameObject.GetComponents<TubeLayer>();
        TubeColors colors = TubeColors.For(palette);
        float scale = width / PuzzleArt.TubeWidth;
        int used = 0;
        for (int i = 0; i < Styles.Length; i++)
        {
            LayerStyle layerStyle = Styles[i];
            if (layerStyle.Channel && !showChannel)
            {
                continue;
            }

            TubeLayer layer = used < existing.Count ? existing[used] : GameObject.AddComponent<TubeLayer>();
            used++;
            layer.Owner = this;
            layer.Width = layerStyle.Width * scale;
            layer.LightShift = layerStyle.Shift * scale;
            layer.Color = layerStyle.Pick(colors);
            layers.Add(layer);
        }

        for (int i = used; i < existing.Count; i++)
        {
            Destroy(existing[i]);
        }

        DrawOn(sortingLayer, sortingOrder);
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < layers.Count; i++)
        {
            layers[i].Owner = null;
        }
    }

    /// <summary>
    /// Per point, the way towards the light across the tube: the part of the light's direction square to the line,
    /// at full length unless the line runs nearly along the light, where it shrinks smoothly to nothing rather than
    /// flipping sides.
    /// </summary>
    private void Light()
    {
        int count = centre.Count;
        if (lit.Length < count)
        {
            lit = new Vector2[Math.Max(count, lit.Length * 2)];
        }

        Vector2 tangent = Vector2.UnitX;
        for (int i = 0; i < count; i++)
        {
            Vector2 before = centre[Math.Max(i - 1, 0)];
            Vector2 after = centre[Math.Min(i + 1, count - 1)];
            Vector2 along = after - before;
            float length = along.Length();
            if (length > 1e-6f)
            {
                tangent = along / length;
            }

            Vector2 across = LightDirection - (Vector2.Dot(LightDirection, tangent) * tangent);
            lit[i] = across / MathF.Max(across.Length(), 0.7071f);
        }
    }

    private readonly record struct LayerStyle(float Width, float Shift, Func<TubeColors, Color> Pick, bool Channel = false);
}
