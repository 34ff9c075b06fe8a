/*
 * Holds a four-channel colour and the arithmetic to blend, tint, parse and print it. Nothing
 * clamps channels on construction, so out-of-range values can exist until validation reports them
 * or text output clamps them. Hex text packs the channels as red, green, blue, alpha from the
 * highest byte down, and parsing and printing share that order.
 */
using System.Globalization;
using System.Numerics;
using PotionPipes.Engine.Content;

namespace PotionPipes.Engine.Rendering;

/// <summary>A colour with straight (not premultiplied) alpha, each channel in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f) : IValidatable
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the blend between the two ends; a t of 1.5 gives b rather than a colour beyond it.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            a.R + ((b.R - a.R) * t),
            a.G + ((b.G - a.G) * t),
            a.B + ((b.B - a.B) * t),
            a.A + ((b.A - a.A) * t));
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // Set first, so each failing return leaves white in the out value.
        color = White;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }

        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }

        if (text.Length == 7)
        {
            // Six digits carry no alpha, so they move up one byte and an opaque alpha fills the
            // low one: FF8000 becomes FF8000FF.
            v = (v << 8) | 0xFF;
        }

        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Alpha is always written, so the text has nine characters and TryParseHex accepts it; Yellow
    /// prints as #FFEB04FF.
    /// </summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"#{To8(R):X2}{To8(G):X2}{To8(B):X2}{To8(A):X2}");

    /// <summary>
    /// Clamping first keeps the result within two hex digits; 0.5 gives 127.5, which rounds to the
    /// even 128.
    /// </summary>
    private static int To8(float c) => (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);

    void IValidatable.Validate(ValidationContext context)
    {
        Check(context, nameof(R), R);
        Check(context, nameof(G), G);
        Check(context, nameof(B), B);
        Check(context, nameof(A), A);
    }

    private static void Check(ValidationContext context, string channel, float value)
    {
        // a channel that is not finite at all is the content loader's own fault to report
        if (float.IsFinite(value) && value is < 0f or > 1f)
        {
            // Both bounds are allowed, and the value is reported under its channel's name, not
            // corrected.
            context.Error(channel, $"A colour channel is between 0 and 1, not {value.ToString(CultureInfo.InvariantCulture)}.");
        }
    }
}
