namespace PotionPipes.Engine.Scenes;

/// <summary>
/// Copies of templates made ahead of need, so that a burst of <see cref="Hosting.Runtime.Instantiate(GameObject, Transform?, bool)"/>
/// calls in the middle of play (a liquid spreading through a big network) hands out copies made earlier instead of
/// building them then. A copy waiting here belongs to no scene: nothing runs on it and nothing draws it until it is
/// taken, so taking one is the same as copying the template at that moment (templates do not change while they are
/// in use). What is left over when a new scene becomes active is let go.
/// </summary>
public sealed class TemplateStock
{
    private readonly Dictionary<GameObject, Stack<GameObject>> ready = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, (int Components, int Renderers)> sizes = new(ReferenceEqualityComparer.Instance);
    private readonly Hosting.Runtime runtime;
    private int waitingComponents;
    private int waitingRenderers;

    internal TemplateStock(Hosting.Runtime runtime) => this.runtime = runtime;

    /// <summary>How many copies of <paramref name="template"/> wait to be taken.</summary>
    public int Ready(GameObject template) => ready.TryGetValue(template, out Stack<GameObject>? copies) ? copies.Count : 0;

    /// <summary>
    /// Makes <paramref name="count"/> more copies of <paramref name="template"/> now, for later instantiations to take,
    /// each handed to <paramref name="eachCopy"/> as it is made (to make room in it for what it will hold, say). Room
    /// for their components in the runtime's lists of live components and renderers is made too.
    /// </summary>
    public void Prepare(GameObject template, int count, Action<GameObject>? eachCopy = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (count <= 0)
        {
            return;
        }

        if (!ready.TryGetValue(template, out Stack<GameObject>? copies))
        {
            copies = new Stack<GameObject>(count);
            ready[template] = copies;
        }

        for (int i = 0; i < count; i++)
        {
            GameObject copy = TemplateCloner.Clone(template);
            eachCopy?.Invoke(copy);
            copies.Push(copy);
        }

        (int components, int renderers) = SizeOf(template);
        waitingComponents += components * count;
        waitingRenderers += renderers * count;

        // room for every copy waiting, not just these: the earlier ones have not come to life yet either
        runtime.Scenes.Reserve(waitingComponents);
        runtime.Renderer.Reserve(waitingRenderers);
    }

    /// <summary>Lets up to <paramref name="count"/> waiting copies of <paramref name="template"/> go, when what they were made for has gone.</summary>
    public void Release(GameObject template, int count)
    {
        if (!ready.TryGetValue(template, out Stack<GameObject>? copies))
        {
            return;
        }

        for (int i = 0; i < count && copies.Count > 0; i++)
        {
            copies.Pop();
            Forget(template);
        }

        if (copies.Count == 0)
        {
            ready.Remove(template);
        }
    }

    /// <summary>Lets every waiting copy go.</summary>
    public void Clear()
    {
        ready.Clear();
        sizes.Clear();
        waitingComponents = 0;
        waitingRenderers = 0;
    }

    private static (int Components, int Renderers) Count(GameObject root)
    {
        int components = 0, renderers = 0;
        foreach (Component component in root.Components)
        {
            components++;
            if (component is Rendering.Renderer)
            {
                renderers++;
            }
        }

        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            (int c, int r) = Count(root.Transform.GetChild(i).GameObject);
            components += c;
            renderers += r;
        }

        return (components, renderers);
    }

    /// <summary>A copy made earlier, or a new one when none waits.</summary>
    internal GameObject Take(GameObject template)
    {
        if (ready.TryGetValue(template, out Stack<GameObject>? copies) && copies.TryPop(out GameObject? copy))
        {
            Forget(template);
            return copy;
        }

        return TemplateCloner.Clone(template);
    }

    private void Forget(GameObject template)
    {
        (int components, int renderers) = SizeOf(template);
        waitingComponents = Math.Max(0, waitingComponents - components);
        waitingRenderers = Math.Max(0, waitingRenderers - renderers);
    }

    private (int Components, int Renderers) SizeOf(GameObject template)
    {
        if (!sizes.TryGetValue(template, out (int, int) size))
        {
            size = Count(template);
            sizes[template] = size;
        }

        return size;
    }
}
