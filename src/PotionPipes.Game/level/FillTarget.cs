using PotionPipes.Engine.Particles;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Level;

/// <summary>
/// A container that fills with the liquid reaching its inlet. A hero in one is free from the start; whoever it
/// holds is decided by the first liquid that reaches it, and every liquid lets the map judge afterwards.
/// </summary>
public class FillTarget : AbstractTarget, IFillTarget
{
    public FluidSpawner? spawner;

    public override void Init(Map map)
    {
        base.Init(map);
        if (character is { characterType: CharacterType.HERO } hero)
        {
            hero.State = CharacterState.FREEDOM;
        }
    }

    public override void OnReached(SourceType sourceType, Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Pour(spawner, sourceType, withIce: true);
        AfterDelay(() => Decide(sourceType, onComplete));
    }

    /// <summary>The liquid feeding the inlet was withdrawn: no more drops pour.</summary>
    public void StopSpawning() => spawner?.StopSpawning();

    private void Decide(SourceType sourceType, Action onComplete)
    {
        if (IsGameFinished)
        {
            return;
        }

        if (character is { IsDead: false, WasEvolved: false } held)
        {
            if (IsLiving(sourceType))
            {
                if (held.characterType == CharacterType.ENEMY)
                {
                    GrowStrength(held, PrefabResources.Instance.StrongEnemy, GameConfig.Instance.ScaleStrongEnemy);
                }

                held.State = CharacterState.EVOLVED;
                held.PlayWinAnimation(null, () => PlayCharacterSound(sourceType));
            }
            else
            {
                held.State = CharacterState.DEAD;
                held.PlayLoseAnimation(sourceType, () => PlayCharacterSound(sourceType));
            }

            CountDecided(held);
        }

        _ = CompleteAfterWater(sourceType, onComplete);
    }
}
