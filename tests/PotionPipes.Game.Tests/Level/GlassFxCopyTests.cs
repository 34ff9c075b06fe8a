/*
 * Checks that instantiating a template redirects a reference held in a plain row object, not only
 * one held directly by a component, so the copy points at its own child.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;

namespace PotionPipes.Game.Tests.Level;

public class GlassFxCopyTests
{
    [Fact]
    public void A_copied_glass_cell_shows_its_own_effects_not_the_templates()
    {
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        var template = new GameObject("cell", scene: null);
        var effect = new GameObject("ice-fx", scene: null);
        effect.Transform.SetParent(template.Transform);
        // The row is an array element and no component itself, so the copier has to look inside
        // the array to find the reference.
        template.AddComponent<EffectRows>().Rows = [new GlassFX { sourceType = SourceType.ICE, fx = effect }];

        GameObject copy = host.Runtime.Instantiate(template);

        GlassFX row = copy.GetComponent<EffectRows>()!.Rows[0];
        Assert.Same(copy.Transform.GetChild(0).GameObject, row.fx);
        // A shared row could not name the copy's child and the template's at once.
        Assert.NotSame(template.GetComponent<EffectRows>()!.Rows[0], row);
        Assert.Equal(SourceType.ICE, row.sourceType);
    }

    private sealed class EffectRows : Component
    {
        public GlassFX[] Rows { get; set; } = [];
    }
}
