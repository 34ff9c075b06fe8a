using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.UI;

/// <summary>
/// A full-screen layer above every popup (an ad, say) that owns Esc and Enter while it is up, so that a key never
/// reaches the popup hidden behind it. The popup manager finds one among the running game's services when a key is pressed.
/// </summary>
public interface IModalScreen : ISceneService
{
    /// <summary>Whether the layer is on screen and takes the keys.</summary>
    bool IsUp { get; }

    /// <summary>Esc while the layer is up: it closes if it may be closed now, otherwise nothing happens.</summary>
    void OnBackKey();
}
