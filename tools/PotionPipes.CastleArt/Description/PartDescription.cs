using System.Text.Json.Serialization;

namespace PotionPipes.CastleArt.Description;

/// <summary>
/// One part of a picture: a shape with its place and size. In a building, <c>x</c> is measured from the frame's
/// centre and <c>y</c> upwards from the ground line; in a backdrop or on the map both are picture coordinates
/// (y downwards) and <c>y</c> is the ground the part stands on. A building part shows from level <c>at</c> to
/// level <c>until</c> (the top level when absent). Each shape reads only the fields it needs.
/// </summary>
internal sealed record PartDescription
{
    [JsonPropertyName("shape")]
    public required string Shape { get; init; }

    [JsonPropertyName("at")]
    public int At { get; init; } = 1;

    [JsonPropertyName("until")]
    public int? Until { get; init; }

    [JsonPropertyName("x")]
    public double X { get; init; }

    /// <summary>Paint the part once at each of these centres instead of at <see cref="X"/>.</summary>
    [JsonPropertyName("xs")]
    public double[]? Xs { get; init; }

    [JsonPropertyName("y")]
    public double Y { get; init; }

    [JsonPropertyName("w")]
    public double W { get; init; }

    [JsonPropertyName("h")]
    public double H { get; init; }

    /// <summary>Also paint the part at −x (lit from the same side, so not a mirror image of the light).</summary>
    [JsonPropertyName("mirror")]
    public bool Mirror { get; init; }

    [JsonPropertyName("material")]
    public string? Material { get; init; }

    /// <summary>A second material: frames, trims, stripes.</summary>
    [JsonPropertyName("trim")]
    public string? Trim { get; init; }

    [JsonPropertyName("style")]
    public string? Style { get; init; }

    [JsonPropertyName("top")]
    public string? Top { get; init; }

    [JsonPropertyName("pattern")]
    public string? Pattern { get; init; }

    /// <summary>Face the other way (flags, palms, leaning things).</summary>
    [JsonPropertyName("flip")]
    public bool Flip { get; init; }

    [JsonPropertyName("lit")]
    public bool Lit { get; init; }

    [JsonPropertyName("n")]
    public int N { get; init; }

    [JsonPropertyName("seed")]
    public int Seed { get; init; }

    [JsonPropertyName("angle")]
    public double Angle { get; init; }

    [JsonPropertyName("opacity")]
    public double Opacity { get; init; } = 1;

    /// <summary>Flat list of x, y pairs (hills, roads, polygons).</summary>
    [JsonPropertyName("points")]
    public double[]? Points { get; init; }

    /// <summary>Colours of a gradient or a band, in order.</summary>
    [JsonPropertyName("colours")]
    public string[]? Colours { get; init; }

    /// <summary>The centres this part is painted at: <see cref="Xs"/> or <see cref="X"/>, and their mirror images.</summary>
    public IEnumerable<double> Centres()
    {
        IEnumerable<double> centres = Xs ?? [X];
        return Mirror ? centres.Concat(centres.Where(c => c != 0).Select(c => -c)) : centres;
    }

    /// <summary>Whether the part is in the picture of building level <paramref name="level"/>.</summary>
    public bool ShowsAt(int level) => level >= At && (Until is null || level <= Until);
}
