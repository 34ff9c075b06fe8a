/*
 * Checks how level play blocks input while a level is busy, both with a popup manager in the scene
 * and without one. LevelHooks.Popups picks the ILevelPopups to use: the PopupManager if the scene
 * has one, otherwise another implementation whose effect InputCover reports. The first test proves
 * the block by real taps on a HUD button, so popup, canvas order and pointer input are exercised
 * together.
 */
using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Level;
using PotionPipes.Game.Tests.Level;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.UI;

public class LevelPopupsTests
{
    [Fact]
    public void Level_play_covers_the_screen_through_the_popup_manager_so_no_button_can_be_pressed()
    {
        using var rig = new PopupRig(withPrevent: true);
        var hud = new GameObject("Hud", rig.Runtime.Scenes.ActiveScene, rect: true);
        // The cover has to lie above a canvas of order 100, or the first tap would reach the
        // button.
        hud.AddComponent<Canvas>().SortingOrder = 100;
        var clicks = 0;
        RippleButton button = UiKit.PrimaryButton(hud.Transform, "Go", Vector2.Zero);
        button.OnClick += () => clicks++;
        rig.Host.Step();

        ILevelPopups popups = LevelHooks.Popups(rig.Runtime);
        Assert.Same(rig.Manager, popups);
        popups.ShowPreventUIPopup();
        rig.Settle();
        Tap(rig);
        Assert.Equal(0, clicks);

        popups.ClosePreventUIPopup();
        rig.Settle();
        Tap(rig);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Without_a_popup_manager_level_play_still_has_its_input_cover()
    {
        var host = new Engine.Hosting.HeadlessHost();
        ILevelPopups popups = LevelHooks.Popups(host.Runtime);
        Assert.IsNotType<PopupManager>(popups);
        popups.ShowPreventUIPopup();
        Assert.True(InputCover.IsShownIn(host.Runtime));
        popups.ClosePreventUIPopup();
        Assert.False(InputCover.IsShownIn(host.Runtime));
    }

    [Fact]
    public void The_popup_manager_opens_the_chest_reward_for_the_chest()
    {
        using var rig = new PopupRig();
        Assert.Same(rig.Manager, rig.Runtime.Scenes.FindObjectOfType<IChestPopupHost>());
    }

    /// <summary>
    /// Presses and releases at (270, 480), the view point of canvas origin, where the button sits.
    /// Each state gets its own frame so that both are seen.
    /// </summary>
    private static void Tap(PopupRig rig)
    {
        rig.Runtime.Input.SetPointer(new Vector2(270f, 480f), true);
        rig.Host.Step();
        rig.Runtime.Input.SetPointer(new Vector2(270f, 480f), false);
        rig.Host.Step();
    }
}
