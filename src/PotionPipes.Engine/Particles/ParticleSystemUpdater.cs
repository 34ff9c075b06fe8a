using PotionPipes.Engine.Hosting;

namespace PotionPipes.Engine.Particles;

/// <summary>The frame system that advances every enabled particle system of one runtime, once a frame after tweens.</summary>
internal sealed class ParticleSystemUpdater : IFrameSystem, IRuntimeService<ParticleSystemUpdater>
{
    private readonly Runtime runtime;
    private readonly List<ParticleSystem> systems = [];

    private ParticleSystemUpdater(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public int Count => systems.Count;

    /// <summary>The runtime's updater, added to its frame loop: <c>runtime.Services.Get&lt;ParticleSystemUpdater&gt;()</c> makes it on first use.</summary>
    public static ParticleSystemUpdater Create(Runtime runtime)
    {
        var updater = new ParticleSystemUpdater(runtime);
        runtime.AddFrameSystem(updater);
        return updater;
    }

    public void Add(ParticleSystem system)
    {
        if (system.UpdaterIndex >= 0)
        {
            return;
        }

        system.UpdaterIndex = systems.Count;
        systems.Add(system);
    }

    public void Remove(ParticleSystem system)
    {
        int index = system.UpdaterIndex;
        if (index < 0 || index >= systems.Count || !ReferenceEquals(systems[index], system))
        {
            return;
        }

        int last = systems.Count - 1;
        systems[index] = systems[last];
        systems[index].UpdaterIndex = index;
        systems.RemoveAt(last);
        system.UpdaterIndex = -1;
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        // walked from the end, so a system leaving the list mid-walk moves only one already visited
        for (int i = systems.Count - 1; i >= 0; i--)
        {
            if (i >= systems.Count)
            {
                continue;
            }

            ParticleSystem system = systems[i];
            float dt = system.UseUnscaledTime ? unscaledDeltaTime : deltaTime;
            if (!runtime.CatchExceptions)
            {
                system.Advance(dt);
                continue;
            }

            try
            {
                system.Advance(dt);
            }
            catch (Exception e)
            {
                runtime.ReportException(system.ToString(), e);
            }
        }
    }
}
