using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Level;

/// <summary>
/// Where characters and targets find their sounds: the <see cref="ICharacterSounds"/> among the running game's
/// services (registered by the sound manager). Until there is one, they are silent, exactly as with sound
/// switched off.
/// </summary>
public static class CharacterSounds
{
    public static ICharacterSounds For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Find<ICharacterSounds>() ?? Silent.Instance;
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
