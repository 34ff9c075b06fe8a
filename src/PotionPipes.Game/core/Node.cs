using System.Numerics;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>
/// A pipe end, junction, source outlet or target inlet: a vertex of the level's undirected pipe graph, holding the
/// liquid that currently fills it and the source that put it there. Links are kept two-sided and free of duplicates.
/// </summary>
public class Node : Component
{
    public NodeType type;

    /// <summary>Ordered: a source feeds its outlet's first neighbour first, and spreading visits neighbours in this order.</summary>
    public List<Node> neighbours = [];

    [NotCopied]
    private Pipe? pipe;

    /// <summary>A flow has finished arriving here, or a flow has left here.</summary>
    public bool HadSpread { get; set; }

    /// <summary>The liquid filling the node; NONE when empty. A converter node holds its converted kind.</summary>
    public SourceType SourceType { get; set; }

    /// <summary>The source whose liquid fills the node, or null.</summary>
    public SourceLiquid? Source { get; set; }

    public NodeType NodeType => type;

    public bool CanSpreadHere => !HadSpread;

    public bool IsDynamic => type == NodeType.Dynamic;

    public bool IsRootDynamic => type == NodeType.RootDynamic;

    public bool IsStartCurveFixed => type == NodeType.StartCurveFixed;

    public bool IsEndCurveFixed => type == NodeType.EndCurveFixed;

    public bool IsStartNode => type == NodeType.StartNode;

    public bool IsFinishNode => type == NodeType.FinishNode;

    /// <summary>The x and y of the node's world position.</summary>
    public Vector2 Position
    {
        get
        {
            Vector3 p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    public int NeighbourCount => neighbours.Count;

    /// <summary>The first neighbour; a node without neighbours has none to give and throws.</summary>
    public Node NeighbourOfDynamic => neighbours.Count > 0
        ? neighbours[0]
        : throw new InvalidOperationException($"Node {Name} has no neighbour.");

    /// <summary>The flexible pipe on the node's parent object, or null; searched again until one is found.</summary>
    public Pipe? Pipe
    {
        get
        {
            if (pipe is null)
            {
                pipe = Transform.Parent?.GameObject.GetComponent<Pipe>();
            }

            return pipe;
        }
    }

    /// <summary>The neighbours that have not spread yet, in list order.</summary>
    public Node[] Next()
    {
        int count = 0;
        for (int i = 0; i < neighbours.Count; i++)
        {
            if (!neighbours[i].HadSpread)
            {
                count++;
            }
        }

        if (count == 0)
        {
            return [];
        }

        var result = new Node[count];
        int at = 0;
        for (int i = 0; i < neighbours.Count; i++)
        {
            if (!neighbours[i].HadSpread)
            {
                result[at++] = neighbours[i];
            }
        }

        return result;
    }

    /// <summary>Appends <paramref name="other"/> to this node's list only (one-sided) unless it is there already.</summary>
    public void AddNeighbour(Node other)
    {
        if (!neighbours.Contains(other))
        {
            neighbours.Add(other);
        }
    }

    /// <summary>Removes <paramref name="other"/> from this node's list only, if present.</summary>
    public void RemoveNeighbour(Node other) => neighbours.Remove(other);

    /// <summary>Clears this node's list only; the former neighbours still list this node.</summary>
    public void RemoveAllNeighbour() => neighbours.Clear();

    /// <summary>Links both ways.</summary>
    public void LinkNode(Node other)
    {
        AddNeighbour(other);
        other.AddNeighbour(this);
    }

    /// <summary>Unlinks both ways; nothing changes for nodes that were not linked.</summary>
    public void RemoveLinkWithNode(Node other)
    {
        RemoveNeighbour(other);
        other.RemoveNeighbour(this);
    }

    public bool HadNeighbour(Node other) => neighbours.Contains(other);

    protected override void OnDestroy()
    {
        // No surviving node may keep a destroyed one as its neighbour.
        for (int i = neighbours.Count - 1; i >= 0; i--)
        {
            RemoveLinkWithNode(neighbours[i]);
        }
    }
}
