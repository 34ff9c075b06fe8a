using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>
/// A static pipe of the level; its heads and curve carry the nodes between which flows run. A curved one has its
/// two curve ends among its nodes, and the flow between them follows the <see cref="PipePath"/> beside them (on the
/// object that holds the two ends, or one of its children), from start to end or back.
/// </summary>
public class FixedPipe : Component, ITemplateValidator
{
    /// <summary>Flows that leave one of its heads are drawn on the liquid-top layer.</summary>
    public bool isOnTop;

    // A curve end whose flow has no curve to follow would start a flow of no length, which never arrives.
    void ITemplateValidator.ValidateTemplate(TemplateValidationContext context)
    {
        List<Node> nodes = GetComponentsInChildren<Node>(includeInactive: true);
        for (int i = 0; i < nodes.Count; i++)
        {
            Node node = nodes[i];
            if (!(node.IsStartCurveFixed || node.IsEndCurveFixed)
                || !ReferenceEquals(node.GetComponentInParent<FixedPipe>(includeInactive: true), this))
            {
                continue;
            }

            PipePath? path = node.Transform.Parent?.GameObject.GetComponentInChildren<PipePath>(includeInactive: true);
            if (path?.Path is not { AnchorCount: >= 2 })
            {
                context.Error(node, "type", $"The curve end '{node.Name}' of the curved fixed pipe '{Name}' has no path to follow: give the pipe a PipePath with at least two anchors.");
            }
        }
    }
}
