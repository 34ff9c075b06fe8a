/*
 * Checks that the HUD parts listed in moveOutAnimations leave their places when the move-out is
 * played, and that moving on to the next level puts them back exactly.
 */
using System.Numerics;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Tests.Level;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.Meta;

public sealed class HudSlideTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_hud_slides_off_when_a_level_ends_and_is_back_at_rest_for_the_next_one()
    {
        world.AddLevel(new LevelFileBuilder().Hero().Build("One"));
        world.AddLevel(new LevelFileBuilder().Hero().Build("Two"));
        world.Start(1);
        GameUI hud = world.Ui.gameUI!;
        Assert.NotEmpty(hud.moveOutAnimations);
        // Copied into an array before anything moves, so the later comparison is with the resting
        // places and not the current ones.
        Vector3[] rest = [.. hud.moveOutAnimations.Select(move => move.Transform.LocalPosition)];

        world.Ui.DoMoveOutAnimation();
        world.StepSeconds(1f);
        for (int i = 0; i < rest.Length; i++)
        {
            // Every part must have moved, so one stuck piece fails the test.
            Assert.NotEqual(rest[i], hud.moveOutAnimations[i].Transform.LocalPosition);
        }

        world.Game.Next();
        world.StepSeconds(0.5f);
        Assert.Equal(rest, hud.moveOutAnimations.Select(move => move.Transform.LocalPosition));
    }
}
