using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;

namespace PotionPipes.Game.Level;

/// <summary>
/// Gives the game cameras the level's view size when a level starts, and zooms the main camera onto the character
/// who decided the level while its result opens.
/// </summary>
public sealed class CameraManager : Component
{
    /// <summary>Takes the level's view size along with the main camera; optional.</summary>
    public Camera? uiCamera;

    /// <summary>Orthographic size the main camera zooms to.</summary>
    public float sizeFocused = 8f;

    /// <summary>Seconds of the zoom.</summary>
    public float durationFocused = 1f;

    /// <summary>How far above the character the zoom centres.</summary>
    public float offsetY;

    /// <summary>
    /// The share of the view's height, from the top, that the HUD covers (0 to below 1). The level's view is kept
    /// whole below it: the camera shows that much more above the level, so no tank sits under the HUD's buttons.
    /// </summary>
    public float hudShare;

    /// <summary>The share of the view's height, from the bottom, kept clear of the level for an ad banner.</summary>
    public float bannerShare;

    [NotCopied]
    public Vector3 positionOrigin;

    [NotCopied]
    public float sizeOrigin;

    [NotCopied]
    public Tween? tweener;

    [NotCopied]
    private bool hasOrigin;

    public Camera? MainCamera => Runtime.Renderer.MainCamera;

    /// <summary>Runs <paramref name="onComplete"/> at once, then zooms and moves the main camera onto <paramref name="character"/>.</summary>
    public void DoFocus(Character character, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(character);
        onComplete?.Invoke();
        Camera? camera = MainCamera;
        if (camera is null || !character.IsAlive)
        {
            return;
        }

        RememberOrigin(camera);
        tweener?.Kill();
        tweener = Runtime.Tweens.To(() => camera.OrthographicSize, size => camera.OrthographicSize = size, sizeFocused, durationFocused)
            .SetEase(Ease.OutCubic)
            .SetTarget(camera);
        Vector3 at = character.Transform.Position;
        Vector3 own = camera.Transform.Position;
        camera.Transform.DoMove(new Vector3(at.X, at.Y + offsetY, own.Z), durationFocused).SetEase(Ease.OutCubic);
    }

    /// <summary>Stops any zoom, puts the main camera back where it started and gives the cameras the current level's view size.</summary>
    public void ResetCamera()
    {
        Camera? camera = MainCamera;
        if (camera is null)
        {
            return;
        }

        RememberOrigin(camera);
        tweener?.Kill();
        tweener = null;
        camera.Transform.DoKill();
        float levelSize = LevelManager.Instance?.CurrentMap?.cameraMap?.OrthographicSize ?? sizeOrigin;
        float top = Math.Clamp(hudShare, 0f, 0.4f);
        float bottom = Math.Clamp(bannerShare, 0f, 0.4f);

        // the level's view fills the band between the HUD and the banner
        float size = levelSize / (1f - top - bottom);
        camera.Transform.Position = positionOrigin + new Vector3(0f, size * (top - bottom), 0f);
        camera.OrthographicSize = size;
        if (uiCamera is not null)
        {
            uiCamera.OrthographicSize = size;
        }
    }

    protected override void OnStart()
    {
        if (MainCamera is { } camera)
        {
            RememberOrigin(camera);
        }
    }

    // The level may be started before this component's first frame; the origin is then taken on first use.
    private void RememberOrigin(Camera camera)
    {
        if (hasOrigin)
        {
            return;
        }

        hasOrigin = true;
        positionOrigin = camera.Transform.Position;
        sizeOrigin = camera.OrthographicSize;
    }
}
