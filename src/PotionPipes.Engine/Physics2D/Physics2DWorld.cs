using PotionPipes.Engine.Hosting;

namespace PotionPipes.Engine.Physics2D;

/// <summary>Finds trigger contacts between colliders every physics step and reports their beginnings and ends.</summary>
public sealed class Physics2DWorld
{
    private readonly Runtime runtime;

    internal Physics2DWorld(Runtime runtime)
    {
        this.runtime = runtime;
    }

    internal Runtime Runtime => runtime;

    internal void Step()
    {
    }
}
