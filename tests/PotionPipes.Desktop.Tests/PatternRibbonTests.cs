using System.Numerics;
using PotionPipes.Desktop.Rendering;

namespace PotionPipes.Desktop.Tests;

public sealed class PatternRibbonTests
{
    private static readonly Vector4 Uv = new(0.1f, 0.2f, 0.9f, 0.8f);

    [Theory]
    [InlineData(1f, 0f, false)] // to the right: as drawn
    [InlineData(0f, -1f, false)] // up the view
    [InlineData(-1f, 0f, true)] // to the left: turned half round
    [InlineData(0f, 1f, true)] // down the view
    [InlineData(1f, -1f, false)]
    [InlineData(-1f, 1f, true)]
    public void The_tile_top_faces_up_and_left_whichever_way_the_line_runs(float dx, float dy, bool turned)
    {
        Vector2[] line = [new(50f, 50f), new(50f + (80f * dx), 50f + (80f * dy))];
        Assert.Equal(turned, PatternRibbon.Turned(line));

        var ribbon = new PatternRibbon();
        ribbon.Build(line, 20f, 30f, 0f, Uv, turned, fadeEnd: false);

        // the top of the tile (v0) lies on the side facing up and left of the view
        var light = Vector2.Normalize(new Vector2(-1f, -1f));
        Vector2 along = Vector2.Normalize(line[1] - line[0]);
        Assert.NotEmpty(ribbon.Vertices);
        foreach (PatternVertex v in ribbon.Vertices)
        {
            Vector2 offset = v.Position - line[0];
            float lengthwise = Vector2.Dot(offset, along);
            Vector2 across = offset - (lengthwise * along);
            float towardsLight = Vector2.Dot(across, light);

            // along the line itself; the round ends blend from one side to the other
            if (MathF.Abs(towardsLight) > 1f && lengthwise >= 0f && lengthwise <= 80f)
            {
                Assert.Equal(towardsLight > 0f ? Uv.Y : Uv.W, v.Uv.Y, 4);
            }
        }
    }

    [Fact]
    public void Tiles_are_cut_at_their_boundaries_so_each_piece_maps_into_the_texture_once()
    {
        Vector2[] line = [new(0f, 0f), new(70f, 0f), new(70f, 50f)];
        var ribbon = new PatternRibbon();
        ribbon.Build(line, 12f, 40f, 10f, Uv, turned: false, fadeEnd: false);
        IReadOnlyList<PatternVertex> vertices = ribbon.Vertices;
        Assert.NotEmpty(vertices);
        Assert.Equal(0, vertices.Count % 4);

        // boundaries at 10, 50, 90 along the line; the line is 120 long: pieces 0-10, 10-50, 50-70, 70-90, 90-120
        for (int i = 0; i < vertices.Count; i += 4)
        {
            float[] us = [vertices[i].Uv.X, vertices[i + 1].Uv.X, vertices[i + 2].Uv.X, vertices[i + 3].Uv.X];
            Assert.All(us, u => Assert.InRange(u, Uv.X - 1e-4f, Uv.Z + 1e-4f));

            // a piece never spans a tile's end back to the next tile's start
            Assert.True(us.Max() - us.Min() <= (Uv.Z - Uv.X) + 1e-4f);
        }

        // straight pieces cut at 10 and 50 along the first segment, where the texture starts again
        float[] cuts = [.. vertices.Where(v => v.Position.X > 1e-3f && v.Position.X < 60f && MathF.Abs(v.Position.Y) < 6f).Select(v => v.Position.X).Distinct()];
        Assert.Equal([10f, 50f], cuts.Order().ToArray());

        // where the first boundary lies (10 along), one piece ends at u1 and the next starts at u0
        List<PatternVertex> atBoundary = [.. vertices.Where(v => MathF.Abs(v.Position.X - 10f) < 1e-3f)];
        Assert.Contains(atBoundary, v => MathF.Abs(v.Uv.X - Uv.Z) < 1e-4f);
        Assert.Contains(atBoundary, v => MathF.Abs(v.Uv.X - Uv.X) < 1e-4f);

        // the first point is a quarter of a tile from the boundary behind it
        PatternVertex start = vertices.First(v => v.Position.X < 1e-3f);
        Assert.Equal(Uv.X + (0.75f * (Uv.Z - Uv.X)), start.Uv.X, 4);
    }

