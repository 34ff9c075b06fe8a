using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.UI;

/// <summary>
/// Text in a UI rectangle. Sizes are UI units. With <see cref="RichText"/> the text may carry &lt;color=#hex&gt;,
/// &lt;size=N&gt; and &lt;b&gt; tags (closed by &lt;/color&gt;, &lt;/size&gt;, &lt;/b&gt;; tags it cannot read are shown as
/// written). The host has one weight of its font, so bold is drawn twice, the second copy a little to the right.
/// Lines wrap to the rectangle's width (with <see cref="Wrap"/>), sit in it by <see cref="Alignment"/> (pieces of
/// different sizes share a baseline), and past its height are kept, cut or cut with "..." by <see cref="Overflow"/>.
/// With <see cref="BestFit"/> the sizes shrink together, down to <see cref="MinFontSize"/>, until the text fits.
/// The layout is kept until the text, a setting, the rectangle's size or the measurer changes: moving, turning or
/// scaling the label (a popup scaling in) never lays it out again.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    /// <summary>Copies of the text, shifted round a circle, that make an outline.</summary>
    public const int OutlineDirections = 8;

    private string text = string.Empty;
    private float fontSize = 40f;
    private float minFontSize = 10f;

    [NotCopied]
    private readonly List<char> shown = [];

    [NotCopied]
    private readonly List<StyleRun> runs = [];

    [NotCopied]
    private readonly RichTextParser parser = new();

    [NotCopied]
    private readonly LabelLayout layout = new();

    [NotCopied]
    private readonly LabelLayout measureLayout = new();

    [NotCopied]
    private string? parsedText;

    [NotCopied]
    private bool parsedRich;

    [NotCopied]
    private LayoutKey layoutKey;

    [NotCopied]
    private bool hasLayout;

    [NotCopied]
    private MeasureKey widthKey;

    [NotCopied]
    private float preferredWidth;

    private float outlineWidth;

    [NotCopied]
    private MeasureKey heightKey;

    [NotCopied]
    private float preferredHeight;

    public Label()
    {
        // text is rarely meant to catch the pointer; the button or panel under it does
        RaycastTarget = false;
    }

    /// <summary>What to show; null is stored as empty.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    /// <summary>Font size in UI units; values that are not positive count as 1.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    public UiAlignment Alignment { get; set; } = UiAlignment.MiddleCenter;

    public bool RichText { get; set; } = true;

    /// <summary>Lines wrap at the rectangle's width; without it they end only at line feeds.</summary>
    public bool Wrap { get; set; } = true;

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>Shrink the text, down to <see cref="MinFontSize"/>, until it fits the rectangle.</summary>
    public bool BestFit { get; set; }

    /// <summary>The smallest size <see cref="BestFit"/> goes down to (at most <see cref="FontSize"/>).</summary>
    public float MinFontSize
    {
        get => minFontSize;
        set => minFontSize = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Colour of the outline drawn round the text when <see cref="OutlineWidth"/> is positive.</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 1f);

    /// <summary>Width in UI units of an outline drawn round every glyph, under the text itself; 0 (the default) draws none.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Shifts the drawn text left by this many UI units without laying it out again (a text field keeps its caret in sight with it).</summary>
    public float ScrollOffset { get; set; }

    /// <summary>The font size drawn, after fitting.</summary>
    public float FittedFontSize
    {
        get
        {
            EnsureLayout();
            return layout.FittedSize;
        }
    }

    /// <summary>The text shown, tags removed.</summary>
    public string DisplayedText
    {
        get
        {
            EnsureParsed();
            return new string(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(shown));
        }
    }

    /// <summary>How many lines are drawn.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return layout.Lines.Count;
        }
    }

    /// <summary>Width of the widest line on one line each paragraph, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureParsed();
            ITextMeasurer measurer = UiMeasurer;
            var key = new MeasureKey(text, RichText, fontSize, float.PositiveInfinity, measurer);
            if (key != widthKey)
            {
                measureLayout.Bind(shown, runs, measurer, fontSize);
                measureLayout.Break(1f, float.PositiveInfinity);
                preferredWidth = measureLayout.Width;
                widthKey = key;
            }

            return preferredWidth;
        }
    }

    /// <summary>Height of all the lines wrapped at the rectangle's current width, at <see cref="FontSize"/>.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureParsed();
            float wrap = Wrap ? RectSize().X : float.PositiveInfinity;
            ITextMeasurer measurer = UiMeasurer;
            var key = new MeasureKey(text, RichText, fontSize, wrap, measurer);
            if (key != heightKey)
            {
                measureLayout.Bind(shown, runs, measurer, fontSize);
                measureLayout.Break(1f, wrap);
                preferredHeight = measureLayout.Height;
                heightKey = key;
            }

            return preferredHeight;
        }
    }

    /// <summary>Layouts made so far (for checking that nothing lays the text out every frame).</summary>
    [field: NotCopied]
    internal int LayoutBuilds { get; private set; }

    protected internal override bool CullByRect => false;

    private ITextMeasurer UiMeasurer => UiSystem?.TextMeasurer
        ?? (GameObject.Runtime is { } runtime ? runtime.Services.Get<UI.UiSystem>().TextMeasurer : AverageGlyphMeasurer.Instance);

    /// <summary>
    /// Where a caret before displayed character <paramref name="index"/> stands, in local UI units: x, the bottom of
    /// its line, zero width and the line's height. Past the end it stands after the last character.
    /// </summary>
    public Rect GetCaretRect(int index)
    {
        EnsureLayout();
        Rect rect = RectTransform.Rect;
        IReadOnlyList<LabelLayout.Line> lines = layout.Lines;
        if (lines.Count == 0)
        {
            float size = layout.FittedSize;
            float h = UiMeasurer.LineHeight(size);
            float top = rect.YMax - ((rect.Height - h) * Alignment.Vertical());
            float x = rect.X + (rect.Width * Alignment.Horizontal()) - ScrollOffset;
            return new Rect(x, top - h, 0f, h);
        }

        index = Math.Clamp(index, 0, shown.Count);
        int l = 0;
        while (l < lines.Count - 1 && index > lines[l].End && index >= lines[l + 1].Start)
        {
            l++;
        }

        LabelLayout.Line line = lines[l];
        int upTo = Math.Clamp(index, line.Start, line.End);
        float lineX = LineX(rect, line) + layout.MeasureRange(line.Start, upTo);
        float lineTop = BlockTop(rect) - line.Top;
        return new Rect(lineX, lineTop - line.Height, 0f, line.Height);
    }

    /// <summary>The caret index (0..displayed length) nearest a local point, by line and then by x.</summary>
    public int GetIndexAt(Vector2 local)
    {
        EnsureLayout();
        Rect rect = RectTransform.Rect;
        IReadOnlyList<LabelLayout.Line> lines = layout.Lines;
        if (lines.Count == 0)
        {
            return 0;
        }

        float top = BlockTop(rect);
        int l = 0;
        while (l < lines.Count - 1 && local.Y < top - lines[l].Top - lines[l].Height)
        {
            l++;
        }

        LabelLayout.Line line = lines[l];
        float x = LineX(rect, line);
        int best = line.Start;
        float bestDistance = MathF.Abs(local.X - x);
        for (int i = line.Start + 1; i <= line.End; i++)
        {
            float d = MathF.Abs(local.X - (x + layout.MeasureRange(line.Start, i)));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    protected internal override void Populate(DrawList list, in UiDrawContext context)
    {
        EnsureLayout();
        if (outlineWidth > 0f && OutlineColor.A > 0f)
        {
            // the whole outline goes under the whole text, so no piece's outline covers its neighbour's letters
            for (int k = 0; k < OutlineDirections; k++)
            {
                float angle = MathF.Tau * k / OutlineDirections;
                PopulatePieces(list, in context, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outlineWidth, outline: true);
            }
        }

        PopulatePieces(list, in context, Vector2.Zero, outline: false);
    }

    private void PopulatePieces(DrawList list, in UiDrawContext context, Vector2 offset, bool outline)
    {
        Rect rect = context.Rect;
        float s = context.ScaleFactor > 0f ? context.ScaleFactor : 1f;
        float blockTop = BlockTop(rect) + offset.Y;
        IReadOnlyList<LabelLayout.Line> lines = layout.Lines;
        IReadOnlyList<LabelLayout.Piece> pieces = layout.Pieces;
        for (int l = 0; l < lines.Count; l++)
        {
            LabelLayout.Line line = lines[l];
            float x = LineX(rect, line) + offset.X;
            float lineTop = blockTop - line.Top;
            for (int p = line.FirstPiece; p < line.FirstPiece + line.PieceCount; p++)
            {
                LabelLayout.Piece piece = pieces[p];
                // a tag sets the colour; the label's own alpha still fades it
                Color baseColor = piece.Style.HasColor ? piece.Style.Color with { A = piece.Style.Color.A * Color.A } : Color;
                Color color = context.Apply(baseColor * TintColor);
                if (outline)
                {
                    color = OutlineColor with { A = OutlineColor.A * color.A };
                }

                if (!(color.A > 0f))
                {
                    continue;
                }

                float top = lineTop - (line.Baseline - layout.Baseline(piece.Size));
                Emit(list, in context, piece, x + piece.X, top, s, color);
                if (piece.Style.Bold)
                {
                    Emit(list, in context, piece, x + piece.X + (piece.Size * 0.04f), top, s, color);
                }
            }
        }
    }

    private static void Emit(DrawList list, in UiDrawContext context, in LabelLayout.Piece piece, float x, float top, float s, Color color)
    {
        ref DrawCommand command = ref list.AddTextLine(piece.Text, piece.Size * s);

        // text pixels (y down, at the view's font size) to local UI units (y up), then to the view
        command.Transform = new Matrix3x2(1f / s, 0f, 0f, -1f / s, x, top) * context.LocalToView;
        command.Color = color;
    }

    private float LineX(Rect rect, in LabelLayout.Line line) =>
        rect.X + ((rect.Width - line.Width) * Alignment.Horizontal()) - ScrollOffset;

    private float BlockTop(Rect rect) => rect.YMax - ((rect.Height - layout.Height) * Alignment.Vertical());

    private Vector2 RectSize() => GameObject.RectTransform?.Rect.Size ?? Vector2.Zero;

    private void EnsureParsed()
    {
        if (ReferenceEquals(parsedText, text) && parsedRich == RichText)
        {
            return;
        }

        if (parsedText is null || parsedRich != RichText || !string.Equals(parsedText, text, StringComparison.Ordinal))
        {
            parser.Parse(text, RichText, shown, runs);
            hasLayout = false;
            widthKey = default;
            heightKey = default;
        }

        parsedText = text;
        parsedRich = RichText;
    }

    private void EnsureLayout()
    {
        EnsureParsed();
        Vector2 size = RectSize();
        bool needsHeight = BestFit || Overflow != TextOverflow.Overflow;
        bool needsWidth = Wrap || BestFit || Overflow == TextOverflow.Ellipsis;
        var key = new LayoutKey(
            UiMeasurer,
            fontSize,
            BestFit ? MathF.Min(minFontSize, fontSize) : 0f,
            Wrap,
            Overflow,
            needsWidth ? size.X : 0f,
            needsHeight ? size.Y : 0f);
        if (hasLayout && key == layoutKey)
        {
            return;
        }

        layoutKey = key;
        hasLayout = true;
        LayoutBuilds++;
        float wrap = Wrap ? MathF.Max(size.X, 0f) : float.PositiveInfinity;
        layout.Bind(shown, runs, key.Measurer, fontSize);
        float scale = 1f;
        if (BestFit && !Fits(1f, wrap, size))
        {
            float lo = key.MinSize / fontSize;
            float hi = 1f;
            if (Fits(lo, wrap, size))
            {
                for (int i = 0; i < 12; i++)
                {
                    float mid = (lo + hi) / 2f;
                    if (Fits(mid, wrap, size))
                    {
                        lo = mid;
                    }
                    else
                    {
                        hi = mid;
                    }
                }
            }

            scale = lo;
        }

        layout.Break(scale, wrap);
        layout.Overflow(Overflow, size.X, size.Y);
        layout.BuildPieces();
    }

    private bool Fits(float scale, float wrap, Vector2 size)
    {
        layout.Break(scale, wrap);
        return layout.Height <= size.Y + 1e-3f && layout.Width <= size.X + 1e-3f;
    }

    private readonly record struct LayoutKey(ITextMeasurer Measurer, float Size, float MinSize, bool Wrap, TextOverflow Overflow, float Width, float Height);

    private readonly record struct MeasureKey(string? Text, bool Rich, float Size, float Wrap, ITextMeasurer? Measurer);
}
