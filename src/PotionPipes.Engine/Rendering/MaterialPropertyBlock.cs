using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Rendering;

/// <summary>
/// Float properties for one renderer that override its material's, so objects sharing a material can still show,
/// say, different "_Percent" values. A renderer takes a copy of the block's values in
/// <see cref="Renderer.SetPropertyBlock"/>: change the block, then set it again. A block holds a handful of
/// properties, so they sit in two small arrays made with it: setting a value every frame allocates nothing.
/// </summary>
[DeepCopy]
public sealed class MaterialPropertyBlock
{
    private const int InitialCapacity = 4;

    private string[] names = new string[InitialCapacity];
    private float[] values = new float[InitialCapacity];
    private int count;

    public bool IsEmpty => count == 0;

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        int at = IndexOf(name);
        if (at >= 0)
        {
            values[at] = value;
            return;
        }

        if (count == names.Length)
        {
            Array.Resize(ref names, names.Length * 2);
            Array.Resize(ref values, values.Length * 2);
        }

        names[count] = name;
        values[count] = value;
        count++;
    }

    /// <summary>The property's value, or 0 when the block does not hold it.</summary>
    public float GetFloat(string name) => TryGetFloat(name, out float value) ? value : 0f;

    public bool TryGetFloat(string name, out float value)
    {
        int at = IndexOf(name);
        value = at >= 0 ? values[at] : 0f;
        return at >= 0;
    }

    public bool HasFloat(string name) => IndexOf(name) >= 0;

    public void Clear()
    {
        Array.Clear(names, 0, count);
        count = 0;
    }

    /// <summary>Replaces this block's values with those of <paramref name="source"/>.</summary>
    public void CopyFrom(MaterialPropertyBlock source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this))
        {
            return;
        }

        Clear();
        for (int i = 0; i < source.count; i++)
        {
            SetFloat(source.names[i], source.values[i]);
        }
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < count; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
