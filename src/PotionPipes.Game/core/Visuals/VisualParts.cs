using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core.Visuals;

/// <summary>Small pieces the puzzle's views are made of.</summary>
internal static class VisualParts
{
    /// <summary>A child object of <paramref name="parent"/> at <paramref name="localPosition"/> showing <paramref name="sprite"/>.</summary>
    public static SpriteRenderer AddSprite(Transform parent, string name, Sprite? sprite, string layer, int order, Vector3 localPosition = default)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        child.Layer = parent.GameObject.Layer;
        SpriteRenderer renderer = child.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>The rotation about z that turns the local up direction onto <paramref name="direction"/>.</summary>
    public static Quaternion Facing(Vector2 direction)
    {
        float angle = MathF.Atan2(-direction.X, direction.Y);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }

    /// <summary>Smooth 0 → 1 as <paramref name="x"/> goes from <paramref name="edge0"/> to <paramref name="edge1"/>.</summary>
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