    [Fact]
    public void The_ribbon_covers_the_stroke_and_its_sides_fade_over_its_soft_edge()
    {
        Vector2[] line = [new(0f, 100f), new(200f, 100f)];
        var ribbon = new PatternRibbon();
        ribbon.Build(line, 16f, 50f, 0f, DrawCommandUv, turned: false, fadeEnd: false);

        float core = 8f - (PatternRibbon.Feather / 2f);
        foreach (PatternVertex v in ribbon.Vertices.Where(v => v.Position.X >= 0f && v.Position.X <= 200f))
        {
            float off = MathF.Abs(v.Position.Y - 100f);
            Assert.True(off <= 8.5f + 1e-3f, $"{v.Position} leaves the stroke");
            Assert.Equal(off <= core + 1e-3f ? 1f : 0f, v.Alpha);
        }
    }

    [Fact]
    public void A_growing_front_fades_out_and_a_full_line_does_not()
    {
        Vector2[] line = [new(0f, 0f), new(100f, 0f)];
        var ribbon = new PatternRibbon();
        ribbon.Build(line, 20f, 25f, 0f, DrawCommandUv, turned: false, fadeEnd: true);
        float fadeFrom = 100f - (20f * 0.6f);

        foreach (PatternVertex v in ribbon.Vertices.Where(v => MathF.Abs(v.Position.Y) < 5f && v.Position.X >= 0f))
        {
            float expected = Math.Clamp(1f - ((v.Position.X - fadeFrom) / 12f), 0f, 1f);
            Assert.Equal(expected, v.Alpha, 3);
        }

        Assert.Contains(ribbon.Vertices, v => v.Position.X >= 99.9f && v.Alpha == 0f);
        Assert.DoesNotContain(ribbon.Vertices, v => v.Position.X > 100.01f);

        // a full line shows its motif into its round end too, as far as the stroke's own cap reaches
        ribbon.Build(line, 20f, 25f, 0f, DrawCommandUv, turned: false, fadeEnd: false);
        Assert.All(ribbon.Vertices.Where(v => MathF.Abs(v.Position.Y) < 5f && v.Position.X is >= 0f and <= 100f), v => Assert.Equal(1f, v.Alpha));
        Assert.Contains(ribbon.Vertices, v => v.Position.X > 108f && v.Alpha == 1f);
        Assert.DoesNotContain(ribbon.Vertices, v => v.Position.X > 100f + 10.5f + 1e-3f);
        Assert.Contains(ribbon.Vertices, v => v.Position.X < -8f);
    }

    [Theory]
    [InlineData(2.5f, 1f)] // too thin to show a pattern
    [InlineData(20f, 0f)] // no tile length
    [InlineData(20f, float.NaN)]
    public void Nothing_is_built_for_a_ribbon_that_cannot_show_a_pattern(float width, float tile)
    {
        var ribbon = new PatternRibbon();
        ribbon.Build([new(0f, 0f), new(50f, 0f)], width, tile, 0f, DrawCommandUv, turned: false, fadeEnd: false);
        Assert.Empty(ribbon.Vertices);

        ribbon.Build([new(3f, 3f), new(3f, 3f)], 20f, 10f, 0f, DrawCommandUv, turned: false, fadeEnd: false);
        Assert.Empty(ribbon.Vertices);
    }

    private static Vector4 DrawCommandUv => new(0f, 0f, 1f, 1f);
}
