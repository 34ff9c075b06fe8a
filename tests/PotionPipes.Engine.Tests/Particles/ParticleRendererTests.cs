/*
 * Checks what particles become in the draw list: place, size, turn, colour, order and whether they
 * are drawn at all. A test sets up a still system through the shared helper, emits a known number
 * of particles and reads the commands of a rendered frame. The render fixture is held for the life
 * of the test class and supplies the host, the conversion from world to view and the corners of a
 * quad. It must exist before any object is made and is released in Dispose.
 */
using System.Numerics;
using PotionPipes.Engine.Particles;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tests.Rendering;

namespace PotionPipes.Engine.Tests.Particles;

public class ParticleRendererTests : IDisposable
{
    private readonly RenderFixture scene = new();

    /// <summary>
    /// Returns a system that emits nothing by itself and whose particles stand still, 0.5 units
    /// wide, for one second. What a test sees is thus just what it emitted. Passing null leaves the
    /// renderer without a sprite, and its particles then come out as triangles.
    /// </summary>
    private ParticleSystem AddSystem(Vector3 position, string? sprite = "fx/spark.svg")
    {
        var go = new GameObject("Effect");
        go.Transform.Position = position;
        ParticleSystem system = go.AddComponent<ParticleSystem>();

        // added to a live object the system has already begun playing
        system.Stop(clear: true);
        system.EmissionRate = 0f;
        system.StartSpeed = new FloatRange(0f);
        system.StartSize = new FloatRange(0.5f);
        system.StartLifetime = new FloatRange(1f);
        if (sprite is not null)
        {
            // The sprite is twice as high as it is wide, so a test can tell width from height.
            system.Renderer!.Sprite = Sprite.FromSvg(sprite, 1f, 2f);
        }

        return system;
    }

    /// <summary>
    /// Renders afresh on each call and copies the matches, so the result stays usable after later
    /// renders.
    /// </summary>
    private DrawCommand[] Commands(DrawKind kind) => [.. scene.Render().Where(c => c.Kind == kind)];

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Each_live_particle_is_one_sprite_centred_on_it_as_wide_as_its_size_keeping_the_sprites_shape()
    {
        ParticleSystem system = AddSystem(new Vector3(1f, -2f, 0f));
        // Spreads the particles over a disc, so that their centres can be told apart below.
        system.ShapeRadius = 2f;
        system.Shape = ParticleShape.Circle;
        system.Emit(12);
        scene.Host.Step();

        DrawCommand[] sprites = Commands(DrawKind.Sprite);
        Assert.Equal(12, sprites.Length);
        ReadOnlySpan<Particle> live = system.Particles;
        for (int i = 0; i < live.Length; i++)
        {
            // Positions are relative to the emitter here, so its place (1, -2) is added before
            // converting to the view.
            Vector2 centre = RenderFixture.ToView(1f + live[i].Position.X, -2f + live[i].Position.Y);
            // A sprite's transform maps the unit square to the view, so (0.5, 0.5) lands on its
            // centre. Single demands exactly one sprite within a hundredth of a pixel of the
            // particle.
            DrawCommand c = Assert.Single(sprites, s => Vector2.Distance(Vector2.Transform(new Vector2(0.5f, 0.5f), s.Transform), centre) < 1e-2f);
            Vector2[] corners = RenderFixture.Corners(c);
            // Corners 0 and 1 span the width, which is the particle's size of 0.5. Corners 0 and 2
            // span the height, which follows from the sprite's 1 to 2 shape and is 1.
            Assert.Equal(0.5f * RenderFixture.PixelsPerUnit, Vector2.Distance(corners[0], corners[1]), 2);
            Assert.Equal(1f * RenderFixture.PixelsPerUnit, Vector2.Distance(corners[0], corners[2]), 2);
            Assert.Equal("fx/spark.svg", c.Asset);
        }
    }

    [Fact]
    public void Rotation_turns_the_quad_counter_clockwise_on_screen()
    {
        ParticleSystem system = AddSystem(Vector3.Zero, sprite: null);
        system.StartRotation = new FloatRange(90f);
        system.Emit(1);
        DrawCommand square = Assert.Single(Commands(DrawKind.Triangles));
        // The command comes from one render and the points from a second. The indices still fit
        // because nothing in the scene changes between the two.
        ReadOnlySpan<Vector2> points = scene.Host.Render().Points.Slice(square.PointStart, square.PointCount);

        // the texture's top-left corner, up-left of the centre unturned, is down-left of it after a quarter turn
        Vector2 topLeft = points[0];
        // A quarter turn counter-clockwise takes (x, y) to (-y, x), so the corner at (-0.25, 0.25)
        // moves to (-0.25, -0.25).
        RenderFixture.Near(RenderFixture.ToView(-0.25f, -0.25f), topLeft);
    }

