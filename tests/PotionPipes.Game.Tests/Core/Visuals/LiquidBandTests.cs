/*
 * Checks the band of liquid drawn along a flow: its growth, its motif, and the colours and art
 * behind it. The first two tests spread a source in a LookWorld and look at the line commands of
 * the rendered frame, picked out by the Band helper, instead of at component state alone. The
 * catalogue test loads the real content from disk and compares its materials with LiquidLook,
 * including that the named art files exist.
 */
using System.Numerics;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Game.Core;
using PotionPipes.Game.Core.Visuals;

namespace PotionPipes.Game.Tests.Core.Visuals;

public class LiquidBandTests
{
    /// <summary>
    /// Draw commands are measured in view pixels, so sizes in world units are multiplied by this
    /// before comparing.
    /// </summary>
    private const float Ppu = LookWorld.PixelsPerUnit;

    [Fact]
    public void The_band_grows_with_its_flows_Percent_and_carries_its_liquids_motif()
    {
        using var look = new LookWorld();
        SourceLiquid source = look.World.AddSource("S", SourceType.POISON, 0f, 0f);
        Node target = look.World.AddNode("t", 3f, 0f);
        PuzzleWorld.Link(source.start!, target);
        look.Step();
        LineFlow flow = Assert.Single(look.World.FlowsOf(source));

        // the drawn fraction trails the grown distance by a frame's growth
        float step = look.World.Config.SpreadSpeed / 60f;
        var seen = new List<float>();
        while (true)
        {
            look.Step();
            // The frame that reaches the target is left out of the samples, as the trailing
            // formula is only checked while the band grows; the full band is checked after the
            // loop.
            if (target.HadSpread)
            {
                break;
            }

            DrawCommand band = Band(look);
            Assert.Equal(flow.line!.Reveal, band.Reveal);
            // With a step of 0.05 and a length of 3, for example, a flow grown to 1.5 is drawn at
            // 1.45 / 3, about 0.483.
            Assert.Equal((flow.CurrentDistance - step) / flow.MaxDistance, band.Reveal, 4);
            seen.Add(band.Reveal);
        }

        // it rises frame by frame up to the whole length
        Assert.True(seen.Count > 20);
        // Equal to its own sorted copy means the fraction never fell from one frame to the next;
        // the count above makes sure there were enough frames to judge.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(1f, Band(look).Reveal);

        DrawCommand full = Band(look);
        Assert.Equal(PuzzleArt.BandWidth * Ppu, full.Width, 3);
        Assert.Equal("puzzle/liquid-pattern-poison.svg", full.PatternAsset);
        Assert.Equal(0.64f * Ppu, full.PatternTileLength, 3); // the tile keeps its 2:1 proportions at the band's width
        Assert.Equal(PuzzleArt.LiquidLayer, flow.line!.SortingLayerName);
        Assert.True(flow.GetComponent<LiquidBand>()!.Dressed);
    }

    [Fact]
    public void The_motif_drifts_along_the_flow_and_a_material_with_its_own_pattern_keeps_it()
    {
        using var look = new LookWorld();
        SourceData health = look.World.Prefabs.GetSourceData(SourceType.HEALTH)!;
        // The material is replaced before the source and its flow exist, so the band meets it when
        // it is first dressed.
        health.material = new Material
        {
            Name = "patterned",
            Pattern = Sprite.FromSvg("puzzle/liquid-pattern-fx.svg", 0.64f, 0.32f),
            PatternScrollSpeed = 0.5f,
        };
        SourceLiquid source = look.World.AddSource("S", SourceType.HEALTH, 0f, 0f);
        Node target = look.World.AddNode("t", 1f, 0f);
        PuzzleWorld.Link(source.start!, target);
        look.World.StepUntil(() => target.HadSpread);

        float before = Band(look).PatternOffset;
        look.Step(6);
        DrawCommand after = Band(look);

        Assert.Equal("puzzle/liquid-pattern-fx.svg", after.PatternAsset);
        // Six frames are 0.1 seconds, so at 0.5 units a second the motif moves 0.05 units, which
        // is 2.4 pixels.
        Assert.Equal(0.5f * 0.1f * Ppu, after.PatternOffset - before, 1);
        // The line itself holds no pattern, which shows that the one drawn came from the material
        // and was not overridden by the liquid's usual motif.
        Assert.Null(look.World.FlowsOf(source)[0].line!.Pattern);
    }

    [Fact]
    public void The_catalogue_gives_every_liquid_its_own_colour_and_a_motif_that_exists()
    {
        string root = HeadlessHost.FindContentRoot();
        PrefabResources resources = new ContentLoader(root).LoadCatalogue<PrefabResources>();
        SourceType[] kinds = [SourceType.HEALTH, SourceType.POISON, SourceType.FX, SourceType.WATER, SourceType.ICE, SourceType.LAVA];

        foreach (SourceType kind in kinds)
        {
            Material material = resources.GetMaterial(kind)!;
            Assert.Equal(LiquidLook.Base(kind).ToString(), material.Color.ToString());
            Assert.Equal(LiquidLook.Pattern(kind)!.Asset, material.Pattern!.Asset);
            Assert.True(material.PatternScrollSpeed > 0f);
            foreach (Sprite? art in new[] { LiquidLook.Pattern(kind), LiquidLook.Bubble(kind), LiquidLook.Drop(kind), LiquidLook.Window(kind), LiquidLook.Icon(kind) })
            {
                Assert.True(File.Exists(Path.Combine(root, "art", art!.Asset)), $"{kind}: {art.Asset} is missing");
            }
        }

        // Comparing distinct counts with the number of kinds fails as soon as two liquids share a
        // colour, and the next line does the same for motifs.
        Assert.Equal(kinds.Length, kinds.Select(LiquidLook.Base).Distinct().Count());
        Assert.Equal(kinds.Length, kinds.Select(k => LiquidLook.Pattern(k)!.Asset).Distinct().Count());
        // A kind without art yields null instead of throwing, both for NONE and for a number cast
        // to the enum.
        Assert.Null(LiquidLook.Pattern(SourceType.NONE));
        Assert.Null(LiquidLook.Icon((SourceType)42));
    }

    /// <summary>
    /// Renders the frame and finds the band among its lines by a pattern and a width within 0.01
    /// pixels of the band's. Single makes the test fail when no line or more than one matches, so
    /// callers must keep to one visible band.
    /// </summary>
    private static DrawCommand Band(LookWorld look) =>
        look.Lines().Single(l => l.Command.PatternAsset is not null && l.Command.Width > 0f && MathF.Abs(l.Command.Width - (PuzzleArt.BandWidth * Ppu)) < 0.01f).Command;
}
