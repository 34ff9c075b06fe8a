using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Level;

/// <summary>
/// Keeps a camera's horizontal view within bounds on screens of any shape: on a screen narrower than
/// <see cref="minReferenceAspect"/> the view is widened to that aspect, on one wider than
/// <see cref="maxReferenceAspect"/> it is narrowed to it. Aspects are written as width and height.
/// </summary>
public sealed class CameraExtra : Component
{
    public bool keepMinHorizontalFov = true;

    public Vector2 minReferenceAspect = new(9f, 16f);

    public bool keepMaxHorizontalFov;

    public Vector2 maxReferenceAspect = new(3f, 4f);

    /// <summary>The applied orthographic size divided by the initial one.</summary>
    [NotCopied]
    public float orthographicSizeScaler = 1f;

    [NotCopied]
    private float initialOrthographicSize;

    [NotCopied]
    private Camera? target;

    /// <summary>Puts the camera back to the size it was made with and fits it to the current screen again.</summary>
    public void ApplyNewResolution()
    {
        if (target is null)
        {
            return;
        }

        target.OrthographicSize = initialOrthographicSize;
        Apply();
    }

    protected override void OnAwake()
    {
        target = GetComponent<Camera>();
        if (target is null)
        {
            return;
        }

        initialOrthographicSize = target.OrthographicSize;
        Apply();
    }

    private static float AspectOf(Vector2 size) => size.X > 0f && size.Y > 0f ? size.X / size.Y : 0f;

    private void Apply()
    {
        if (target is null)
        {
            return;
        }

        float screen = target.Aspect;
        float reference = 0f;
        float min = AspectOf(minReferenceAspect);
        float max = AspectOf(maxReferenceAspect);
        if (keepMinHorizontalFov && min > 0f && screen < min)
        {
            reference = min;
        }
        else if (keepMaxHorizontalFov && max > 0f && screen > max)
        {
            reference = max;
        }

        orthographicSizeScaler = reference > 0f && screen > 0f ? reference / screen : 1f;
        target.OrthographicSize = initialOrthographicSize * orthographicSizeScaler;
    }
}
