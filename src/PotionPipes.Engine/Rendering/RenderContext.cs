using System.Numerics;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Rendering;

/// <summary>What a renderer needs to turn its world-space shape into view pixels for one camera.</summary>
public readonly struct RenderContext
{
    internal RenderContext(Camera camera, Matrix3x2 worldToView, float pixelsPerUnit, float viewWidth, float viewHeight, ITextMeasurer textMeasurer)
    {
        TextMeasurer = textMeasurer;
        Camera = camera;
        WorldToView = worldToView;
        PixelsPerUnit = pixelsPerUnit;
        ViewWidth = viewWidth;
        ViewHeight = viewHeight;
    }

    /// <summary>The camera being drawn through.</summary>
    public Camera Camera { get; }

    /// <summary>World x, y to view pixels (origin top-left, y down).</summary>
    public Matrix3x2 WorldToView { get; }

    /// <summary>View pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    public float ViewWidth { get; }

    public float ViewHeight { get; }

    /// <summary>The host's text measurer, by which text is laid out in lines before the host draws them.</summary>
    public ITextMeasurer TextMeasurer { get; }

    /// <summary>The x, y part of a 4×4 world matrix: what it does to points of the plane z = 0, seen down the z axis.</summary>
    public static Matrix3x2 Project(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>The object's local x, y to view pixels.</summary>
    public Matrix3x2 LocalToView(Transform transform) => Project(transform.LocalToWorldMatrix) * WorldToView;

    /// <summary>
    /// Whether a box in view pixels overlaps the view. A box that only touches the view's edge, or has a
    /// coordinate that is not a number, does not.
    /// </summary>
    public bool Overlaps(float minX, float minY, float maxX, float maxY) =>
        maxX > 0f && minX < ViewWidth && maxY > 0f && minY < ViewHeight;
}
