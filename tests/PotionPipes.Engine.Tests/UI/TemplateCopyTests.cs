/*
 * Checks that objects copied from a popup template work independently of each other and of the
 * template. PopupTemplate builds the tree outside any scene; the test instantiates it twice under
 * the fixture's canvas, changes one copy, and then compares references, drawn text and clicks.
 * Both copies lie in the same place, so their sorting order decides which one takes a tap.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;

namespace PotionPipes.Engine.Tests.UI;

public class TemplateCopyTests : IDisposable
{
    private readonly UiFixture ui = new();

    /// <summary>A popup template as the popup stack keeps them: its own canvas and group, a panel, a title and a close button.</summary>
    private static GameObject PopupTemplate()
    {
        // Without a scene the tree is only a pattern to copy from; what is drawn and hit are the
        // copies placed under the canvas.
        var root = new GameObject("popup", scene: null, rect: true);
        Canvas canvas = root.AddComponent<Canvas>();
        // The copies end up inside another canvas, so each needs a sorting order of its own to be
        // stacked.
        canvas.OverrideSorting = true;
        root.AddComponent<CanvasGroup>();
        UiFixture.Stretch(root.RectTransform!);

        var panel = new GameObject("panel", scene: null, rect: true);
        // Keeps the local values as they are, so the layout set below is relative to the parent.
        panel.Transform.SetParent(root.Transform, worldPositionStays: false);
        panel.RectTransform!.SizeDelta = new Vector2(600f, 400f);
        panel.AddComponent<Image>().Color = Color.Gray;

        var title = new GameObject("title", scene: null, rect: true);
        title.Transform.SetParent(panel.Transform, worldPositionStays: false);
        title.RectTransform!.SizeDelta = new Vector2(500f, 100f);
        title.RectTransform.AnchoredPosition = new Vector2(0f, 120f);
        title.AddComponent<Label>().Text = "Settings";

        var close = new GameObject("close", scene: null, rect: true);
        close.Transform.SetParent(panel.Transform, worldPositionStays: false);
        close.RectTransform!.SizeDelta = new Vector2(100f, 100f);
        close.RectTransform.AnchoredPosition = new Vector2(0f, -100f);
        Image closeImage = close.AddComponent<Image>();
        Button button = close.AddComponent<Button>();
        // A reference from one component to another inside the template, there to show that
        // copying redirects it.
        button.TargetGraphic = closeImage;
        return root;
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Copies_of_a_popup_template_draw_and_click_on_their_own_and_the_template_stays_inert()
    {
        GameObject template = PopupTemplate();
        GameObject first = ui.Runtime.Instantiate(template, ui.Canvas.Transform);
        GameObject second = ui.Runtime.Instantiate(template, ui.Canvas.Transform);
        first.GetComponent<Canvas>()!.SortingOrder = 1;
        second.GetComponent<Canvas>()!.SortingOrder = 2;
        // Changes the second copy only; the draw check below shows that the first keeps the
        // template's text.
        second.GetComponentInChildren<Label>()!.Text = "Shop";
        int firstClicks = 0, secondClicks = 0;
        Button firstClose = first.GetComponentInChildren<Button>()!;
        Button secondClose = second.GetComponentInChildren<Button>()!;
        firstClose.OnClick += () => firstClicks++;
        secondClose.OnClick += () => secondClicks++;

        // The copied button must point to the image in its own tree. If it kept the template's
        // image, its tints would go to an object that is not on screen.
        Assert.NotSame(template.GetComponentInChildren<Image>(), firstClose.TargetGraphic);
        Assert.Same(first.Transform.Find("panel/close")!.GameObject.GetComponent<Image>(), firstClose.TargetGraphic);

        // Commands follow the sorting order, so the text of order 1 comes before that of order 2.
        Assert.Equal(["Settings", "Shop"], UiFixture.Of(ui.Render(), DrawKind.Text).Select(t => t.Text));

        // the second copy is on top: it takes the tap; hidden, it lets the first one take it
        ui.Tap(new Vector2(0f, -100f));
        second.SetActive(false);
        ui.Tap(new Vector2(0f, -100f));
        // One click each: a listener added to one copy is not shared with the other, and the copy
        // on top keeps the first tap from the one below.
        Assert.Equal((1, 1), (firstClicks, secondClicks));

        // the template is no part of any scene: never drawn, never hit
        Assert.Null(template.GetComponentInChildren<Image>()!.Canvas);
    }
}
