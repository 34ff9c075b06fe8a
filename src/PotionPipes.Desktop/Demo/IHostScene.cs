using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Desktop.Demo;

/// <summary>A scene the host can show by itself, before or instead of the game's own scenes.</summary>
internal interface IHostScene
{
    /// <summary>Builds the scene in <paramref name="runtime"/> (once, before the first frame).</summary>
    void Start(Runtime runtime);

    /// <summary>Adds what the scene draws on top of the engine's own draw list for this frame.</summary>
    void Draw(Runtime runtime, DrawList list);
}
