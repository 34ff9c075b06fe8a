/*
 * Checks how Esc, Enter and the back button are routed to popups. A key goes to the top popup
 * only, where Esc closes and Enter presses the main button, and it is held back while that popup
 * animates in or a text field is being edited. With an empty stack Esc raises BackWithoutPopup
 * instead. Tests queue a key on the runtime's input, step one frame and read the counters of the
 * recording popups.
 */
using System.Numerics;
using PotionPipes.Engine.Input;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.UI;
using static PotionPipes.Game.UI.BasePopupManager;

namespace PotionPipes.Game.Tests.UI;

public class PopupKeyTests
{
    [Theory]
    [InlineData(Key.Escape, false)]
    [InlineData(Key.Enter, true)]
    public void A_key_goes_to_the_top_popup_only(Key key, bool clicks)
    {
        using var rig = new PopupRig();
        rig.Manager.Show(rig.A, null, ShowAction.DoNothing);
        rig.Manager.Show(rig.B, null, ShowAction.DoNothing);
        rig.Settle();

        rig.Runtime.Input.KeyPressed(key);
        rig.Host.Step();

        Assert.Equal(clicks ? 1 : 0, rig.B.MainClicks);
        Assert.Equal(clicks ? 0 : 1, rig.B.Closes);
        Assert.Equal(0, rig.A.MainClicks + rig.A.Closes);
        // Enter leaves both popups open because the rig's main button only counts its clicks; Esc
        // takes B off the stack.
        Assert.Equal(clicks ? ["A", "B"] : ["A"], rig.StackNames());
    }

    [Fact]
    public void The_back_button_closes_the_top_popup_like_Esc()
    {
        using var rig = new PopupRig();
        rig.Manager.Show(rig.A);
        rig.Settle();
        rig.Runtime.Input.PressBack();
        // Back and Esc arrive in the same frame and must still close only once.
        rig.Runtime.Input.KeyPressed(Key.Escape);
        rig.Host.Step();
        Assert.Equal(1, rig.A.Closes);
        Assert.Empty(rig.StackNames());
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void A_popup_still_animating_in_takes_no_keys(Key key)
    {
        using var rig = new PopupRig();
        rig.Manager.Show(rig.A);
        // One frame starts the show animation without finishing it, so the key lands while A is
        // not yet interactable.
        rig.Host.Step();
        rig.Runtime.Input.KeyPressed(key);
        rig.Host.Step();
        Assert.Equal(0, rig.A.Closes + rig.A.MainClicks);
        Assert.Equal(["A"], rig.StackNames());
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void A_key_that_ends_a_text_edit_leaves_the_popup_alone(Key key)
    {
        using var rig = new PopupRig();
        RectTransform box = UiKit.Centered("Name", rig.A.Transform.GetChild(0), new Vector2(400f, 100f), new Vector2(0f, 200f));
        box.GameObject.AddComponent<Image>();
        InputField field = box.GameObject.AddComponent<InputField>();
        rig.Manager.Show(rig.A);
        rig.Settle();
        field.Focus();
        rig.Host.Step();

        rig.Runtime.Input.KeyPressed(key);
        rig.Host.Step();
        Assert.False(field.IsFocused);
        // The key was spent on ending the edit, so the same press must not also reach the popup.
        Assert.Equal(0, rig.A.Closes + rig.A.MainClicks);

        rig.Runtime.Input.KeyPressed(key);
        rig.Host.Step();
        // The sum serves both cases: Esc raises Closes and Enter raises MainClicks, and either
        // must happen exactly once.
        Assert.Equal(1, rig.A.Closes + rig.A.MainClicks);
    }

    [Fact]
    public void Esc_with_no_popup_open_raises_the_back_event_once()
    {
        using var rig = new PopupRig();
        int backs = 0;
        rig.Manager.BackWithoutPopup += () => backs++;
        rig.Runtime.Input.KeyPressed(Key.Escape);
        rig.Host.Step();
        Assert.Equal(1, backs);

        rig.Manager.Show(rig.A);
        rig.Settle();
        rig.Runtime.Input.KeyPressed(Key.Escape);
        rig.Host.Step();
        // The count stays at 1 because this Esc went to the open popup A.
        Assert.Equal(1, backs);
    }

    [Fact]
    public void Esc_does_not_lift_the_cover_that_blocks_the_screen_while_a_level_is_judged()
    {
        using var rig = new PopupRig(withPrevent: true);
        rig.Manager.ShowPreventUIPopup();
        rig.Settle();
        rig.Runtime.Input.KeyPressed(Key.Escape);
        rig.Host.Step();
        // Esc leaves the cover on top; it goes away only through ClosePreventUIPopup below.
        Assert.IsType<PreventUIPopup>(rig.Manager.GetTopPopup());

        rig.Manager.ClosePreventUIPopup();
        rig.Settle();
        Assert.Empty(rig.StackNames());
    }
}
