using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Desktop;

/// <summary>A scene a program on the desktop host shows instead of the game (the gallery's demo and check scenes).</summary>
internal interface IHostScene
{
    /// <summary>Builds the scene in <paramref name="runtime"/> (once, before the first frame).</summary>
    void Start(Runtime runtime);

    /// <summary>Adds what the scene draws on top of the engine's own draw list for this frame.</summary>
    void Draw(Runtime runtime, DrawList list);
}
