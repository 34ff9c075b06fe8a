/*
 * Checks the row of five goal icons in the HUD against a catalogue of twelve small levels. The
 * constructor registers one picture per goal and gives the levels those goals in rotation, so the
 * asset path on an icon reveals which level it stands for. The tests start the world at a level
 * number, which counts from 1, and compare the icons, frames, rings and progress bar with values
 * worked out from the catalogue index, which counts from 0.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Game.Core;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Tests.Level;

namespace PotionPipes.Game.Tests.Meta;

public sealed class GoalStripTests : IDisposable
{
    // each catalogue level gets a goal of its own kind, so an icon tells which level it was taken from
    private static readonly TargetType[] Goals =
    [
        TargetType.KILL_NORMAL_ENEMY, TargetType.SAVE_THE_PRINCESS, TargetType.CHEST, TargetType.KILL_DEMON,
        TargetType.KILL_YETI, TargetType.KILL_POISON_ENEMY, TargetType.KILL_WATER_ENEMY, TargetType.SAVE_THE_HERO,
    ];

    private readonly GameWorld world = new();

    public GoalStripTests()
    {
        foreach (TargetType goal in Goals)
        {
            world.Config.Targets.Add(new Target { targetType = goal, image = Sprite.FromSvg($"goals/{goal}.svg", 1f, 1f) });
        }

        // twelve levels: catalogue index i has goal i mod 8
        for (int i = 0; i < 12; i++)
        {
            // The swap depends on the builder writing this exact text, without spaces. If it did
            // not match, the level would silently keep SAVE_THE_HERO and the icon checks would
            // fail.
            string json = new LevelFileBuilder().Hero().Build($"L{i}")
                .Replace("\"targetType\":\"SAVE_THE_HERO\"", $"\"targetType\":\"{Goals[i % Goals.Length]}\"", StringComparison.Ordinal);
            world.AddLevel(json);
        }
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Five_icons_at_catalogue_index_7_show_levels_5_to_9_with_the_current_one_enlarged_and_ringed()
    {
        world.Start(level: 8);
        GameUI hud = world.Ui.gameUI!;
        Assert.Equal(7, world.Map.Index);
        Assert.Equal(5, hud.targets.Count);

        for (int slot = 0; slot < 5; slot++)
        {
            TargetUI icon = hud.targets[slot];
            int level = 5 + slot;
            // The goals wrap after eight, so slot 3 (level 8) shows the goal at 0 and slot 4
            // (level 9) the goal at 1.
            Assert.Equal($"goals/{Goals[level % Goals.Length]}.svg", icon.contentImage!.Sprite?.Asset);
            Sprite? frame = level < 7 ? hud.passedImage : level == 7 ? hud.activeImage : hud.unPassedImage;
            Assert.Same(frame, icon.frameImage!.Sprite);
            Assert.Equal(level < 7, icon.checkedImage!.ActiveSelf);
            Assert.Equal(level == 7, icon.lightRing!.ActiveSelf);
            Assert.Equal(level == 7 ? hud.sizeTargetScale : Vector3.One, icon.Transform.LocalScale);
        }

        // Index 7 is two icons into the block that starts at 5, and five icons have four gaps: 2 /
        // 4 = 0.5, compared to five decimal places.
        Assert.Equal(0.5f, hud.progressImage!.FillAmount, 5);
    }

    /// <summary>
    /// Blocks start at multiples of five, so index 4 is the full end of the first block and index 5
    /// the empty start of the next. Index 11 lies in the block from 10 and fills (11 - 10) / 4 =
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(4, 0, 1f)]
    [InlineData(5, 5, 0f)]
    [InlineData(11, 10, 0.25f)]
    public void The_strip_shows_the_block_holding_the_current_level_and_fills_a_quarter_per_icon_passed(int index, int firstShown, float fill)
    {
        world.Start(level: index + 1);
        GameUI hud = world.Ui.gameUI!;

        // past the last catalogue level the strip wraps as the catalogue does
        for (int slot = 0; slot < 5; slot++)
        {
            // In the block from 10, slots 0 and 1 show levels 10 and 11, and slots 2 to 4 come
            // round to levels 0, 1 and 2.
            int shown = (firstShown + slot) % 12;
            Assert.Equal($"goals/{Goals[shown % Goals.Length]}.svg", hud.targets[slot].contentImage!.Sprite?.Asset);
            // Compares the unwrapped position, so an icon that has come round to an early level is
            // not taken for the current one.
            Assert.Equal(firstShown + slot == index, hud.targets[slot].lightRing!.ActiveSelf);
        }

        Assert.Equal(fill, hud.progressImage!.FillAmount, 5);
    }

    [Fact]
    public void The_strip_moves_on_with_the_level_and_a_goal_without_an_icon_hides_its_picture()
    {
        // Has to happen before Start, so the strip is first drawn with no picture for CHEST, the
        // goal of catalogue index 2.
        world.Config.Targets.RemoveAll(t => t.targetType == TargetType.CHEST);
        world.Start(level: 2);
        GameUI hud = world.Ui.gameUI!;
        Assert.True(hud.targets[1].lightRing!.ActiveSelf);
        Assert.False(hud.targets[2].contentImage!.Enabled, "the chest level has no icon to draw");

        world.Game.Next();

        // No frame is stepped after Next, so the strip must have been redrawn within that call.
        // Index 2 is two of four gaps along, hence the half-filled bar.
        Assert.Equal(2, hud.shownIndex);
        Assert.True(hud.targets[1].checkedImage!.ActiveSelf);
        Assert.True(hud.targets[2].lightRing!.ActiveSelf);
        Assert.Equal(0.5f, hud.progressImage!.FillAmount, 5);
    }
}
