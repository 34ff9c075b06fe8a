using System.Numerics;
using PotionPipes.Desktop.Rendering;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Desktop.Tests;

/// <summary>What the renderer leaves out of a frame: the blank margins of art, and everything under opaque art covering the view.</summary>
public sealed class FrameTrimTests
{
    /// <summary>A 10 × 8 raster, transparent but for the rectangle given (alpha given), in RGBA bytes.</summary>
    private static byte[] Raster(int x0, int y0, int x1, int y1, byte alpha = 255, int width = 10, int height = 8)
    {
        byte[] rgba = new byte[width * height * 4];
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                rgba[((y * width) + x) * 4 + 3] = alpha;
            }
        }

        return rgba;
    }

    public static TheoryData<byte[], bool, Vector4> Coverages => new()
    {
        // every pixel opaque: opaque, all of it shows
        { Raster(0, 0, 9, 7), true, new Vector4(0f, 0f, 1f, 1f) },
        // art in the middle: its box grown by a pixel each side, so the filter's reach at the edge is kept
        { Raster(3, 2, 5, 4), false, new Vector4(0.2f, 0.125f, 0.7f, 0.75f) },
        // art at an edge: the box stops at the raster's edge
        { Raster(0, 0, 1, 7), false, new Vector4(0f, 0f, 0.3f, 1f) },
        // all of it covered but not all opaque
        { Raster(0, 0, 9, 7, alpha: 254), false, new Vector4(0f, 0f, 1f, 1f) },
        // nothing shows
        { Raster(0, 0, -1, -1), false, Vector4.Zero },
    };

    [Theory]
    [MemberData(nameof(Coverages))]
    public void A_raster_tells_whether_it_is_opaque_and_where_it_shows_anything(byte[] rgba, bool opaque, Vector4 content)
    {
        RasterCoverage coverage = RasterCoverage.Of(rgba, 10, 8);

        Assert.Equal(opaque, coverage.Opaque);
        Assert.Equal(content, coverage.ContentUv);
        Assert.Equal(content == Vector4.Zero, coverage.Empty);
    }

    public static TheoryData<Matrix3x2, Vector4> Sprites => new()
    {
        // straight, the whole texture
        { Matrix3x2.CreateScale(200f, 100f) * Matrix3x2.CreateTranslation(50f, 70f), new Vector4(0f, 0f, 1f, 1f) },
        // mirrored across, and a part of the texture shown
        { Matrix3x2.CreateScale(200f, 100f) * Matrix3x2.CreateTranslation(50f, 70f), new Vector4(0.9f, 0.1f, 0.15f, 0.8f) },
        // turned and flipped upside down
        { Matrix3x2.CreateScale(120f, 90f) * Matrix3x2.CreateRotation(0.7f) * Matrix3x2.CreateTranslation(300f, 20f), new Vector4(0f, 1f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Sprites))]
    public void A_trimmed_sprite_puts_every_kept_texel_where_the_whole_one_did(Matrix3x2 transform, Vector4 uv)
    {
        var coverage = new RasterCoverage(false, new Vector4(0.3f, 0.25f, 0.6f, 0.7f));

        Assert.True(SpriteTrim.Trim(transform, uv, coverage, out Matrix3x2 trimmed, out Vector4 trimmedUv));

        // the kept quad is smaller, and shows only texture that the art covers
        Assert.True(Area(trimmed) < Area(transform));
        foreach (float u in new[] { trimmedUv.X, trimmedUv.Z })
        {
            Assert.InRange(u, 0.3f - 1e-5f, 0.6f + 1e-5f);
        }

        foreach ((float u, float v) in new[] { (0.35f, 0.3f), (0.5f, 0.5f), (0.58f, 0.65f) })
        {
            if (Within(u, uv.X, uv.Z) && Within(v, uv.Y, uv.W))
            {
                Vector2 whole = Place(transform, uv, u, v);
                Vector2 kept = Place(trimmed, trimmedUv, u, v);
                Assert.True(Vector2.Distance(whole, kept) < 1e-3f, $"texel ({u}, {v}) moved from {whole} to {kept}");
            }
        }
    }

    [Fact]
    public void A_sprite_whose_shown_part_has_no_art_draws_nothing_and_a_full_one_stays_as_it_is()
    {
        Matrix3x2 transform = Matrix3x2.CreateScale(100f);
        var leftHalf = new RasterCoverage(false, new Vector4(0f, 0f, 0.5f, 1f));

        Assert.False(SpriteTrim.Trim(transform, new Vector4(0.6f, 0f, 1f, 1f), leftHalf, out _, out _));
        Assert.False(SpriteTrim.Trim(transform, DrawCommand.FullUv, new RasterCoverage(false, Vector4.Zero), out _, out _));
        Assert.True(SpriteTrim.Trim(transform, DrawCommand.FullUv, RasterCoverage.Unknown, out Matrix3x2 same, out Vector4 sameUv));
        Assert.Equal(transform, same);
        Assert.Equal(DrawCommand.FullUv, sameUv);
    }

    [Fact]
    public void The_last_opaque_art_over_the_whole_view_outside_every_clip_hides_what_came_before()
    {
        Matrix3x2 full = Matrix3x2.CreateScale(560f, 1000f) * Matrix3x2.CreateTranslation(-10f, -20f);
        Matrix3x2 exact = Matrix3x2.CreateScale(540f, 960f);
        Matrix3x2 shortOfTheBottom = Matrix3x2.CreateScale(540f, 950f);
        var list = new DrawList();
        Sprite(list, full, "opaque", 1f);            // 0: covered by 2 later on
        Sprite(list, exact, "opaque", 1f);           // 1: ends exactly at the view's edges: it covers
        Sprite(list, full, "opaque", 1f);           // 2: the one that counts...
        Sprite(list, full, "opaque", 0.5f);          // 3: ...not a faded one
        Sprite(list, full, "glass", 1f);             // 4: nor art with transparent parts
        Sprite(list, shortOfTheBottom, "opaque", 1f);          // 5: nor one that stops short of the bottom
        list.Add(DrawKind.PushClip).Clip = new Vector4(0f, 0f, 540f, 960f);
        Sprite(list, full, "opaque", 1f);            // 7: nor one inside a clip
        list.Add(DrawKind.PopClip);

        Func<int, bool> OpaqueFrom(int first) => i => list.Commands[first + i].Asset == "opaque";

        Assert.Equal(2, FullCover.Find(list.Commands, 540f, 960f, OpaqueFrom(0)));
        Assert.Equal(1, FullCover.Find(list.Commands[..2], 540f, 960f, OpaqueFrom(0)));
        Assert.Equal(-1, FullCover.Find(list.Commands[3..], 540f, 960f, OpaqueFrom(3)));
        Assert.Equal(-1, FullCover.Find(list.Commands, 540f, 960f, _ => false));
    }

    private static void Sprite(DrawList list, Matrix3x2 transform, string asset, float alpha)
    {
        ref DrawCommand c = ref list.Add(DrawKind.Sprite);
        c.Transform = transform;
        c.Asset = asset;
        c.Color = Color.White with { A = alpha };
    }

    private static bool Within(float value, float a, float b) => value >= MathF.Min(a, b) && value <= MathF.Max(a, b);

    /// <summary>Where texture point (u, v) lands in the view for a quad showing <paramref name="uv"/>.</summary>
    private static Vector2 Place(Matrix3x2 transform, Vector4 uv, float u, float v) =>
        Vector2.Transform(new Vector2((u - uv.X) / (uv.Z - uv.X), (v - uv.Y) / (uv.W - uv.Y)), transform);

    private static float Area(Matrix3x2 m) => MathF.Abs((m.M11 * m.M22) - (m.M12 * m.M21));
}
