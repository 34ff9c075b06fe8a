/*
 * Turns the fraction of time elapsed between two keys into the fraction of value change to blend
 * by. TryRead builds a curve from a key's JSON and reports bad input through its return value and
 * an error text instead of throwing. Apply then dispatches on the kind: stepped gives 0, so the
 * earlier key's value holds, while a bezier has to be solved numerically. The struct is immutable,
 * and its default value is the linear curve.
 */
using System.Globalization;
using System.Text.Json;
using PotionPipes.Engine.Tweening;

namespace PotionPipes.Engine.Animation;

/// <summary>How a keyed value moves from one key to the next: linear, held (stepped), an ease, or a cubic timing bezier.</summary>
internal readonly struct Curve
{
    /// <summary>
    /// Inner control points of a bezier whose ends are fixed at (0, 0) and (1, 1). The other kinds
    /// store zeros here. TryRead limits only the x values to [0, 1], so y may overshoot.
    /// </summary>
    private readonly float x1;
    private readonly float y1;
    private readonly float x2;
    private readonly float y2;

    private Curve(CurveKind kind, Ease ease, float x1, float y1, float x2, float y2)
    {
        Kind = kind;
        Ease = ease;
        this.x1 = x1;
        this.y1 = y1;
        this.x2 = x2;
        this.y2 = y2;
    }

    public CurveKind Kind { get; }

    public Ease Ease { get; }

    /// <summary>The eased fraction for <paramref name="p"/> in [0, 1] of the way between two keys.</summary>
    public float Apply(float p) => Kind switch
    {
        CurveKind.Stepped => 0f,
        CurveKind.Eased => EaseFunctions.Evaluate(Ease, p),
        CurveKind.Bezier => SolveBezier(p),
        _ => p,
    };

    /// <summary>Reads a key's "curve": absent or "linear", "stepped", an ease name such as "InOutSine", or [x1, y1, x2, y2] with x in [0, 1].</summary>
    public static bool TryRead(JsonElement? json, out Curve curve, out string error)
    {
        // The default is already linear, so the absent, null and "linear" cases return without
        // building anything.
        curve = default;
        error = string.Empty;
        if (json is not { } value || value.ValueKind == JsonValueKind.Null)
        {
            return true;
        }

        if (value.ValueKind == JsonValueKind.String)
        {
            string name = value.GetString() ?? string.Empty;
            if (name == "linear")
            {
                return true;
            }

            if (name == "stepped")
            {
                curve = new Curve(CurveKind.Stepped, Ease.Linear, 0f, 0f, 0f, 0f);
                return true;
            }

            // Enum.TryParse also accepts numeric text such as "3", so the first character must be
            // a letter. Matching is case-sensitive.
            if (name.Length > 0 && char.IsAsciiLetter(name[0]) && name != nameof(Ease.Default)
                && Enum.TryParse(name, ignoreCase: false, out Ease ease) && Enum.IsDefined(ease))
            {
                curve = new Curve(CurveKind.Eased, ease, 0f, 0f, 0f, 0f);
                return true;
            }

            error = $"Unknown curve '{name}': use \"linear\", \"stepped\", an ease name such as \"InOutSine\", or [x1, y1, x2, y2].";
            return false;
        }

        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 4)
        {
            Span<float> c = stackalloc float[4];
            int i = 0;
            foreach (JsonElement item in value.EnumerateArray())
            {
                // The finiteness test matters because an oversized number such as 1e99 can parse
                // as infinity.
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out c[i]) || !float.IsFinite(c[i]))
                {
                    error = "A bezier curve is four numbers [x1, y1, x2, y2].";
                    return false;
                }

                i++;
            }

            if (c[0] is < 0f or > 1f || c[2] is < 0f or > 1f)
            {
                error = string.Create(CultureInfo.InvariantCulture, $"A bezier curve's x1 and x2 must lie in [0, 1], not {c[0]} and {c[2]}.");
                return false;
            }

            curve = new Curve(CurveKind.Bezier, Ease.Linear, c[0], c[1], c[2], c[3]);
            return true;
        }

        error = "A curve is \"linear\", \"stepped\", an ease name such as \"InOutSine\", or [x1, y1, x2, y2].";
        return false;
    }

    /// <summary>
    /// One coordinate of the curve at parameter s, with end values 0 and 1: a = 0.25, b = 0.75, s =
    /// 0.5 gives 0.09375 + 0.28125 + 0.125 = 0.5.
    /// </summary>
    private static float Bezier(float a, float b, float s)
    {
        float u = 1f - s;
        return (3f * u * u * s * a) + (3f * u * s * s * b) + (s * s * s);
    }

    /// <summary>
    /// Derivative of Bezier with respect to s, which the Newton step divides by.
    /// </summary>
    private static float BezierSlope(float a, float b, float s)
    {
        float u = 1f - s;
        return (3f * u * u * a) + (6f * u * s * (b - a)) + (3f * s * s * (1f - b));
    }

    /// <summary>
    /// Finds the s whose x equals p, then returns y at that s.
    /// </summary>
    private float SolveBezier(float p)
    {
        // Written as a negation so that NaN also yields 0.
        if (!(p > 0f))
        {
            return 0f;
        }

        if (p >= 1f)
        {
            return 1f;
        }

        // x(s) rises monotonically from 0 to 1 because x1 and x2 lie in [0, 1]: Newton first, bisection if it stalls
        float s = p;
        for (int i = 0; i < 6; i++)
        {
            float error = Bezier(x1, x2, s) - p;
            if (MathF.Abs(error) < 1e-5f)
            {
                return Bezier(y1, y2, s);
            }

            float slope = BezierSlope(x1, x2, s);
            // Dividing by a near-zero slope would throw s far off; with x1 = 1 and x2 = 0 the
            // slope is 0 at s = 0.5.
            if (MathF.Abs(slope) < 1e-4f)
            {
                break;
            }

            s = Math.Clamp(s - (error / slope), 0f, 1f);
        }

        // Bisection starts afresh from p and keeps the solution between lo and hi, so it needs no
        // slope. If the tolerance is never met, the last midpoint is used.
        float lo = 0f, hi = 1f;
        s = p;
        for (int i = 0; i < 24; i++)
        {
            float x = Bezier(x1, x2, s);
            if (MathF.Abs(x - p) < 1e-5f)
            {
                break;
            }

            if (x < p)
            {
                lo = s;
            }
            else
            {
                hi = s;
            }

            s = (lo + hi) * 0.5f;
        }

        return Bezier(y1, y2, s);
    }
}

/// <summary>The kinds of <see cref="Curve"/>.</summary>
internal enum CurveKind : byte
{
    /// <summary>
    /// Must stay 0, because TryRead relies on a default curve being linear.
    /// </summary>
    Linear = 0,
    Stepped = 1,
    Eased = 2,
    Bezier = 3,
}
