using System.Numerics;

namespace PotionPipes.Desktop.Rendering;

/// <summary>
/// Shrinks a sprite's quad to the part of its texture that shows anything, so the blank margins of big art are not
/// blended pixel by pixel for nothing (under a software renderer every covered pixel costs). The pixels drawn stay
/// the same: the smaller quad maps the same texture coordinates to the same places.
/// </summary>
internal static class SpriteTrim
{
    /// <summary>
    /// The quad and texture part to draw for a sprite whose <paramref name="transform"/> maps the unit square onto
    /// the view showing <paramref name="uv"/> of the texture (mirrored when u1 &lt; u0 or v1 &lt; v0); false when
    /// nothing of the art falls inside that part.
    /// </summary>
    public static bool Trim(Matrix3x2 transform, Vector4 uv, RasterCoverage coverage, out Matrix3x2 trimmed, out Vector4 trimmedUv)
    {
        trimmed = transform;
        trimmedUv = uv;
        if (coverage.Empty)
        {
            return false;
        }

        Vector4 content = coverage.ContentUv;
        if (!Axis(uv.X, uv.Z, content.X, content.Z, out float s0, out float s1, out float u0, out float u1)
            || !Axis(uv.Y, uv.W, content.Y, content.W, out float t0, out float t1, out float v0, out float v1))
        {
            return false;
        }

        if (s0 <= 0f && s1 >= 1f && t0 <= 0f && t1 >= 1f)
        {
            return true;
        }

        trimmed = Matrix3x2.CreateScale(s1 - s0, t1 - t0) * Matrix3x2.CreateTranslation(s0, t0) * transform;
        trimmedUv = new Vector4(u0, v0, u1, v1);
        return true;
    }

    /// <summary>
    /// Along one axis: the texture runs from <paramref name="from"/> at 0 to <paramref name="to"/> at 1 of the quad,
    /// and shows something between <paramref name="contentMin"/> and <paramref name="contentMax"/>. Gives the part of
    /// the quad (s0..s1) and of the texture (in the quad's direction) that is kept.
    /// </summary>
    private static bool Axis(float from, float to, float contentMin, float contentMax, out float s0, out float s1, out float kept0, out float kept1)
    {
        float span = to - from;
        bool forward = span > 0f;
        kept0 = forward ? MathF.Max(from, contentMin) : MathF.Min(from, contentMax);
        kept1 = forward ? MathF.Min(to, contentMax) : MathF.Max(to, contentMin);
        s0 = (kept0 - from) / span;
        s1 = (kept1 - from) / span;
        return span != 0f && s1 > s0;
    }
}
