/*
 * Checks that the 2D physics world allocates no memory per step once its storage has grown. A
 * local function places 200 colliders as a pure function of the step number, and each placement is
 * followed by a world step. The first 120 steps warm the world up and the next 120 run inside the
 * allocation counter. The contact counters then show that the steps did real work.
 */
using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Physics2D;

public class SteadyStateTests
{
    /// <summary>Counts its contacts without allocating.</summary>
    private sealed class ContactCounter : Component
    {
        public int Enters { get; private set; }

        public int Exits { get; private set; }

        protected internal override void OnTriggerEnter(Collider2D other) => Enters++;

        protected internal override void OnTriggerExit(Collider2D other) => Exits++;
    }

    [Fact]
    public void Stepping_two_hundred_moving_colliders_allocates_nothing_once_warmed_up()
    {
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        Physics2DWorld world = host.Runtime.Physics;
        var objects = new List<Transform>();
        var counters = new List<ContactCounter>();
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject($"drop{i}");
            if (i % 2 == 0)
            {
                go.AddComponent<CircleCollider2D>().Radius = 0.15f;
            }
            else
            {
                go.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 0.2f);
            }

            counters.Add(go.AddComponent<ContactCounter>());
            objects.Add(go.Transform);
        }

        // drops sway on a grid so that contacts keep beginning and ending; one period is 60 steps
        void Place(int step)
        {
            for (int i = 0; i < objects.Count; i++)
            {
                // The modulo repeats the motion every 60 steps, and each index runs 7 steps ahead
                // of the one before: at step 0, drop 1 is at 7/60 of a turn.
                float phase = ((step + (i * 7)) % 60) / 60f * MathF.Tau;
                objects[i].Position = new Vector3((i % 20 * 0.35f) + (0.2f * MathF.Sin(phase)), (i / 20 * 0.35f) + (0.1f * MathF.Cos(phase)), 0f);
                objects[i].LocalEulerAngles = new Vector3(0f, 0f, phase * 10f);
            }
        }

        for (int step = 0; step < 120; step++)
        {
            Place(step);
            world.Step();
        }

        // Starting at 120, a multiple of 60, replays placements the warm-up has already seen, so
        // the motion itself calls for no new capacity.
        long allocated = ThreadAllocations.During(() =>
        {
            for (int step = 120; step < 240; step++)
            {
                Place(step);
                world.Step();
            }
        });

        Assert.True(world.ContactCount > 0);
        // Zero allocations would prove little if no contact ever ended.
        Assert.True(counters.Sum(c => c.Exits) > 100, "contacts should keep ending while measured");
        Assert.Equal(0, allocated);
    }
}
