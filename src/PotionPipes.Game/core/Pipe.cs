using System.Numerics;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>
/// A flexible pipe: anchored at its root node, with a draggable head carrying its dynamic node. It owns at most one
/// live flow segment, the one running through its body.
/// </summary>
public class Pipe : Component
{
    [NotCopied]
    private PipePath? _pipePath;

    /// <summary>The path among the pipe's descendants, found once.</summary>
    public PipePath? PipePath => _pipePath ??= GetComponentInChildren<PipePath>(includeInactive: true);

    /// <summary>The flow segment running through the body, or null.</summary>
    [field: NotCopied]
    public LineFlow? DynamicLine { get; private set; }

    /// <summary>The live segment runs from the head to the anchor.</summary>
    [field: NotCopied]
    public bool IsReverse { get; private set; }

    /// <summary>The body's centre line as world points, from the anchor to the head (or back when reversed).</summary>
    public List<Vector3> GetPath(bool isReverse = false) => PipePath?.GetPath(isReverse) ?? [];

    /// <summary>Adopts <paramref name="line"/> as the live segment; the one it replaces is destroyed.</summary>
    public void SetupDynamicLine(LineFlow line, bool isReverse)
    {
        if (DynamicLine is not null && !ReferenceEquals(DynamicLine, line))
        {
            GameObject.Destroy(DynamicLine.GameObject);
        }

        DynamicLine = line;
        IsReverse = isReverse;
    }
}
