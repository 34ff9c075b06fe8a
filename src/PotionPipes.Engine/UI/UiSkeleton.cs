using System.Numerics;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Engine.UI;

/// <summary>
/// Where a skeletal-animation view draws inside the UI. A subclass draws its skeleton in skeleton space: origin at
/// the element's pivot plus <see cref="Offset"/>, y up, one skeleton unit being <see cref="UnitsPerSkeletonUnit"/> UI
/// units; the transform it is handed maps that space to view pixels, scaling, turning and fading with the element
/// (a popup scaling in scales the skeleton too). It is drawn in hierarchy order like any other graphic and is never
/// culled (a pose reaches past its rectangle). It does not catch the pointer unless told to.
/// </summary>
public abstract class UiSkeleton : Graphic
{
    protected UiSkeleton()
    {
        RaycastTarget = false;
    }

    /// <summary>UI units per skeleton unit.</summary>
    public float UnitsPerSkeletonUnit { get; set; } = 100f;

    /// <summary>Where the skeleton's origin sits, from the element's pivot, in UI units.</summary>
    public Vector2 Offset { get; set; }

    protected internal override bool CullByRect => false;

    /// <summary>Draws the skeleton: <paramref name="skeletonToView"/> maps skeleton space to view pixels; multiply the attachments' colours by <paramref name="tint"/>.</summary>
    protected abstract void PopulateSkeleton(DrawList list, in Matrix3x2 skeletonToView, Color tint);

    protected internal sealed override void Populate(DrawList list, in UiDrawContext context)
    {
        Color tint = context.Apply(DrawColor);
        if (!(tint.A > 0f))
        {
            return;
        }

        Matrix3x2 skeletonToView = Matrix3x2.CreateScale(UnitsPerSkeletonUnit) * Matrix3x2.CreateTranslation(Offset) * context.LocalToView;
        PopulateSkeleton(list, in skeletonToView, tint);
    }
}
