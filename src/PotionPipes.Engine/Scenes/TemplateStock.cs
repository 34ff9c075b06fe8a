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

    /// <summary>How many copies of <paramref name="template"/> wait to be taken.</summary>
    public int Ready(GameObject template) => ready.TryGetValue(template, out Stack<GameObject>? copies) ? copies.Count : 0;

    /// <summary>Makes <paramref name="count"/> more copies of <paramref name="template"/> now, for later instantiations to take.</summary>
    public void Prepare(GameObject template, int count)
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
            copies.Push(TemplateCloner.Clone(template));
        }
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
        }

        if (copies.Count == 0)
        {
            ready.Remove(template);
        }
    }

    /// <summary>Lets every waiting copy go.</summary>
    public void Clear() => ready.Clear();

    /// <summary>A copy made earlier, or a new one when none waits.</summary>
    internal GameObject Take(GameObject template) =>
        ready.TryGetValue(template, out Stack<GameObject>? copies) && copies.TryPop(out GameObject? copy)
            ? copy
            : TemplateCloner.Clone(template);
}
