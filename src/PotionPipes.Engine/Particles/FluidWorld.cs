using PotionPipes.Engine.Hosting;

namespace PotionPipes.Engine.Particles;

/// <summary>The fluid walls of one runtime, with a version that changes whenever a wall comes, goes or moves.</summary>
internal sealed class FluidWorld : IRuntimeService<FluidWorld>
{
    private readonly List<FluidWall> walls = [];
    private long refreshedFrame = -1;
    private int refreshedSteps;

    public static FluidWorld Create(Runtime runtime) => new();

    /// <summary>Changes whenever a wall is added, removed or moved; fluids wake their drops when it does.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<FluidWall> Walls => walls;

    public void Add(FluidWall wall)
    {
        if (wall.WorldIndex >= 0)
        {
            return;
        }

        wall.WorldIndex = walls.Count;
        walls.Add(wall);
        wall.Refresh();
        Version++;
    }

    public void Remove(FluidWall wall)
    {
        int index = wall.WorldIndex;
        if (index < 0 || index >= walls.Count || !ReferenceEquals(walls[index], wall))
        {
            return;
        }

        int last = walls.Count - 1;
        walls[index] = walls[last];
        walls[index].WorldIndex = index;
        walls.RemoveAt(last);
        wall.WorldIndex = -1;
        Version++;
    }

    /// <summary>
    /// Brings every wall's outline up to date; several fluids stepping in the same physics step share one refresh.
    /// <paramref name="frame"/> and <paramref name="step"/> name the physics step.
    /// </summary>
    public void Refresh(long frame, int step)
    {
        if (frame == refreshedFrame && step == refreshedSteps)
        {
            return;
        }

        refreshedFrame = frame;
        refreshedSteps = step;
        for (int i = 0; i < walls.Count; i++)
        {
            if (walls[i].Refresh())
            {
                Version++;
            }
        }
    }
}
