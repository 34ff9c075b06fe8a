using System.Numerics;
using BenchmarkDotNet.Attributes;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;

namespace PotionPipes.Benchmarks;

/// <summary>
/// One headless frame with 2,000 live objects that update every frame, 500 running tweens and 100 awaited
/// delays still pending. Target: under 1 ms a frame and nothing allocated in steady state.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        var objects = new List<GameObject>();
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject($"object{i}");
            go.Transform.LocalPosition = new Vector3(i % 50, i / 50, 0);
            go.AddComponent<Drifter>();
            objects.Add(go);
        }

        for (int i = 0; i < 500; i++)
        {
            Transform t = objects[i * 4].Transform;
            host.Runtime.Tweens
                .To(() => t.LocalPosition, v => t.LocalPosition = v, t.LocalPosition + new Vector3(0, 1, 0), 1f + (i % 7 * 0.1f))
                .SetLoops(-1, LoopType.Yoyo)
                .SetEase(Ease.InOutQuad)
                .SetTarget(t);
        }

        for (int i = 0; i < 100; i++)
        {
            GameObject owner = objects[i];
            host.Runtime.Scheduler.Invoke(() => _ = host.Runtime.Scheduler.Delay(3600f, owner), 0f);
        }

        // warm up: starts run, delays get registered, tween lists settle
        host.Step(120);
    }

    [Benchmark]
    public void Frame() => host.Runtime.Step(1f / 60f);

    private sealed class Drifter : Component
    {
        private float phase;

        protected internal override void OnUpdate()
        {
            phase += Runtime.Time.DeltaTime;
            if (phase > 1f)
            {
                phase -= 1f;
            }
        }
    }
}
