using System.Numerics;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.UI;

/// <summary>
/// Sizes its UI object to the preferred size of the layout group or label on the same object, per axis (the width
/// first, so a label's preferred height is for its new width). Anchors are kept; the size delta absorbs the change.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    internal void Fit()
    {
        if (GameObject.RectTransform is not RectTransform rect || (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained))
        {
            return;
        }

        ILayoutElement? element = null;
        IReadOnlyList<Component> components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement found && components[i].IsActiveAndEnabled)
            {
                element = found;
                break;
            }
        }

        if (element is null)
        {
            return;
        }

        if (HorizontalFit == FitMode.PreferredSize)
        {
            Vector2 size = rect.Rect.Size;
            Resize(rect, new Vector2(element.PreferredWidth, size.Y));
        }

        if (VerticalFit == FitMode.PreferredSize)
        {
            Vector2 size = rect.Rect.Size;
            Resize(rect, new Vector2(size.X, element.PreferredHeight));
        }
    }

    private static void Resize(RectTransform rect, Vector2 size)
    {
        if (rect.Rect.Size != size && float.IsFinite(size.X) && float.IsFinite(size.Y))
        {
            rect.SetSize(size);
        }
    }
}
