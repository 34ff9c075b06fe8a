using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Rendering;

/// <summary>
/// Float properties for one renderer that override its material's, so objects sharing a material can still show,
/// say, different "_Percent" values. A renderer takes a copy of the block's values in
/// <see cref="Renderer.SetPropertyBlock"/>: change the block, then set it again.
/// </summary>
[DeepCopy]
public sealed class MaterialPropertyBlock
{
    private Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public bool IsEmpty => floats.Count == 0;

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        floats[name] = value;
    }

    /// <summary>The property's value, or 0 when the block does not hold it.</summary>
    public float GetFloat(string name) => TryGetFloat(name, out float value) ? value : 0f;

    public bool TryGetFloat(string name, out float value) => floats.TryGetValue(name, out value);

    public bool HasFloat(string name) => floats.ContainsKey(name);

    public void Clear() => floats.Clear();

    /// <summary>Replaces this block's values with those of <paramref name="source"/>.</summary>
    public void CopyFrom(MaterialPropertyBlock source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this))
        {
            return;
        }

        floats.Clear();
        foreach (KeyValuePair<string, float> pair in source.floats)
        {
            floats[pair.Key] = pair.Value;
        }
    }
}
