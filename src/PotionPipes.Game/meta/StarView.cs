using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Meta;

/// <summary>One star of a building popup row: an unlit star with the lit one over it, shown for a level that is built.</summary>
public sealed class StarView : Component
{
    public GameObject? activeObj;

    /// <summary>Shows the lit star (<paramref name="active"/>) or leaves the unlit one.</summary>
    public void SetActive(bool active) => activeObj?.SetActive(active);
}
