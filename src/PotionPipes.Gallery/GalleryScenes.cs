using PotionPipes.Desktop;

namespace PotionPipes.Gallery;

/// <summary>The gallery's scenes by the names <c>--scene</c> takes; without one the gallery starts the game as the game does.</summary>
internal static class GalleryScenes
{
    public const string ProgramName = "PotionPipes.Gallery";
    public const string WindowTitle = DesktopHost.Title + " gallery";

    public static readonly HostScenes All = new(ProgramName, WindowTitle,
    [
        ("demo", () => new DemoScene()),
        ("blend-check", () => new BlendCheckScene()),
        ("render-check", () => new RenderCheckScene()),
        (PuzzleLookScene.SceneName, () => new PuzzleLookScene()),
        (FluidCheckScene.SceneName, () => new FluidCheckScene()),
        (ArtSheetScene.SceneName, () => new ArtSheetScene()),
        (EventsSheetScene.SceneName, () => new EventsSheetScene()),
        (UiKitScene.SceneName, () => new UiKitScene()),
    ]);

    public static IReadOnlyList<string> Names => All.Names;
}
