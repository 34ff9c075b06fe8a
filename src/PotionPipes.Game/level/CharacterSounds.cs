using System.Runtime.CompilerServices;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Level;

/// <summary>
/// Where characters and targets find their sounds, one registration per running game. Until the sound manager
/// registers, they are silent, exactly as with sound switched off.
/// </summary>
public static class CharacterSounds
{
    private static readonly ConditionalWeakTable<Runtime, ICharacterSounds> Registered = new();

    public static ICharacterSounds For(Runtime runtime) =>
        Registered.TryGetValue(runtime, out ICharacterSounds? sounds) ? sounds : Silent.Instance;

    public static void Register(Runtime runtime, ICharacterSounds sounds) => Registered.AddOrUpdate(runtime, sounds);

    public static void Unregister(Runtime runtime, ICharacterSounds sounds)
    {
        if (Registered.TryGetValue(runtime, out ICharacterSounds? current) && ReferenceEquals(current, sounds))
        {
            Registered.Remove(runtime);
        }
    }

    private sealed class Silent : ICharacterSounds
    {
        public static readonly Silent Instance = new();

        public void PlayCharacter(CharacterType characterType, SourceType sourceType, EnemyType enemyType)
        {
        }

        public void PlayHeroGiveFlowers()
        {
        }
    }
}
