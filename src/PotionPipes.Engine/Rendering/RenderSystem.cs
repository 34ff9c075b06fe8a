using PotionPipes.Engine.Hosting;

namespace PotionPipes.Engine.Rendering;

/// <summary>Turns the renderers of the loaded scenes into the frame's sorted draw list.</summary>
public sealed class RenderSystem
{
    private readonly Runtime runtime;

    internal RenderSystem(Runtime runtime)
    {
        this.runtime = runtime;
    }

    internal void Build(DrawList list)
    {
        list.Clear();
        list.ViewWidth = runtime.ViewSize.X;
        list.ViewHeight = runtime.ViewSize.Y;
    }
}
