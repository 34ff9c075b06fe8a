using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;

namespace PotionPipes.Game.Core.Visuals;

/// <summary>
/// On the join-flash template: where two heads were joined, a burst of light in the liquid's light colour grows
/// from a small spark, turns a little and fades, then the flash removes itself.
/// </summary>
public sealed class RadiateFlash : Component
{
    /// <summary>The liquid whose light colour tints the flash; NONE leaves it white.</summary>
    public SourceType sourceType = SourceType.NONE;

    /// <summary>Seconds from spark to gone.</summary>
    public float duration = 0.55f;

    /// <summary>Size at the start and at the end, relative to the art.</summary>
    public float fromScale = 0.4f;

    public float toScale = 1.15f;

    /// <summary>Degrees it turns while it shows.</summary>
    public float spin = 35f;

    public string sortingLayer = PuzzleArt.EffectLayer;

    public int sortingOrder = 10;

    [NotCopied]
    private SpriteRenderer? glow;

    public SpriteRenderer? Glow => glow;

    protected override void OnStart()
    {
        SpriteRenderer shown = glow = VisualParts.AddSprite(Transform, "Glow", PuzzleArt.Flash, sortingLayer, sortingOrder);
        shown.Color = sourceType == SourceType.NONE ? Color.White : Color.Lerp(Color.White, LiquidLook.Light(sourceType), 0.7f);
        shown.Transform.LocalScale = new Vector3(fromScale, fromScale, 1f);
        Transform spark = shown.Transform;
        TweenManager tweens = Runtime.Tweens;
        float time = Math.Max(duration, 0.01f);
        spark.DoScale(toScale, time, tweens).SetEase(Ease.OutCubic);
        spark.DoLocalRotate(new Vector3(0f, 0f, spin), time, tweens: tweens).SetEase(Ease.OutQuad);
        Color start = shown.Color;
        tweens.To(() => shown.Color, c => shown.Color = c, start.WithAlpha(0f), time)
            .SetEase(Ease.InQuad)
            .SetTarget(shown)
            .OnComplete(() => GameObject.Destroy(GameObject));
    }
}
