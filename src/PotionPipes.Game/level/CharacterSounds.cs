using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Level;

/// <summary>
/// Where characters and targets find their sounds, one registration per running game. Until the sound manager
/// registers, they are silent, exactly as with sound switched off.
/// </summary>
public static class CharacterSounds
{
    private static readonly RuntimeRegistry<ICharacterSounds> Registered = new(Silent.Instance);

    public static ICharacterSounds For(Runtime runtime) => Registered.For(runtime);

    public static void Register(Runtime runtime, ICharacterSounds sounds) => Registered.Register(runtime, sounds);

    public static void Unregister(Runtime runtime, ICharacterSounds sounds) => Registered.Unregister(runtime, sounds);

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