    [Fact]
    public void Colour_and_size_move_from_their_start_to_their_end_over_each_lifetime()
    {
        ParticleSystem system = AddSystem(Vector3.Zero);
        system.StartColor = new ColorRange(new Color(1f, 0.5f, 0f));
        system.ColorOverLifetimeStart = Color.White;
        system.ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        system.SizeOverLifetimeStart = 1f;
        system.SizeOverLifetimeEnd = 3f;
        system.GetComponent<ParticleSystemRenderer>()!.Color = new Color(1f, 1f, 0.5f);
        system.Emit(1);
        // Half of the one-second lifetime: alpha is halfway from 1 to 0 and the size factor
        // halfway from 1 to 3, which is 2.
        scene.Host.StepSeconds(0.5f);

        DrawCommand c = Assert.Single(Commands(DrawKind.Sprite));
        // Start colour, colour over lifetime and the renderer's tint are multiplied: green is 0.5
        // times 1 times 1, and blue stays 0 whatever the tint.
        Assert.Equal(1f, c.Color.R, 3);
        Assert.Equal(0.5f, c.Color.G, 3);
        Assert.Equal(0f, c.Color.B, 3);
        // Only one decimal, because the frames need not add up to exactly half the lifetime; the
        // width below is rounded to whole pixels for the same reason.
        Assert.Equal(0.5f, c.Color.A, 1);
        Vector2[] corners = RenderFixture.Corners(c);
        Assert.Equal(0.5f * 2f * RenderFixture.PixelsPerUnit, Vector2.Distance(corners[0], corners[1]), 0);
    }

    [Fact]
    public void Particles_outside_the_view_or_faded_out_are_not_drawn()
    {
        ParticleSystem system = AddSystem(new Vector3(0f, 0f, 0f));
        system.Emit(3);
        ParticleSystem far = AddSystem(new Vector3(40f, 0f, 0f));
        far.Emit(5);
        ParticleSystem faded = AddSystem(Vector3.Zero);
        faded.StartColor = new ColorRange(Color.Clear);
        faded.Emit(5);

        // Of 13 live particles only the first three count: five lie 40 units to the side and five
        // have a clear colour.
        Assert.Equal(3, Commands(DrawKind.Sprite).Length);
    }

    [Fact]
    public void Local_particles_follow_the_emitter_on_screen_and_world_ones_do_not()
    {
        ParticleSystem local = AddSystem(new Vector3(1f, 0f, 0f));
        ParticleSystem world = AddSystem(new Vector3(1f, 0f, 0f), sprite: "fx/other.svg");
        world.SimulationSpace = ParticleSimulationSpace.World;
        local.Emit(1);
        world.Emit(1);
        // Both emitters move after emitting and no frame is stepped, so the difference has to come
        // from how the renderer reads the positions.
        local.Transform.Position = new Vector3(-1f, 1f, 0f);
        world.Transform.Position = new Vector3(-1f, 1f, 0f);

        DrawCommand[] sprites = Commands(DrawKind.Sprite);
        DrawCommand l = Assert.Single(sprites, s => s.Asset == "fx/spark.svg");
        DrawCommand w = Assert.Single(sprites, s => s.Asset == "fx/other.svg");
        // The local particle appears at the emitter's new place, the world one at the place where
        // it was born.
        RenderFixture.Near(RenderFixture.ToView(-1f, 1f), Vector2.Transform(new Vector2(0.5f, 0.5f), l.Transform));
        RenderFixture.Near(RenderFixture.ToView(1f, 0f), Vector2.Transform(new Vector2(0.5f, 0.5f), w.Transform));
    }

    [Fact]
    public void Sorting_layer_and_order_of_the_renderer_place_the_particles_among_other_renderers()
    {
        ParticleSystem system = AddSystem(Vector3.Zero);
        system.Emit(2);
        // Added after the particle system, so order of creation alone would not put it behind the
        // particles.
        SpriteRenderer back = scene.AddSprite("back", Vector3.Zero, "test/back.svg");
        back.SortingLayerName = "Effect";
        back.SortingOrder = 1;
        ParticleSystemRenderer renderer = system.Renderer!;
        renderer.SortingLayerName = "Effect";
        renderer.SortingOrder = 2;

        // Commands are listed in drawing order, back to front, so order 1 must come before the two
        // particles of order 2.
        string[] order = [.. Commands(DrawKind.Sprite).Select(c => c.Asset ?? string.Empty)];
        Assert.Equal(["test/back.svg", "fx/spark.svg", "fx/spark.svg"], order);
    }

    [Fact]
    public void Drawing_a_frame_of_particles_allocates_nothing_once_warmed_up()
    {
        ParticleSystem system = AddSystem(Vector3.Zero);
        system.MaxParticles = 500;
        // With a lifetime of one second, 400 a second settles at about 400 live particles, below
        // the limit of 500.
        system.EmissionRate = 400f;
        system.StartSpeed = new FloatRange(1f, 3f);
        system.Shape = ParticleShape.Point;
        system.Play();
        scene.Host.StepSeconds(1f);
        // Warms up both ways of rendering after the pool has filled, so that first-time buffers
        // are not counted.
        scene.Render();
        scene.Host.Render();

        int drawn = 0;
        long allocated = ThreadAllocations.During(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                scene.Host.Step();
                drawn = scene.Host.Render().Count;
            }
        });

        // An empty frame would allocate nothing either, so a good number of commands must have
        // been drawn.
        Assert.True(drawn > 100, $"only {drawn} commands");
        Assert.Equal(0, allocated);
    }
}
