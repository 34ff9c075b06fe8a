using System.Numerics;

namespace PotionPipes.Game.Core;

public static class Angles
{
    /// <summary>The angle between two directions in degrees, 0 to 180; 0 when either has no length.</summary>
    public static float Degrees(Vector2 a, Vector2 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-12f)
        {
            return 0f;
        }

        float cos = Math.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
