/*
 * Lets two objects with circle colliders touch in a stepped world and checks which of them
 * survive, so the drop order is tested through real collisions. Drop gives the LiquidDrop
 * component only to tags that name a liquid, which makes an untagged object a plain obstacle that
 * neither removes a drop nor is removed.
 */
using System.Numerics;
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Tests.Core;

public class LiquidDropTests
{
    [Theory]
    [InlineData("LavaDrop", "WaterDrop", true, false)]
    [InlineData("IceDrop", "PoisonDrop", false, true)]
    [InlineData("WaterDrop", "WaterDrop", true, true)]
    [InlineData("LavaDrop", "Untagged", true, true)]
    [InlineData("Untagged", "IceDrop", true, true)]
    public void Of_two_touching_drops_only_the_weaker_one_goes(string firstTag, string secondTag, bool firstStays, bool secondStays)
    {
        using var world = new PuzzleWorld();
        GameObject first = Drop(firstTag, new Vector3(0, 0, 0));
        // Two radii of 0.2 reach 0.4 against a distance of 0.3, so the circles overlap from the
        // start.
        GameObject second = Drop(secondTag, new Vector3(0.3f, 0, 0));

        world.Step(6);

        Assert.Equal(firstStays, first.IsAlive);
        Assert.Equal(secondStays, second.IsAlive);
    }

    private static GameObject Drop(string tag, Vector3 position)
    {
        var drop = new GameObject(tag) { Tag = tag };
        drop.Transform.Position = position;
        drop.AddComponent<CircleCollider2D>().Radius = 0.2f;
        if (GameHelper.IsLiquidDrop(tag))
        {
            drop.AddComponent<LiquidDrop>();
        }

        return drop;
    }
}
