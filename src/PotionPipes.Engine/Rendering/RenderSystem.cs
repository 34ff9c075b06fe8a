using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.UI;

namespace PotionPipes.Engine.Rendering;

/// <summary>
/// Turns the renderers of the loaded scenes into the frame's sorted draw list: each enabled camera in ascending depth
/// draws every enabled renderer on an active object whose layer its culling mask takes, back to front by sorting
/// layer, sorting order and the order renderers were enabled; then the render passes draw over them. Building a
/// frame allocates nothing once the buffers have grown.
/// </summary>
public sealed class RenderSystem
{
    private readonly Runtime runtime;
    private readonly List<Camera> cameras = [];
    private readonly List<Renderer> renderers = [];
    private readonly List<IRenderPass> passes = [];
    private ITextMeasurer textMeasurer = AverageGlyphMeasurer.Instance;
    private SortEntry[] sorted = new SortEntry[256];
    private SortEntry[] scratch = new SortEntry[256];
    private long lastSequence;
    private int lastSortedCount;
    private bool unsorted = true;
    private long sortedLayersVersion = -1;

    internal RenderSystem(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Enabled cameras, in ascending depth.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The enabled camera tagged "MainCamera" with the lowest depth, else the lowest-depth camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            SortCameras();
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].CompareTag("MainCamera"))
                {
                    return cameras[i];
                }
            }

            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>
    /// Measures text for everything that lays text out (labels, world text): the host sets its font's measurer, headless
    /// runs keep <see cref="AverageGlyphMeasurer"/>. Null restores it.
    /// </summary>
    public ITextMeasurer TextMeasurer
    {
        get => textMeasurer;
        set => textMeasurer = value ?? AverageGlyphMeasurer.Instance;
    }

    /// <summary>The sorting layers of this runtime, back to front.</summary>
    public SortingLayers SortingLayers { get; } = new();

    /// <summary>How many renderers are enabled on active objects.</summary>
    public int RendererCount => renderers.Count;

    /// <summary>Adds a pass drawn after the cameras (once; adding it again does nothing).</summary>
    public void AddPass(IRenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        if (!passes.Contains(pass))
        {
            passes.Add(pass);
        }
    }

    public bool RemovePass(IRenderPass pass) => passes.Remove(pass);

    internal void AddCamera(Camera camera)
    {
        if (cameras.Contains(camera))
        {
            return;
        }

        int index = 0;
        while (index < cameras.Count && cameras[index].Depth <= camera.Depth)
        {
            index++;
        }

        cameras.Insert(index, camera);
    }

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    /// <summary>Makes room for <paramref name="more"/> more renderers, so their registering later does not grow the list.</summary>
    internal void Reserve(int more) => renderers.EnsureCapacity(renderers.Count + more);

    internal void Register(Renderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
        {
            return;
        }

        renderer.RegistryIndex = renderers.Count;
        renderer.RegistrationSequence = ++lastSequence;
        renderer.System = this;
        renderers.Add(renderer);
        unsorted = true;
    }

    internal void Unregister(Renderer renderer)
    {
        int index = renderer.RegistryIndex;
        if (index < 0 || index >= renderers.Count || !ReferenceEquals(renderers[index], renderer))
        {
            return;
        }

        // the draw order comes from the sort, so the list itself may be reordered
        int last = renderers.Count - 1;
        Renderer moved = renderers[last];
        renderers[index] = moved;
        moved.RegistryIndex = index;
        renderers.RemoveAt(last);
        renderer.RegistryIndex = -1;
        renderer.System = null;
        unsorted = true;
    }

    /// <summary>A registered renderer's layer or order changed: sort again before the next frame is drawn.</summary>
    internal void MarkUnsorted() => unsorted = true;

    internal void Build(DrawList list)
    {
        list.Clear();
        list.ViewWidth = runtime.ViewSize.X;
        list.ViewHeight = runtime.ViewSize.Y;
        Camera? main = MainCamera;
        list.Background = main?.BackgroundColor ?? Color.Black;

        if (cameras.Count > 0)
        {
            int count = SortRenderers();
            for (int c = 0; c < cameras.Count; c++)
            {
                DrawCamera(list, cameras[c], count);
            }
        }

        SortPasses();
        for (int i = 0; i < passes.Count; i++)
        {
            try
            {
                passes[i].Build(list);
            }
            catch (Exception e)
            {
                runtime.ReportException("render pass " + passes[i].GetType().Name, e);
            }
        }
    }

    private void DrawCamera(DrawList list, Camera camera, int count)
    {
        float size = camera.OrthographicSize;
        float width = list.ViewWidth;
        float height = list.ViewHeight;
        if (!(size > 0f) || !float.IsFinite(size) || !(width > 0f) || !(height > 0f))
        {
            Log.Once(
                "camera-size:" + camera.Name,
                $"Camera \"{camera.Name}\" has orthographic size {size} for a {width}×{height} view; it draws nothing.");
            return;
        }

        var context = new RenderContext(camera, camera.WorldToViewMatrix(), height / (2f * size), width, height, textMeasurer);
        int mask = camera.CullingMask;
        for (int i = 0; i < count; i++)
        {
            Renderer renderer = sorted[i].Renderer;
            if (!renderer.IsActiveAndEnabled || (mask & (1 << (renderer.GameObject.Layer & 31))) == 0)
            {
                continue;
            }

            try
            {
                renderer.Render(list, in context);
            }
            catch (Exception e)
            {
                runtime.ReportException("rendering " + renderer, e);
            }
        }
    }

    /// <summary>
    /// Fills the sort buffer with the registered renderers, back to front, and returns how many. The order is kept
    /// from frame to frame until a renderer is registered or removed, or changes its layer or order.
    /// </summary>
    private int SortRenderers()
    {
        if (!unsorted && sortedLayersVersion == SortingLayers.Version)
        {
            return lastSortedCount;
        }

        if (sorted.Length < renderers.Count)
        {
            int length = sorted.Length;
            while (length < renderers.Count)
            {
                length *= 2;
            }

            sorted = new SortEntry[length];
            scratch = new SortEntry[length];
            lastSortedCount = 0;
        }

        int count = renderers.Count;
        for (int i = 0; i < count; i++)
        {
            Renderer r = renderers[i];
            sorted[i] = new SortEntry(r.SortingLayerIndex(SortingLayers), r.SortingOrder, r.RegistrationSequence, r);
        }

        MergeSort(count);

        // drop last frame's references beyond the live part, so the buffer keeps no destroyed renderer alive
        if (lastSortedCount > count)
        {
            Array.Clear(sorted, count, lastSortedCount - count);
        }

        lastSortedCount = count;
        unsorted = false;
        sortedLayersVersion = SortingLayers.Version;
        return count;
    }

    /// <summary>Cameras whose depth changed since they were enabled move to their place; equal depths keep their order.</summary>
    private void SortCameras()
    {
        for (int i = 1; i < cameras.Count; i++)
        {
            Camera camera = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > camera.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }

            cameras[j + 1] = camera;
        }
    }

    private void SortPasses()
    {
        for (int i = 1; i < passes.Count; i++)
        {
            IRenderPass pass = passes[i];
            int order = pass.Order;
            int j = i - 1;
            while (j >= 0 && passes[j].Order > order)
            {
                passes[j + 1] = passes[j];
                j--;
            }

            passes[j + 1] = pass;
        }
    }

    /// <summary>
    /// Sorts the first <paramref name="count"/> entries back to front. The framework's span sort boxes its comparer
    /// and makes a delegate on every call, so this is a merge sort over the reused scratch buffer instead.
    /// </summary>
    private void MergeSort(int count)
    {
        const int Run = 16;
        for (int start = 0; start < count; start += Run)
        {
            int end = Math.Min(start + Run, count);
            for (int i = start + 1; i < end; i++)
            {
                SortEntry entry = sorted[i];
                int j = i - 1;
                while (j >= start && Compare(sorted[j], entry) > 0)
                {
                    sorted[j + 1] = sorted[j];
                    j--;
                }

                sorted[j + 1] = entry;
            }
        }

        SortEntry[] from = sorted;
        SortEntry[] to = scratch;
        for (int width = Run; width < count; width *= 2)
        {
            for (int left = 0; left < count; left += 2 * width)
            {
                int middle = Math.Min(left + width, count);
                int right = Math.Min(left + (2 * width), count);
                int a = left, b = middle, k = left;
                while (a < middle && b < right)
                {
                    to[k++] = Compare(from[b], from[a]) < 0 ? from[b++] : from[a++];
                }

                while (a < middle)
                {
                    to[k++] = from[a++];
                }

                while (b < right)
                {
                    to[k++] = from[b++];
                }
            }

            (from, to) = (to, from);
        }

        if (!ReferenceEquals(from, sorted))
        {
            Array.Copy(from, sorted, count);
        }

        // the scratch buffer must not keep renderers alive either
        Array.Clear(scratch, 0, count);
    }

    private static int Compare(in SortEntry x, in SortEntry y)
    {
        if (x.Layer != y.Layer)
        {
            return x.Layer < y.Layer ? -1 : 1;
        }

        if (x.Order != y.Order)
        {
            return x.Order < y.Order ? -1 : 1;
        }

        return x.Sequence.CompareTo(y.Sequence);
    }

    private readonly record struct SortEntry(int Layer, int Order, long Sequence, Renderer Renderer);
}
