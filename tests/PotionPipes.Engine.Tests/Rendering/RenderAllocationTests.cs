/*
 * Checks that rendering a large mixed scene allocates nothing per frame after warm-up. It fills
 * the fixture's scene with sprites, lines, texts and shapes, steps the host once and renders three
 * frames so that buffers can grow. Twenty more frames are then measured, and the number of
 * commands confirms that culling and drawing took place.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Rendering;

public class RenderAllocationTests
{
    [Fact]
    public void Building_frames_of_thousands_of_renderers_allocates_nothing_once_warmed_up()
    {
        using var scene = new RenderFixture();
        string[] layers = ["Background", "Default", "Pipe", "Liquid", "Character", "Effect"];
        var sprites = new List<SpriteRenderer>();
        for (int i = 0; i < 2000; i++)
        {
            // a few hundred of them lie outside the view and are culled
            var position = new Vector3(((i % 50) * 0.14f) - 3.5f, ((i / 50) * 0.3f) - 6f, 0f);
            SpriteRenderer sprite = scene.AddSprite("sprite", position, "pipes/body.svg", 0.4f, 0.4f);
            sprite.SortingLayerName = layers[i % layers.Length];
            // Multiplying by a large prime before the modulo scatters the orders from 0 to 12, so
            // creation order is not already draw order.
            sprite.SortingOrder = (i * 7919) % 13;
            sprite.FlipX = i % 3 == 0;
            sprites.Add(sprite);
        }

        var material = new Material();
        material.SetFloat(LineRenderer.RevealProperty, 0.5f);
        var block = new MaterialPropertyBlock();
        for (int i = 0; i < 50; i++)
        {
            LineRenderer line = new GameObject("flow").AddComponent<LineRenderer>();
            line.SetPositions([new Vector3(-2f, i * 0.1f, 0f), new Vector3(0f, i * 0.1f, 0f), new Vector3(2f, (i * 0.1f) + 1f, 0f)]);
            line.Material = material;
            block.SetFloat(LineRenderer.RevealProperty, i / 50f);
            line.SetPropertyBlock(block);
            line.UseWorldSpace = i % 2 == 0;

            TextRenderer text = new GameObject("label").AddComponent<TextRenderer>();
            text.Text = "Level";
            text.Align = (TextAlign)(i % 3);

            ShapeRenderer shape = new GameObject("body").AddComponent<ShapeRenderer>();
            shape.AddStrip([new Vector2(-1f, 0f), new Vector2(0f, 0.5f), new Vector2(1f, 0f)], 0.3f);
            shape.AddPolygon([new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f)]);
        }

        scene.Host.Step();
        for (int i = 0; i < 3; i++)
        {
            scene.Host.Render();
        }

        int drawn = 0;
        long allocated = ThreadAllocations.During(() =>
        {
            for (int frame = 0; frame < 20; frame++)
            {
                // One sprite moves in each frame, so a frame is not a plain repeat. These sprites
                // are in the bottom row at y = -6, outside the view, which leaves the count
                // unchanged.
                sprites[frame].Transform.Position += new Vector3(0.01f, 0f, 0f);
                drawn = scene.Host.Render().Count;
            }
        });


        Assert.Equal(0, allocated);
        // 43 columns × 35 rows of sprites reach into the view; every line but the unrevealed first, every label and shape
        Assert.Equal((43 * 35) + 49 + 50 + 50, drawn);
    }
}
