using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>
/// Where the puzzle finds its sounds, one registration per running game. Until the sound manager registers, the
/// puzzle is silent: every request returns no sound, exactly as with sound switched off.
/// </summary>
public static class LiquidSounds
{
    private static readonly RuntimeRegistry<ILiquidSounds> Registered = new(Silent.Instance);

    public static ILiquidSounds For(Runtime runtime) => Registered.For(runtime);

    public static void Register(Runtime runtime, ILiquidSounds sounds) => Registered.Register(runtime, sounds);

    public static void Unregister(Runtime runtime, ILiquidSounds sounds) => Registered.Unregister(runtime, sounds);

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
