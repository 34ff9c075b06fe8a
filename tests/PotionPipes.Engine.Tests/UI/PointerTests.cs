/*
 * Checks which object receives a press when buttons, groups, masks and a collider in the world lie
 * over each other, and how buttons and toggles react to it. Tests place elements in canvas units
 * from the canvas centre and drive the pointer with the same coordinates, through Pointer for
 * single steps or Tap for a whole press. Buttons made by CountingButton and the recorder made by
 * WorldBox write to one shared journal, so one list shows both who reacted and in what order.
 * Tests that go on after a first check clear the journal before the next part.
 */
using System.Numerics;
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tests.Input;
using PotionPipes.Engine.UI;

namespace PotionPipes.Engine.Tests.UI;

public class PointerTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly List<string> journal = [];

    /// <summary>A world collider a unit square at the origin: 96 view pixels about the view's centre.</summary>
    private PointerRecorder WorldBox()
    {
        var camera = new GameObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        // The size is half the visible height: 10 world units over 960 pixels make 96 a unit. In
        // canvas units the box therefore reaches 96 to each side of the centre, and tests keep
        // their taps inside or outside that range on purpose.
        camera.OrthographicSize = 5f;
        var go = new GameObject("world");
        go.AddComponent<BoxCollider2D>();
        PointerRecorder recorder = go.AddComponent<PointerRecorder>();
        // Shares the journal with the buttons, so UI and world events can be compared in one
        // ordered list.
        recorder.Journal = journal;
        return recorder;
    }

    private Button CountingButton(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        Button button = ui.Button(name, position, size, parent);
        // Only a completed click is written, so an empty journal after a press proves that the
        // press alone did nothing.
        button.OnClick += () => journal.Add(name + ":click");
        return button;
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_click_is_raised_on_release_inside_the_button()
    {
        Button button = CountingButton("ok", Vector2.Zero, new Vector2(300f, 120f));

        ui.Pointer(new Vector2(100f, 20f), down: true);
        Assert.True(button.IsPressed);
        Assert.Empty(journal);

        // Moves within the button while held, which must not cancel the click.
        ui.Pointer(new Vector2(120f, 30f), down: true);
        ui.Pointer(new Vector2(120f, 30f), down: false);

        Assert.Equal(["ok:click"], journal);
        Assert.False(button.IsPressed);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_press_that_slides_off_clicks_only_if_it_comes_back_before_release(bool comeBack, int clicks)
    {
        CountingButton("ok", Vector2.Zero, new Vector2(300f, 120f));

        ui.Pointer(Vector2.Zero, down: true);
        // The button reaches 150 units to each side, so x = 400 is well off it; the pointer stays
        // down, so the press is not over yet.
        ui.Pointer(new Vector2(400f, 0f), down: true);
        if (comeBack)
        {
            ui.Pointer(new Vector2(10f, 10f), down: true);
        }

        ui.Pointer(comeBack ? new Vector2(10f, 10f) : new Vector2(400f, 0f), down: false);

        Assert.Equal(clicks, journal.Count(j => j == "ok:click"));
    }

    [Fact]
    public void Sliding_off_and_letting_go_in_one_frame_does_not_click()
    {
        CountingButton("ok", Vector2.Zero, new Vector2(300f, 120f));

        ui.Pointer(Vector2.Zero, down: true);
        // Position and release arrive in the same step, with no held frame outside the button in
        // between. The click must be judged by where the pointer is released, not by where it was
        // one frame earlier.
        ui.Pointer(new Vector2(0f, 500f), down: false);

        Assert.Empty(journal);
    }

    [Fact]
    public void The_topmost_element_takes_the_press_and_the_world_beneath_gets_nothing()
    {
        PointerRecorder world = WorldBox();
        Button under = CountingButton("under", Vector2.Zero, new Vector2(300f, 300f));
        Button over = CountingButton("over", new Vector2(50f, 0f), new Vector2(300f, 300f));
        Canvas popups = ui.NewCanvas("popups", 5);
        CountingButton("popup", new Vector2(-100f, 0f), new Vector2(100f, 100f), popups.Transform);

        // The popup wins by its canvas's higher order, although "over" and "under" lie there too.
        // At the origin "over" wins as the later sibling. At (-130, 100) the popup ends at y = 50
        // and "over" starts at x = -100, so only "under" is left.
        ui.Tap(new Vector2(-100f, 0f));
        ui.Tap(new Vector2(0f, 0f));
        ui.Tap(new Vector2(-130f, 100f));

        Assert.Equal(["popup:click", "over:click", "under:click"], journal);
        // The tap at the origin is the one that counts here, as it lies within the world box; the
        // other two miss it.
        Assert.Empty(world.Events);

        // with the UI gone from over it, the world gets its press
        journal.Clear();
        // The popup can stay active: it covers x from -150 to -50 and not the origin.
        under.GameObject.SetActive(false);
        over.GameObject.SetActive(false);
        ui.Tap(new Vector2(0f, 0f));
        Assert.Equal(["world:enter", "world:down", "world:up"], journal);
    }

    [Fact]
    public void A_group_that_is_not_interactable_ignores_presses_but_still_blocks_what_is_beneath()
    {
        PointerRecorder world = WorldBox();
        RectTransform popup = ui.Element("popup", Vector2.Zero, new Vector2(600f, 600f));
        CanvasGroup group = popup.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Button button = CountingButton("ok", Vector2.Zero, new Vector2(200f, 200f), popup);

        ui.Tap(Vector2.Zero);
        // A frame and a render pass before the tint is read, so the button has taken on the state
        // of the group above it.
        ui.Host.Step();
        ui.Render();

        Assert.Empty(journal);
        Assert.Empty(world.Events);
        // The button's own flag was not touched; the disabled look comes from the group alone.
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.TintColor);

        group.Interactable = true;
        ui.Tap(Vector2.Zero);
        Assert.Equal(["ok:click"], journal);
    }

    [Fact]
    public void A_group_that_blocks_no_raycasts_lets_the_pointer_through_to_what_is_beneath()
    {
        WorldBox();
        CountingButton("under", new Vector2(0f, -300f), new Vector2(200f, 200f));
        RectTransform overlay = ui.Element("overlay", Vector2.Zero, new Vector2(1080f, 1920f));
        // Covers the whole canvas and is added after "under", so without the group it would take
        // both taps.
        overlay.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
        CanvasGroup group = overlay.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        ui.Tap(new Vector2(0f, -300f));
        ui.Tap(Vector2.Zero);

        Assert.Equal(["under:click", "world:enter", "world:down", "world:up"], journal);

        // blocking again, the overlay takes every press (it has no button: nothing happens)
        journal.Clear();
        group.BlocksRaycasts = true;
        // Same tap as before with only the flag changed, so the different result can come from
        // nothing but the group.
        ui.Tap(new Vector2(0f, -300f));
        Assert.DoesNotContain("under:click", journal);
        Assert.DoesNotContain("world:down", journal);
    }

    [Fact]
    public void A_press_on_a_child_graphic_reaches_the_button_above_it_and_moving_between_them_is_not_leaving()
    {
        Button button = CountingButton("play", Vector2.Zero, new Vector2(400f, 200f));
        ui.Image("icon", new Vector2(-100f, 0f), new Vector2(100f, 100f), button.Transform);
        Label text = ui.Element("text", new Vector2(80f, 0f), new Vector2(200f, 100f), button.Transform).GameObject.AddComponent<Label>();
        text.Text = "Play";
        // Makes the label a target of its own, so that the pointer really passes from one child to
        // another.
        text.RaycastTarget = true;

        // The path runs from the icon to the button's own image at (0, 60), above both children,
        // and on to the text. The target changes twice, yet the press belongs to the button
        // throughout.
        ui.Pointer(new Vector2(-100f, 0f), down: true);
        Assert.True(button.IsPressed);
        ui.Pointer(new Vector2(0f, 60f), down: true);
        ui.Pointer(new Vector2(80f, 0f), down: true);
        Assert.True(button.IsPointerInside);
        ui.Pointer(new Vector2(80f, 0f), down: false);

        Assert.Equal(["play:click"], journal);
    }

    [Fact]
    public void A_mask_hides_the_part_of_an_element_outside_it_from_the_pointer()
    {
        WorldBox();
        RectTransform window = ui.Element("window", new Vector2(0f, 300f), new Vector2(400f, 200f));
        window.GameObject.AddComponent<RectMask>();

        // a tall button hanging out of the window, over the world box
        CountingButton("row", new Vector2(0f, -300f), new Vector2(300f, 800f), window);

        ui.Tap(new Vector2(0f, 300f));
        // The window covers y from 200 to 400 while the row reaches from -400 to 400. The origin
        // is thus on the row but outside the mask, and the press falls through to the world box.
        ui.Tap(Vector2.Zero);

        Assert.Equal("row:click", journal[0]);
        Assert.Contains("world:down", journal);
        Assert.Single(journal, j => j == "row:click");
    }

    [Fact]
    public void An_element_scaled_to_nothing_takes_no_press()
    {
        WorldBox();
        RectTransform popup = ui.Element("popup", Vector2.Zero, new Vector2(600f, 600f));
        CountingButton("ok", Vector2.Zero, new Vector2(200f, 200f), popup);
        // Scaled to zero the button covers no area, though it is still active and interactable;
        // the press must pass on to the world.
        popup.LocalScale = Vector3.Zero;

        ui.Tap(Vector2.Zero);

        Assert.DoesNotContain("ok:click", journal);
        Assert.Contains("world:down", journal);
    }

    [Fact]
    public void A_button_shows_its_pressed_tint_or_scale_while_held()
    {
        Button tinted = CountingButton("tint", new Vector2(-300f, 0f), new Vector2(200f, 200f));
        Button scaled = CountingButton("scale", new Vector2(300f, 0f), new Vector2(200f, 200f));
        // With this transition the press shows in the transform, x and y at 0.92 with z left at 1,
        // and release must bring back the full scale.
        scaled.Transition = ButtonTransition.Scale;

        ui.Pointer(new Vector2(-300f, 0f), down: true);
        Assert.Equal(tinted.PressedColor, tinted.TargetGraphic!.TintColor);
        ui.Pointer(new Vector2(-300f, 0f), down: false);
        Assert.Equal(tinted.NormalColor, tinted.TargetGraphic.TintColor);

        ui.Pointer(new Vector2(300f, 0f), down: true);
        Assert.Equal(new Vector3(0.92f, 0.92f, 1f), scaled.Transform.LocalScale);
        ui.Pointer(new Vector2(300f, 0f), down: false);
        Assert.Equal(Vector3.One, scaled.Transform.LocalScale);

        tinted.Interactable = false;
        ui.Tap(new Vector2(-300f, 0f));
        Assert.Equal(tinted.DisabledColor, tinted.TargetGraphic.TintColor);
        // The tap on the disabled button adds no second "tint:click".
        Assert.Equal(["tint:click", "scale:click"], journal);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        RectTransform row = ui.Element("row", Vector2.Zero, new Vector2(900f, 200f));
        ToggleGroup group = row.GameObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Image box = ui.Image($"t{i}", new Vector2((i - 1) * 300f, 0f), new Vector2(200f, 200f), row);
            Toggle toggle = box.GameObject.AddComponent<Toggle>();
            Image mark = ui.Image("mark", Vector2.Zero, new Vector2(100f, 100f), box.Transform);
            // Keeps the mark out of hit testing, so a tap at the middle of the box lands on the
            // toggle's own image.
            mark.RaycastTarget = false;
            toggle.Checkmark = mark;
            toggle.Group = group;
            // A copy for each pass: the lambda would otherwise capture the loop variable itself,
            // and all the toggles would report 3.
            int index = i;
            toggle.OnValueChanged += on => changes.Add($"{index}:{on}");
            toggles.Add(toggle);
        }

        ui.Tap(new Vector2(-300f, 0f));
        ui.Tap(new Vector2(300f, 0f));
        // Taps the toggle that is already on. The group refuses to switch off its last one, so no
        // change is raised.
        ui.Tap(new Vector2(300f, 0f));

        // The old toggle goes off before the new one reports that it is on.
        Assert.Equal(["0:True", "0:False", "2:True"], changes);
        Assert.Same(toggles[2], group.ActiveToggle);
        Assert.Equal([false, false, true], toggles.Select(t => t.Checkmark!.Enabled));

        group.AllowSwitchOff = true;
        // The same tap that was refused above now switches the toggle off and leaves the group
        // with none.
        ui.Tap(new Vector2(300f, 0f));
        Assert.Null(group.ActiveToggle);
    }
}
