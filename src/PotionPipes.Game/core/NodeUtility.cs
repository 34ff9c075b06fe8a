using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>Links and unlinks nodes on both sides at once; the drag handler joins and separates heads through it.</summary>
public static class NodeUtility
{
    public static void LinkNodes(Node a, Node b) => a.LinkNode(b);

    public static void UnlinkNodes(Node a, Node b) => a.RemoveLinkWithNode(b);

    // A node whose destruction was only asked for still exists until the end of the frame, so the spreading that
    // runs in the same frame still sees it.
    internal static bool Exists(Component? component) => component is not null && !component.GameObject.IsDestroyed;
}
