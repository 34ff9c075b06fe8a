using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>
/// Where the puzzle finds its sounds: the <see cref="ILiquidSounds"/> among the running game's services (registered
/// by the sound manager). Until there is one, the puzzle is silent: every request returns no sound, exactly as
/// with sound switched off.
/// </summary>
public static class LiquidSounds
{
    public static ILiquidSounds For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Find<ILiquidSounds>() ?? Silent.Instance;
    }

    private sealed class Silent : ILiquidSounds
    {
        public static readonly Silent Instance = new();

        public GameObject? PlayPipe(SourceType sourceType) => null;

        public void PlayGlassBreak()
        {
        }

        public GameObject? PlayBoilerActive() => null;

        public void PlayPipeConnected()
        {
        }
    }
}
