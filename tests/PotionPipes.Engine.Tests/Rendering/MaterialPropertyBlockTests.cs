/*
 * Shows how named float overrides are stored, copied and looked up. The first test works on blocks
 * alone; the second puts one on a renderer, where a lookup tries the override first and the
 * material second. Setting a block on a renderer copies its values, which is what lets one block
 * serve several renderers.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Rendering;

public class MaterialPropertyBlockTests
{
    [Fact]
    public void A_block_holds_any_number_of_values_by_name_and_copies_replace_them_whole()
    {
        var block = new MaterialPropertyBlock();
        for (int i = 0; i < 6; i++)
        {
            block.SetFloat($"_P{i}", i);
        }

        // Setting a name again replaces its value, so the block still holds six.
        block.SetFloat("_P2", 20f);
        var copy = new MaterialPropertyBlock();
        copy.SetFloat("_Gone", 1f);
        copy.CopyFrom(block);
        // Clearing the source after the copy proves that the two share no storage.
        block.Clear();

        Assert.True(block.IsEmpty);
        Assert.False(block.HasFloat("_P0"));
        Assert.False(copy.HasFloat("_Gone"));
        Assert.Equal([0f, 1f, 20f, 3f, 4f, 5f], Enumerable.Range(0, 6).Select(i => copy.GetFloat($"_P{i}")));
        // A name that was never set reads as 0, so HasFloat is needed to tell it from a stored 0.
        Assert.Equal(0f, copy.GetFloat("_Missing"));
    }

    [Fact]
    public void A_renderer_draws_its_override_else_the_material_and_a_copy_of_it_keeps_overrides_of_its_own()
    {
        var host = new HeadlessHost();
        var template = new GameObject("Line", scene: null);
        LineRenderer line = template.AddComponent<LineRenderer>();
        line.Material = new Material { Name = "Liquid" };
        line.Material.SetFloat(LineRenderer.RevealProperty, 0.25f);
        Assert.True(line.TryGetFloat(LineRenderer.RevealProperty, out float fromMaterial));
        Assert.Equal(0.25f, fromMaterial);

        var block = new MaterialPropertyBlock();
        block.SetFloat(LineRenderer.RevealProperty, 0.5f);
        line.SetPropertyBlock(block);
        LineRenderer copied = host.Runtime.Instantiate(template).GetComponent<LineRenderer>()!;
        // The reused block reaches the copy alone: the template keeps the 0.5 it was given
        // earlier.
        block.SetFloat(LineRenderer.RevealProperty, 0.9f);
        copied.SetPropertyBlock(block);

        Assert.True(line.TryGetFloat(LineRenderer.RevealProperty, out float own));
        Assert.Equal(0.5f, own);
        Assert.True(copied.TryGetFloat(LineRenderer.RevealProperty, out float copiedOwn));
        Assert.Equal(0.9f, copiedOwn);

        line.SetPropertyBlock(null);
        Assert.True(line.TryGetFloat(LineRenderer.RevealProperty, out float back));
        Assert.Equal(0.25f, back);
    }
}
