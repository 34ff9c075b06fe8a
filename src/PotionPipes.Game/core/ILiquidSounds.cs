using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>The sounds the puzzle asks for. A looping sound comes back as an object; destroying it stops the sound.</summary>
public interface ILiquidSounds
{
    /// <summary>The looping liquid-in-pipe sound of <paramref name="sourceType"/>, or null when sound is off or the kind has none.</summary>
    GameObject? PlayPipe(SourceType sourceType);

    void PlayGlassBreak();

    /// <summary>The looping sound of a running boiler, or null when sound is off.</summary>
    GameObject? PlayBoilerActive();

    /// <summary>A dragged head was dropped onto a fixed head, joined or refused by its plug.</summary>
    void PlayPipeConnected();
}
