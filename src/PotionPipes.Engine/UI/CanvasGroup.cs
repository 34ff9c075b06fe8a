using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.UI;

/// <summary>
/// Settings shared by a UI object and everything below it. <see cref="Alpha"/> multiplies into every colour drawn
/// below (nested groups multiply). With <see cref="Interactable"/> false, buttons, toggles, text fields and scroll
/// views below ignore the pointer, but their graphics still catch it, so nothing beneath them reacts either. With
/// <see cref="BlocksRaycasts"/> false the graphics below are not hit at all and the pointer reaches what lies beneath.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Opacity of the object and its descendants, clamped to 0..1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true the groups above this one are ignored: its own values are the whole story below it.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether every enabled group on <paramref name="transform"/> and its ancestors lets elements be used.</summary>
    public static bool AllowsInteraction(Transform transform)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            bool stop = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup group && group.IsActiveAndEnabled)
                {
                    if (!group.Interactable)
                    {
                        return false;
                    }

                    stop |= group.IgnoreParentGroups;
                }
            }

            if (stop)
            {
                return true;
            }
        }

        return true;
    }
}
