using System.Numerics;
using System.Runtime.InteropServices;

namespace PotionPipes.Engine.Rendering;

/// <summary>
/// Draws a polyline through <see cref="Positions"/>, <see cref="Width"/> world units wide, from its first point up to
/// <see cref="Reveal"/> of its length. Points are world positions, or with <see cref="UseWorldSpace"/> off positions in
/// the object's local space (so the line moves, turns and scales with the object); z is ignored. The width is not
/// scaled by the object. Fewer than two points draw nothing. A pattern (the line's own, else its material's) is tiled
/// along the drawn part over the line's colour, moving along the line at its scroll speed as the game's time passes.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>The material property holding the fraction of the line's length that is drawn (1 when never set).</summary>
    public const string RevealProperty = "_Percent";

    private List<Vector3> positions = [];

    /// <summary>The points of the line, in order; the list may be edited directly.</summary>
    public List<Vector3> Positions => positions;

    /// <summary>Makes room for <paramref name="count"/> points, so setting that many later allocates nothing.</summary>
    public void ReservePositions(int count) => positions.EnsureCapacity(count);

    /// <summary>Number of points; setting it drops points from the end or adds points at the origin.</summary>
    public int PositionCount
    {
        get => positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < positions.Count)
            {
                positions.RemoveRange(value, positions.Count - value);
                return;
            }

            while (positions.Count < value)
            {
                positions.Add(Vector3.Zero);
            }
        }
    }

    /// <summary>True (the default): points are world positions. False: they are in the object's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Rounds the two ends (the default); off, the line stops flat at its first and last points.</summary>
    public bool RoundEnds { get; set; } = true;

    /// <summary>Stroke width in world units, the same along the whole line.</summary>
    public float Width { get; set; } = 0.1f;

    /// <summary>The drawn fraction of the line's length, 0..1: the renderer's or its material's "_Percent", else 1.</summary>
    public float Reveal
    {
        get
        {
            if (!TryGetFloat(RevealProperty, out float percent))
            {
                return 1f;
            }

            return float.IsNaN(percent) ? 0f : Math.Clamp(percent, 0f, 1f);
        }
    }

    /// <summary>Art tiled along the drawn part of the line; null uses the material's pattern, if any.</summary>
    public Sprite? Pattern { get; set; }

    /// <summary>With <see cref="Pattern"/> set: world units of line per tile; 0 or less keeps the art's proportions at <see cref="Width"/>.</summary>
    public float PatternTileLength { get; set; }

    /// <summary>With <see cref="Pattern"/> set: world units per second the pattern moves from the first point towards the last.</summary>
    public float PatternScrollSpeed { get; set; }

    /// <summary>World units the pattern is moved along the line, added to its scrolling (whichever pattern is drawn).</summary>
    public float PatternOffset { get; set; }

    /// <summary>Tint of the pattern, multiplied by the line's alpha; white (the default) keeps the art's colours.</summary>
    public Color PatternColor { get; set; } = Color.White;

    public Vector3 GetPosition(int index) => positions[index];

    /// <exception cref="ArgumentOutOfRangeException">The index is not that of an existing point.</exception>
    public void SetPosition(int index, Vector3 position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, positions.Count);
        positions[index] = position;
    }

    /// <summary>Replaces all the points with <paramref name="points"/>, in order.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions.Clear();
        positions.AddRange(points);
    }

    /// <summary>Replaces all the points with <paramref name="points"/>, in order (the list is copied, not kept).</summary>
    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (ReferenceEquals(points, positions))
        {
            return;
        }

        if (points is List<Vector3> list)
        {
            SetPositions(CollectionsMarshal.AsSpan(list));
            return;
        }

        positions.Clear();
        for (int i = 0; i < points.Count; i++)
        {
            positions.Add(points[i]);
        }
    }

    protected internal override void Render(DrawList list, in RenderContext context)
    {
        int count = positions.Count;
        float reveal = Reveal;
        Color color = DrawColor;
        float width = Width * context.PixelsPerUnit;
        if (count < 2 || !(reveal > 0f) || !(color.A > 0f) || !(width > 0f))
        {
            return;
        }

        Matrix3x2 toView = UseWorldSpace ? context.WorldToView : context.LocalToView(Transform);
        ReadOnlySpan<Vector3> source = CollectionsMarshal.AsSpan(positions);

        // bounds first, so a culled line leaves no points behind in the list
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            Vector2 p = Vector2.Transform(new Vector2(source[i].X, source[i].Y), toView);
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        float half = width / 2f;
        if (!context.Overlaps(minX - half, minY - half, maxX + half, maxY + half))
        {
            return;
        }

        int total = Loop ? count + 1 : count;
        int start = list.ReservePoints(total, out Span<Vector2> points);
        for (int i = 0; i < count; i++)
        {
            points[i] = Vector2.Transform(new Vector2(source[i].X, source[i].Y), toView);
        }

        if (Loop)
        {
            points[count] = points[0];
        }

        ref DrawCommand command = ref list.Add(DrawKind.Line);
        command.PointStart = start;
        command.PointCount = total;
        command.Width = width;
        command.Color = color;
        command.Reveal = reveal;
        command.SquareEnds = !RoundEnds;
        AddPattern(ref command, color.A, context.PixelsPerUnit);
    }

    /// <summary>The tile length of a pattern in world units: as set, or the art's proportions at the line's width.</summary>
    internal static float TileLength(Sprite pattern, float setLength, float width)
    {
        if (setLength > 0f && float.IsFinite(setLength))
        {
            return setLength;
        }

        Vector2 size = pattern.Size;
        float aspect = size.Y > 0f && size.X > 0f ? size.X / size.Y : 1f;
        return width * (float.IsFinite(aspect) ? aspect : 1f);
    }

    private void AddPattern(ref DrawCommand command, float alpha, float pixelsPerUnit)
    {
        Sprite? pattern = Pattern;
        float setLength = PatternTileLength;
        float speed = PatternScrollSpeed;
        if (pattern is null && Material?.Pattern is { } shared)
        {
            pattern = shared;
            setLength = Material.PatternTileLength;
            speed = Material.PatternScrollSpeed;
        }

        Color tint = PatternColor;
        if (pattern is null || string.IsNullOrEmpty(pattern.Asset) || !(tint.A * alpha > 0f))
        {
            return;
        }

        float tile = TileLength(pattern, setLength, Width);
        if (!(tile > 0f))
        {
            return;
        }

        // Wrapped to one tile in double precision, so the pattern keeps moving smoothly however long the game runs.
        double time = GameObject.Runtime?.Time.Time ?? 0d;
        double shift = PatternOffset + (float.IsFinite(speed) ? speed * time : 0d);
        shift = double.IsFinite(shift) ? shift % tile : 0d;
        if (shift < 0d)
        {
            shift += tile;
        }

        command.PatternAsset = pattern.Asset;
        command.PatternUv = pattern.Uv;
        command.PatternTileLength = tile * pixelsPerUnit;
        command.PatternOffset = (float)shift * pixelsPerUnit;
        command.PatternColor = tint.WithAlpha(tint.A * alpha);
    }
}
