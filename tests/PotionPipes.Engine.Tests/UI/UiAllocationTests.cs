/*
 * Guards the UI against per-frame garbage: one large scene is built through UiFixture, driven by a
 * scripted pointer, and a whole pass of frames must allocate nothing. The order of the steps
 * matters: build the scene, prove it is big enough, warm up, measure, and only then run the checks
 * that allocate memory themselves. Those last checks show that the frames had real work in them,
 * since an empty or unscrolled scene could also reach zero.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Engine.UI;

namespace PotionPipes.Engine.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void A_screen_of_a_hundred_elements_with_a_popup_scaling_in_and_a_scroll_allocates_nothing_per_frame()
    {
        using var ui = new UiFixture();
        Sprite panel = Sprite.FromSvg("ui/panel.svg", 1f, 1f);

        // a column of 20 rows: background, rich label, button with its own label
        RectTransform column = ui.Element("column", new Vector2(-250f, 300f), new Vector2(500f, 1200f));
        VerticalLayoutGroup layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8f;
        layout.ControlChildWidth = true;
        for (int i = 0; i < 20; i++)
        {
            Image row = ui.Image($"row{i}", Vector2.Zero, new Vector2(500f, 52f), column);
            row.Sprite = panel;
            row.Type = ImageType.Sliced;
            row.SliceBorder = new Vector4(10f, 10f, 10f, 10f);
            row.SliceUvBorder = new Vector4(0.2f, 0.2f, 0.2f, 0.2f);
            Label text = ui.Element("text", new Vector2(-80f, 0f), new Vector2(300f, 50f), row.Transform).GameObject.AddComponent<Label>();
            // The string is built here, during set-up, so the interpolation never falls inside the
            // measured pass. The tags give each row several styles within one label.
            text.Text = $"<color=#FFD700>{i + 1}.</color> Level <b>{i * 7}</b>";
            text.FontSize = 30f;
            Button play = ui.Button("play", new Vector2(180f, 0f), new Vector2(120f, 44f), row.Transform);
            play.OnClick += static () => { };
            ui.Element("caption", Vector2.Zero, new Vector2(120f, 44f), play.Transform).GameObject.AddComponent<Label>().Text = "Play";
        }

        // a grid of 12 icons with fills
        RectTransform grid = ui.Element("grid", new Vector2(300f, 300f), new Vector2(420f, 600f));
        grid.GameObject.AddComponent<GridLayoutGroup>().CellSize = new Vector2(120f, 120f);
        for (int i = 0; i < 12; i++)
        {
            Image icon = ui.Image($"icon{i}", Vector2.Zero, Vector2.One, grid);
            icon.Type = ImageType.Filled;
            // Even icons fill radially and odd ones horizontally, with amounts from 1/12 up to a
            // full 1, so both fill methods are drawn at partial and complete values.
            icon.FillMethod = i % 2 == 0 ? FillMethod.Radial360 : FillMethod.Horizontal;
            icon.FillAmount = (i + 1) / 12f;
        }

        // a scroll view of 15 cells
        RectTransform viewport = ui.Element("viewport", new Vector2(300f, -400f), new Vector2(420f, 500f));
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear;
        ScrollRect scroll = viewport.GameObject.AddComponent<ScrollRect>();
        RectTransform content = ui.Element("content", Vector2.Zero, new Vector2(420f, 1500f), viewport);
        // Anchors and pivot all sit at the top centre, so AnchoredPosition.Y is 0 with the
        // content's top edge on the viewport's and grows as the content is dragged up. The final
        // scroll assertion relies on this.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        content.GameObject.AddComponent<VerticalLayoutGroup>().ControlChildWidth = true;
        scroll.Content = content;
        for (int i = 0; i < 15; i++)
        {
            ui.Image($"cell{i}", Vector2.Zero, new Vector2(400f, 100f), content).Sprite = panel;
        }

        // a popup on its own canvas, fading and scaling in and out for ever, with a text field
        Canvas popupCanvas = ui.NewCanvas("popup", 10);
        RectTransform popup = ui.Element("window", Vector2.Zero, new Vector2(700f, 500f), popupCanvas.Transform);
        CanvasGroup group = popup.GameObject.AddComponent<CanvasGroup>();
        popup.GameObject.AddComponent<Image>().Sprite = panel;
        Label title = ui.Element("title", new Vector2(0f, 150f), new Vector2(600f, 100f), popup).GameObject.AddComponent<Label>();
        title.Text = "You win! <size=60>+100</size> coins and a much longer line that wraps";
        InputField field = ui.Element("field", new Vector2(0f, -100f), new Vector2(500f, 80f), popup).GameObject.AddComponent<InputField>();
        Label fieldText = ui.Element("text", Vector2.Zero, new Vector2(480f, 70f), field.Transform).GameObject.AddComponent<Label>();
        field.TextLabel = fieldText;
        field.Text = "Player";
        // Loops of -1 keep both tweens running through the warm-up and into the measured pass; a
        // finite tween would have ended by then and its cost would go unseen.
        ui.Runtime.Tweens.To(() => popup.LocalScale, s => popup.LocalScale = s, new Vector3(1.1f, 1.1f, 1f), 0.4f)
            .SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
        ui.Runtime.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0.3f, 0.5f).SetLoops(-1, LoopType.Yoyo);

        // The set-up above makes 117 rect objects: 2 canvases, the column with 80 objects in its
        // rows, the grid with 12 icons, 17 for the scroll view and 4 for the popup.
        int elements = ui.Runtime.Scenes.ActiveScene.RootObjects.Sum(Count);
        Assert.True(elements >= 100, $"{elements} elements");

        // the pointer sweeps over the rows, then drags the scroll view
        var path = new List<(Vector2 At, bool Down)>();
        for (int i = 0; i < 30; i++)
        {
            // The x of -70 is the column's centre at -250 plus the play button's offset of 180, so
            // the sweep runs down the line of buttons.
            path.Add((new Vector2(-70f, 300f - (i * 30f)), false));
        }

        for (int i = 0; i < 20; i++)
        {
            // The pointer is held down while y climbs from -500 to -215, which pulls the content
            // upwards inside the viewport.
            path.Add((new Vector2(300f, -500f + (i * 15f)), true));
        }

        for (int i = 0; i < 10; i++)
        {
            path.Add((new Vector2(300f, -200f), false));
        }

        void Run()
        {
            foreach ((Vector2 at, bool down) in path)
            {
                ui.Pointer(at, down);
                ui.Render();
            }
        }

        // warm up past JIT tiering, then measure a whole pass
        for (int i = 0; i < 6; i++)
        {
            Run();
        }

        // The delegate for Run is created before During is entered, so it is not part of the
        // figure.
        long allocated = ThreadAllocations.During(Run);

        Assert.Equal(0, allocated);
        // Of copies the commands into arrays, so it has to stay outside the measured pass. The
        // scene holds 42 labels, hence the bound of 40.
        Assert.True(UiFixture.Of(ui.Render(), DrawKind.Text).Length > 40);
        Assert.True(content.AnchoredPosition.Y > 0f, "the drag scrolled the content");
    }

    private static int Count(GameObject go)
    {
        // Objects without a RectTransform add nothing themselves, but their children are still
        // visited.
        int count = go.RectTransform is null ? 0 : 1;
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            count += Count(go.Transform.GetChild(i).GameObject);
        }

        return count;
    }
}
