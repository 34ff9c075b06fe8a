using System.Numerics;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the world after the cameras. A root canvas (no enabled canvas above it) fills
/// the view: its rect transform is sized to the view divided by <see cref="ScaleFactor"/>, so children laid out in
/// reference units (1080 × 1920 portrait by default) fit any view; its world space is then view pixels with y up,
/// origin at the view's bottom-left. Keep a root canvas at the scene root (or under objects left at the origin).
/// Canvases draw in ascending <see cref="SortingOrder"/>; equal orders draw in the order they were enabled. A canvas
/// below another one is part of it, unless <see cref="OverrideSorting"/> makes it draw by its own sorting order.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 referenceResolution = new(1080f, 1920f);
    private float match = 0.5f;
    private float constantScale = 1f;

    /// <summary>Higher draws on top, and is hit by the pointer first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>For a canvas below another one: draw by its own <see cref="SortingOrder"/> instead of in place within its parent.</summary>
    public bool OverrideSorting { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithViewSize;

    /// <summary>The view size the UI is designed for, in UI units; sizes that are not positive count as 1080 × 1920.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? value
            : new Vector2(1080f, 1920f);
    }

    /// <summary>0 matches the view's width to the reference width, 1 the heights, between blends them (geometrically).</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = float.IsNaN(value) ? 0.5f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>View pixels per UI unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>; values that are not positive count as 1.</summary>
    public float ConstantScaleFactor
    {
        get => constantScale;
        set => constantScale = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>View pixels per UI unit, as of the last refresh (a nested canvas takes its root's).</summary>
    [field: NotCopied]
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The nearest enabled canvas above this one as of the last refresh, or null for a root canvas.</summary>
    [field: NotCopied]
    public Canvas? ParentCanvas { get; internal set; }

    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The root canvas this one belongs to (itself for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas c = this;
            while (c.ParentCanvas is not null)
            {
                c = c.ParentCanvas;
            }

            return c;
        }
    }

    /// <exception cref="InvalidOperationException">The object was made without a rect transform.</exception>
    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"{GameObject.Name} needs a rect transform to carry a canvas.");

    [field: NotCopied]
    internal long Sequence { get; set; }

    [field: NotCopied]
    internal int Nesting { get; set; }

    /// <summary>
    /// View pixels per UI unit when <paramref name="reference"/> is matched onto <paramref name="view"/>: the width
    /// ratio for a match of 0, the height ratio for 1, their weighted geometric mean between.
    /// </summary>
    public static float ComputeScaleFactor(Vector2 view, Vector2 reference, float matchWidthOrHeight)
    {
        if (!(view.X > 0f) || !(view.Y > 0f) || !(reference.X > 0f) || !(reference.Y > 0f))
        {
            return 1f;
        }

        float t = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float logWidth = MathF.Log2(view.X / reference.X);
        float logHeight = MathF.Log2(view.Y / reference.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * t));
    }

    protected internal override void OnEnable()
    {
        if (GameObject.RectTransform is null)
        {
            Log.Once("canvas-rect:" + GameObject.Name, $"Canvas on \"{GameObject.Name}\" has no rect transform; it draws nothing.");
            return;
        }

        Runtime.Services.Get<UiSystem>().AddCanvas(this);
    }

    protected internal override void OnDisable() => Runtime.Services.Get<UiSystem>().RemoveCanvas(this);

    /// <summary>Fits a root canvas to the view; writes only what changed, so an unchanged view dirties nothing.</summary>
    internal void FitToView(Vector2 view)
    {
        float s = ScaleMode == CanvasScaleMode.ConstantPixelSize
            ? constantScale
            : ComputeScaleFactor(view, referenceResolution, match);
        ScaleFactor = s;
        RectTransform rect = RectTransform;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = view / s;
        rect.AnchoredPosition = view / 2f;
        var scale = new Vector3(s, s, 1f);
        if (rect.LocalScale != scale)
        {
            rect.LocalScale = scale;
        }

        if (rect.LocalRotation != Quaternion.Identity)
        {
            rect.LocalRotation = Quaternion.Identity;
        }
    }
}
