using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Level;

/// <summary>
/// Stretches its sprite over the whole view of the main camera, on its first frame and, with
/// <see cref="ExecuteOnUpdate"/>, every physics step. With <see cref="keepAspectRatio"/> the sprite keeps
/// its shape and covers the view, overflowing it on the longer side.
/// </summary>
public sealed class AutoStretchSprite : Component
{
    public bool keepAspectRatio;

    public bool ExecuteOnUpdate;

    /// <summary>The local scale that fills a view <paramref name="viewWidth"/> × <paramref name="viewHeight"/> world units with a sprite <paramref name="spriteSize"/>.</summary>
    public static Vector3 StretchScale(Vector2 spriteSize, float viewWidth, float viewHeight, bool keepAspectRatio)
    {
        if (!(spriteSize.X > 0f) || !(spriteSize.Y > 0f))
        {
            return Vector3.One;
        }

        float x = viewWidth / spriteSize.X;
        float y = viewHeight / spriteSize.Y;
        if (keepAspectRatio)
        {
            // one factor on both axes, the larger, so that the view is covered without distorting the picture
            float cover = MathF.Max(x, y);
            return new Vector3(cover, cover, 1f);
        }

        return new Vector3(x, y, 1f);
    }

    protected override void OnStart() => Stretch();

    protected override void OnFixedUpdate()
    {
        if (ExecuteOnUpdate)
        {
            Stretch();
        }
    }

    private void Stretch()
    {
        SpriteRenderer? renderer = GetComponent<SpriteRenderer>();
        Camera? camera = Runtime.Renderer.MainCamera;
        if (renderer?.Sprite is not { } sprite || camera is null)
        {
            return;
        }

        Transform.LocalScale = Vector3.One;
        Vector2 size = renderer.DrawMode == SpriteDrawMode.Stretched ? renderer.Size : sprite.Size;
        float height = 2f * camera.OrthographicSize;
        float width = height * camera.Aspect;
        Transform.LocalScale = StretchScale(size, width, height, keepAspectRatio);
    }
}
