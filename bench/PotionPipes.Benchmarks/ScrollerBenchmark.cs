using System.Numerics;
using BenchmarkDotNet.Attributes;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Core;
using PotionPipes.Game.UI;
using PotionPipes.Game.UI.Gallery;
using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Benchmarks;

/// <summary>
/// The UI gallery's 10,000-row ranking (a recycling scroll view: rows with a medal, flag, name and score) scrolled
/// headless for 600 frames, each frame stepped and its draw list built as the desktop builds it: a finger dragging
/// the list down through about 190 rows for 300 frames, then back up for 300. Scrolling only moves the pooled
/// cells and redraws them; it makes no cell objects and allocates nothing a frame. Each run checks that the
/// content still holds exactly the pool, and fails if it does not. <see cref="PlainScrollView"/> is the same list
/// with a row object made for every row, in the engine's plain scroll view, dragged the same way for 60 frames:
/// what the recycling saves. Figures are per frame.
/// </summary>
[MemoryDiagnoser]
public class ScrollerBenchmark
{
    public const int Frames = 600;

    /// <summary>The plain list's frames take a tenth of a second each, so it is dragged for fewer of them.</summary>
    public const int PlainFrames = 60;

    /// <summary>How far the pointer moves a frame, in view pixels (a 540 × 960 view: 80 UI units).</summary>
    private const float PixelsPerFrame = 40f;

    private HeadlessHost host = null!;
    private Scroller scroller = null!;
    private Transform content = null!;
    private int cells;

    [GlobalSetup(Target = nameof(ScrollDownAndBack))]
    public void Setup()
    {
        host = new HeadlessHost(contentRoot: HeadlessHost.FindContentRoot());
        GameSortingLayers.Declare(host.Runtime);
        UiKitGallery.Open(host.Runtime);
        host.Step(2);
        GameObject page = host.Runtime.Scenes.ActiveScene.RootObjects.Select(r => r.Transform.Find(GalleryListPage.PageName)).Single(t => t is not null)!.GameObject;
        page.SetActive(true);
        host.Step(3);
        scroller = host.Runtime.Scenes.FindObjectOfType<Scroller>() ?? throw new InvalidOperationException("The gallery has no scroller.");
        content = scroller.Content!;
        cells = content.ChildCount;
        if (scroller.dataSource?.Count != GalleryRankController.RowCount || cells == 0 || cells > 20)
        {
            throw new InvalidOperationException($"The gallery's list has {scroller.dataSource?.Count} rows in {cells} cells.");
        }

        // once through, so that every row's text has been laid out and every list has grown to its size
        ScrollDownAndBack();
    }

    /// <summary>Every row made: the gallery's list filled once by hand with a cell per row and never recycled.</summary>
    [GlobalSetup(Target = nameof(PlainScrollView))]
    public void SetupPlain()
    {
        Setup();
        var rows = (GalleryRankController)scroller.dataSource!;
        scroller.Enabled = false;
        RectTransform contentRect = content.GameObject.RectTransform!;
        RectTransform prototype = scroller.prototypeCell!;
        for (int i = content.ChildCount - 1; i >= 0; i--)
        {
            GameObject.DestroyImmediate(content.GetChild(i).GameObject);
        }

        var plain = scroller.GameObject.AddComponent<ScrollRect>();
        plain.Content = contentRect;
        prototype.GameObject.SetActive(true);
        float height = prototype.Size.Y;
        for (int i = 0; i < GalleryRankController.RowCount; i++)
        {
            GameObject row = host.Runtime.Instantiate(prototype.GameObject, content);
            row.RectTransform!.AnchoredPosition = new Vector2(0f, -i * height);
            rows.SetCellView(row.GetComponent<GalleryRankCell>()!, i);
        }

        prototype.GameObject.SetActive(false);
        contentRect.SetSize(new Vector2(contentRect.Size.X, height * GalleryRankController.RowCount));
        contentRect.AnchoredPosition = Vector2.Zero;
        cells = content.ChildCount;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = PlainFrames)]
    public int PlainScrollView() => Scroll(PlainFrames);

    [Benchmark(OperationsPerInvoke = Frames)]
    public int ScrollDownAndBack() => Scroll(Frames);

    private int Scroll(int frames)
    {
        Vector2 at = new(270f, 800f);
        host.Runtime.Input.SetPointer(at, down: true);
        for (int frame = 0; frame < frames; frame++)
        {
            at.Y += frame < frames / 2 ? -PixelsPerFrame : PixelsPerFrame;
            host.Runtime.Input.SetPointer(at, down: true);
            host.Runtime.Step(HeadlessHost.DefaultFrameSeconds);
            DrawList list = host.Render();
            if (list.Count == 0)
            {
                throw new InvalidOperationException("Nothing was drawn.");
            }
        }

        host.Runtime.Input.SetPointer(at, down: false);
        host.Runtime.Step(HeadlessHost.DefaultFrameSeconds);
        if (content.ChildCount != cells)
        {
            throw new InvalidOperationException($"Scrolling changed the list's cells from {cells} to {content.ChildCount}.");
        }

        return cells;
    }
}
