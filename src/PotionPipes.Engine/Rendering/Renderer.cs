using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Rendering;

/// <summary>
/// A component that draws something. While it is enabled on an active object it is drawn every frame by each camera,
/// back to front by sorting layer, then by <see cref="SortingOrder"/> within a layer, then in the order renderers were
/// enabled (one enabled later draws on top; enabling again counts as new).
/// </summary>
public abstract class Renderer : Component
{
    private string sortingLayerName = SortingLayers.DefaultLayer;
    // made with the renderer (and copied with it), so that the first override set in play allocates nothing
    private MaterialPropertyBlock properties = new();

    [NotCopied]
    private long cachedLayerVersion = -1;

    [NotCopied]
    private int cachedLayerIndex;

    [NotCopied]
    private int registryIndex = -1;

    [NotCopied]
    private long registrationSequence;

    [NotCopied]
    private RenderSystem? system;

    private int sortingOrder;

    /// <summary>The sorting layer by name; a name the runtime does not know draws as "Default". Null means "Default".</summary>
    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            value ??= SortingLayers.DefaultLayer;
            if (value != sortingLayerName)
            {
                sortingLayerName = value;
                cachedLayerVersion = -1;
                system?.MarkUnsorted();
            }
        }
    }

    /// <summary>Order within the sorting layer: higher draws on top.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (value != sortingOrder)
            {
                sortingOrder = value;
                system?.MarkUnsorted();
            }
        }
    }

    /// <summary>Tint, multiplied with the material's colour when there is a material.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The material, or null for plain colour. A copy of a template gets its own copy of it.</summary>
    public Material? Material { get; set; }

    /// <summary>The colour drawn: <see cref="Color"/> times the material's colour.</summary>
    public Color DrawColor => Material is null ? Color : Color * Material.Color;

    internal int RegistryIndex
    {
        get => registryIndex;
        set => registryIndex = value;
    }

    internal long RegistrationSequence
    {
        get => registrationSequence;
        set => registrationSequence = value;
    }

    /// <summary>The render system the renderer is registered with, told when its sorting changes.</summary>
    internal RenderSystem? System
    {
        get => system;
        set => system = value;
    }

    /// <summary>Takes a copy of the block's values as this renderer's overrides of its material's properties; null removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty)
        {
            properties.Clear();
            return;
        }

        properties.CopyFrom(block);
    }

    /// <summary>Fills <paramref name="block"/> with this renderer's overrides (empty when there are none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        block.CopyFrom(properties);
    }

    /// <summary>The property as drawn: this renderer's override if it has one, else the material's.</summary>
    public bool TryGetFloat(string name, out float value)
    {
        if (properties.TryGetFloat(name, out value))
        {
            return true;
        }

        if (Material is not null && Material.TryGetFloat(name, out value))
        {
            return true;
        }

        value = 0f;
        return false;
    }

    /// <summary>
    /// Appends this renderer's commands for one camera. Called only while the renderer is enabled on an active object;
    /// commands are drawn in the order they are added. Allocate nothing here once warmed up: it runs every frame.
    /// </summary>
    protected internal abstract void Render(DrawList list, in RenderContext context);

    /// <summary>Registers with the renderer list; subclasses cannot replace this (use <see cref="Component.OnStart"/> or <see cref="Component.OnAwake"/>).</summary>
    protected internal sealed override void OnEnable() => Runtime.Renderer.Register(this);

    protected internal sealed override void OnDisable() => Runtime.Renderer.Unregister(this);

    internal int SortingLayerIndex(SortingLayers layers)
    {
        if (cachedLayerVersion != layers.Version)
        {
            cachedLayerIndex = layers.IndexOf(sortingLayerName);
            cachedLayerVersion = layers.Version;
        }

        return cachedLayerIndex;
    }
}
