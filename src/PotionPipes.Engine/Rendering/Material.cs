using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Rendering;

/// <summary>
/// How a renderer is shaded: a tint multiplied into the renderer's colour, named float properties the renderer
/// reads (a line reads "_Percent", the fraction of its length it shows), and a pattern that lines drawn with it tile
/// along their length (a liquid's texture, moving slowly along the flow). Each copy of a template gets its own
/// material, so changing one copy's material leaves the others alone; objects that assign the same material in code
/// share it.
/// </summary>
[DeepCopy]
public sealed class Material
{
    private Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material()
    {
    }

    /// <summary>A material with the name, colour and properties of <paramref name="source"/>, independent of it.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        Pattern = source.Pattern;
        PatternTileLength = source.PatternTileLength;
        PatternScrollSpeed = source.PatternScrollSpeed;
        foreach (KeyValuePair<string, float> pair in source.floats)
        {
            floats[pair.Key] = pair.Value;
        }
    }

    public string Name { get; set; } = "Material";

    /// <summary>Multiplied into the colour of every renderer that uses the material.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Art that lines drawn with this material tile along their drawn part (other renderers ignore it); null for none.</summary>
    public Sprite? Pattern { get; set; }

    /// <summary>World units of line per pattern tile; 0 or less keeps the pattern's own proportions at the line's width.</summary>
    public float PatternTileLength { get; set; }

    /// <summary>World units per second the pattern moves along a line, from its first point towards its last.</summary>
    public float PatternScrollSpeed { get; set; }

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        floats[name] = value;
    }

    /// <summary>The property's value, or 0 when it has never been set.</summary>
    public float GetFloat(string name) => TryGetFloat(name, out float value) ? value : 0f;

    public bool TryGetFloat(string name, out float value) => floats.TryGetValue(name, out value);

    public bool HasFloat(string name) => floats.ContainsKey(name);
}
