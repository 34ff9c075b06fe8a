using PotionPipes.Game.Core;

namespace PotionPipes.Game.Level;

/// <summary>The sounds characters and targets ask for.</summary>
public interface ICharacterSounds
{
    /// <summary>The reaction of a character of <paramref name="characterType"/> (and <paramref name="enemyType"/>) reached by <paramref name="sourceType"/>.</summary>
    void PlayCharacter(CharacterType characterType, SourceType sourceType, EnemyType enemyType);

    void PlayHeroGiveFlowers();
}
