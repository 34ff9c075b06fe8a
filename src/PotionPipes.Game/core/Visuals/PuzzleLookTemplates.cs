using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core.Visuals;

/// <summary>
/// The puzzle's effect templates as the game draws them, built in code: the flow (a patterned liquid band), and per
/// liquid its bubble, its pouring stream and its join flash. <see cref="Complete"/> gives a catalogue every one it
/// lacks, so a level looks finished even before its template files name their own.
/// </summary>
public static class PuzzleLookTemplates
{
    /// <summary>World units per second a liquid's motif drifts along its flow.</summary>
    public const float PatternDrift = 0.35f;

    /// <summary>A flow segment: a liquid band on the liquid layer, dressed in its liquid's motif.</summary>
    public static GameObject Flow()
    {
        var template = new GameObject("Flow", scene: null);
        LineRenderer line = template.AddComponent<LineRenderer>();
        line.Width = PuzzleArt.BandWidth;
        line.SortingLayerName = PuzzleArt.LiquidLayer;
        LineFlow flow = template.AddComponent<LineFlow>();
        flow.line = line;
        LiquidBand band = template.AddComponent<LiquidBand>();
        band.line = line;
        band.flow = flow;
        return template;
    }

    /// <summary>One bubble of <paramref name="kind"/>, riding along its flow.</summary>
    public static GameObject Bubble(SourceType kind)
    {
        var template = new GameObject($"Bubble-{kind}", scene: null);
        template.AddComponent<BubbleEffect>();
        SpriteRenderer sprite = template.AddComponent<SpriteRenderer>();
        sprite.Sprite = LiquidLook.Bubble(kind);
        sprite.SortingLayerName = PuzzleArt.LiquidLayer;
        sprite.SortingOrder = PuzzleArt.BubbleOrder;
        template.AddComponent<FlowBubble>();
        return template;
    }

    /// <summary><paramref name="kind"/> pouring out of an open end.</summary>
    public static GameObject Pour(SourceType kind)
    {
        var template = new GameObject($"Pour-{kind}", scene: null) { Tag = Constants.OutEffectTag };
        template.AddComponent<PourStream>().sourceType = kind;
        return template;
    }

    /// <summary>The flash where two heads carrying <paramref name="kind"/> are joined.</summary>
    public static GameObject Flash(SourceType kind)
    {
        var template = new GameObject($"Flash-{kind}", scene: null);
        template.AddComponent<RadiateFlash>().sourceType = kind;
        return template;
    }

    /// <summary>
    /// Fills in what <paramref name="resources"/> lacks: the flow template, and for each liquid row its bubble,
    /// pouring and flash templates and its material's motif. What the catalogue already has is kept.
    /// </summary>
    public static void Complete(PrefabResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.flowPrefab ??= Flow();
        SourceData[] rows = resources.sourceDatas ?? [];
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i] is not { } row || row.sourceType == SourceType.NONE)
            {
                continue;
            }

            SourceType kind = row.sourceType;
            row.bubbleFx ??= Bubble(kind);
            row.outEffect ??= Pour(kind);
            row.radiateEffect ??= Flash(kind);
            row.material ??= new Material { Name = $"Liquid{kind}", Color = LiquidLook.Base(kind) };
            if (row.material.Pattern is null)
            {
                row.material.Pattern = LiquidLook.Pattern(kind);
                row.material.PatternScrollSpeed = PatternDrift;
            }
        }
    }
}
