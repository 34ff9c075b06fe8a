using System.Runtime.CompilerServices;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>
/// Where the puzzle finds its sounds, one registration per running game. Until the sound manager registers, the
/// puzzle is silent: every request returns no sound, exactly as with sound switched off.
/// </summary>
public static class LiquidSounds
{
    private static readonly ConditionalWeakTable<Runtime, ILiquidSounds> Registered = new();

    public static ILiquidSounds For(Runtime runtime) =>
        Registered.TryGetValue(runtime, out ILiquidSounds? sounds) ? sounds : Silent.Instance;

    public static void Register(Runtime runtime, ILiquidSounds sounds) => Registered.AddOrUpdate(runtime, sounds);

    public static void Unregister(Runtime runtime, ILiquidSounds sounds)
    {
        if (Registered.TryGetValue(runtime, out ILiquidSounds? current) && ReferenceEquals(current, sounds))
        {
            Registered.Remove(runtime);
        }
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
