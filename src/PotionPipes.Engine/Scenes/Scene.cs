/*
 * Holds the parentless objects of one scene and drives their waking and destruction; GameObject
 * keeps the list current as parents change.
 */
using PotionPipes.Engine.Hosting;

namespace PotionPipes.Engine.Scenes;

/// <summary>A named set of root game objects. Objects in a scene that is still loading stay asleep until it activates.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(Runtime runtime, string name, bool loaded)
    {
        Runtime = runtime;
        Name = name;
        IsLoaded = loaded;
    }

    public string Name { get; }

    public Runtime Runtime { get; }

    public bool IsLoaded { get; private set; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject gameObject)
    {
        // OnParentChanged adds without checking, so an object already listed keeps its single
        // entry and position.
        if (!roots.Contains(gameObject))
        {
            roots.Add(gameObject);
        }
    }

    internal void RemoveRoot(GameObject gameObject) => roots.Remove(gameObject);

    internal int IndexOfRoot(GameObject gameObject) => roots.IndexOf(gameObject);

    internal void Activate()
    {
        // Must precede the loop: RefreshActiveInHierarchy reads IsLoaded and would leave every
        // root inactive.
        IsLoaded = true;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].RefreshActiveInHierarchy();
        }
    }

    internal void DestroyAll()
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            // DestroyNow unlinks the root, and destroy hooks may remove others, so the index can
            // lie past the end.
            if (i < roots.Count)
            {
                roots[i].DestroyNow();
            }
        }

        roots.Clear();
        IsLoaded = false;
    }
}
