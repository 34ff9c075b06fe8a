/*
 * Checks how CustomButton shows its state through its sprite, its scale and the fetch icon. Make
 * builds a button in the middle of a ButtonRig canvas, and the tests then call its methods
 * directly or press it through the rig's pointer. The three sprites are shared static objects, so
 * the checks can compare them by reference.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.UI;

public class CustomButtonTests
{
    private static readonly Sprite Normal = Sprite.FromSvg("ui/button-green.svg", 400f, 150f);
    private static readonly Sprite Disabled = Sprite.FromSvg("ui/button-grey.svg", 400f, 150f);
    private static readonly Sprite Pressed = Sprite.FromSvg("ui/button-blue.svg", 400f, 150f);

    /// <summary>
    /// The fetch icon appears in just one of the four combinations, a video button that is not
    /// enabled; an enabled one hides it even when video is true.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, false, true)]
    public void UpdateContent_sets_the_state_sprite_and_the_fetch_icon_of_a_video_button(bool enable, bool video, bool interactable, bool fetchShown)
    {
        using var rig = new ButtonRig();
        (CustomButton button, Image image) = Make(rig);
        // Hidden beforehand, so the row that expects the icon proves that UpdateContent turned it
        // on.
        button.fetchIcon!.SetActive(false);

        button.UpdateContent(enable, video);
        Assert.Equal(interactable, button.Interactable);
        Assert.Same(enable ? Normal : Disabled, image.Sprite);
        Assert.Equal(fetchShown, button.fetchIcon.ActiveSelf);
    }

    [Fact]
    public void A_press_grows_the_button_and_shows_the_pressed_sprite_and_the_release_restores_both()
    {
        using var rig = new ButtonRig();
        (CustomButton button, Image image) = Make(rig);
        int clicks = 0;
        button.OnClick += () => clicks++;
        // Restoring the look hangs on the click: the release raises OnClick, which runs OnScaleEnd
        // and brings back scale 1 and the normal sprite.
        button.OnClick += button.OnScaleEnd;

        rig.Press();
        button.OnStartScale();
        Assert.Equal(1.1f, button.Transform.LocalScale.X, 4);
        Assert.Same(Pressed, image.Sprite);

        rig.Release();
        Assert.Equal(1, clicks);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Same(Normal, image.Sprite);

        // a disabled button keeps its disabled look when pressed
        button.SetDisable();
        button.OnStartScale();
        Assert.Same(Disabled, image.Sprite);
    }

    private static (CustomButton Button, Image Image) Make(ButtonRig rig)
    {
        // Placed at the canvas centre because the rig's Press and Release point there; elsewhere
        // the pointer could miss the button.
        RectTransform rect = UiKit.Centered("Custom", rig.Canvas.Transform, new Vector2(400f, 150f), Vector2.Zero);
        Image image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Normal;
        CustomButton button = rect.GameObject.AddComponent<CustomButton>();
        button.imgNormal = Normal;
        button.imgDisable = Disabled;
        button.imgPressed = Pressed;
        button.fetchIcon = new GameObject("Fetch", rig.Runtime.Scenes.ActiveScene);
        rig.Host.Step();
        return (button, image);
    }
}
