namespace PotionPipes.Engine.Rendering;

/// <summary>Something drawn in view pixels over everything the cameras drew (screen-space UI, overlays).</summary>
public interface IRenderPass
{
    /// <summary>Passes draw in ascending order, after all cameras; equal orders keep the order they were added in.</summary>
    int Order { get; }

    /// <summary>Appends this pass's commands; the list already holds the cameras' commands and has its view size set.</summary>
    void Build(DrawList list);
}
