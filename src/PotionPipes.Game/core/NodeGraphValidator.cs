using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>
/// The check every template file passes before a level is built from it: its pipe graph keeps the invariant that
/// the linking operations keep at play time. Each neighbour entry names a node of the same file other than the node
/// itself, no node is listed twice, and every link is listed on both sides. A fault is reported at the entry, such
/// as <c>$.children[2].components[0].settings.neighbours[1]</c>.
/// </summary>
public static class NodeGraphValidator
{
    /// <summary>Adds one error to <paramref name="context"/> for each neighbour entry of <paramref name="template"/> that breaks the invariant.</summary>
    public static void Validate(GameObject template, TemplateValidationContext context)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(context);
        List<Node> nodes = template.GetComponentsInChildren<Node>(includeInactive: true);
        for (int n = 0; n < nodes.Count; n++)
        {
            Node node = nodes[n];
            List<Node> list = node.neighbours;
            if (list is null)
            {
                context.Error(node, "neighbours", $"The node '{node.GameObject.Name}' has no neighbour list: leave the setting out or give an array.");
                continue;
            }

            for (int j = 0; j < list.Count; j++)
            {
                string entry = $"neighbours[{j}]";
                Node? other = list[j];
                string? problem = Problem(node, list, j, other, context);
                if (problem is not null)
                {
                    context.Error(node, entry, problem);
                }
            }
        }
    }

    private static string? Problem(Node node, List<Node> list, int index, Node? other, TemplateValidationContext context)
    {
        string name = node.GameObject.Name;
        if (other is null)
        {
            return $"A neighbour of '{name}' is missing: name a node of this file with {{ \"ref\": \"id\" }} or remove the entry.";
        }

        string otherName = other.GameObject.Name;
        if (ReferenceEquals(other, node))
        {
            return $"The node '{name}' lists itself as its own neighbour.";
        }

        string? otherPath = context.PathOf(other);
        if (otherPath is null)
        {
            return $"The neighbour '{otherName}' of '{name}' is not a node of this file: links join nodes of one level.";
        }

        int first = list.IndexOf(other);
        if (first < index)
        {
            return $"The node '{name}' lists '{otherName}' twice (first at neighbours[{first}]); a link is listed once on each side.";
        }

        if (other.neighbours is null || !other.neighbours.Contains(node))
        {
            return $"The link from '{name}' to '{otherName}' is one-sided: '{otherName}' ({otherPath}) does not list '{name}'. Links go both ways; add '{name}' to the neighbours of '{otherName}'.";
        }

        return null;
    }
}
