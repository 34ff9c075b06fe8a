using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>On a bubble template: lets a flow move the whole bubble to the sorting layer the flow is drawn on.</summary>
public class BubbleEffect : Component
{
    /// <summary>Gives every renderer in the bubble's hierarchy the sorting layer <paramref name="layer"/>.</summary>
    public void SetLayer(string layer)
    {
        List<Renderer> renderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        for (int i = 0; i < renderers.Count; i++)
        {
            renderers[i].SortingLayerName = layer;
        }
    }
}
