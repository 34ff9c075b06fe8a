using PotionPipes.Desktop;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Game.UI;

namespace PotionPipes.Gallery;

/// <summary>The gallery of the screens' parts, which the game itself builds (<see cref="UiKitGallery"/>).</summary>
internal sealed class UiKitScene : IHostScene
{
    public const string SceneName = UiKitGallery.SceneName;

    public void Start(Runtime runtime) => UiKitGallery.Open(runtime);

    public void Draw(Runtime runtime, DrawList list)
    {
        // everything is drawn by the engine's renderers
    }
}
