using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Painting;

/// <summary>Materials by name: a world's own first, then the shared ones; a <c>#RRGGBB</c> name is its own material.</summary>
internal sealed class Palette
{
    private readonly Dictionary<string, Material> materials;

    public Palette(Dictionary<string, Material> materials)
    {
        this.materials = materials;
    }

    public bool Has(string name) => Material.IsColour(name) || materials.ContainsKey(name);

    public Material this[string name] =>
        materials.TryGetValue(name, out Material? material) ? material
        : Material.IsColour(name) ? Material.FromColour(name)
        : throw new KeyNotFoundException($"There is no material '{name}'.");

    /// <summary>The named material, or <paramref name="fallback"/> when the part names none.</summary>
    public Material Get(string? name, string fallback) => this[name ?? fallback];
}
