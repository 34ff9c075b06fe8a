using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Level;

/// <summary>
/// A treasure chest that liquid drops lift. The first drop to touch it starts it rising (and later drops are
/// ignored) while its top marker comes down to meet it; where they meet the chest is open, the hero opens it, and a
/// second later the reward is offered, whose claim judges the level.
/// </summary>
public class Chest : Component
{
    /// <summary>Seconds the hero spends opening the chest before the reward is offered.</summary>
    private const float OpenToReward = 1f;

    /// <summary>World units per second at which the chest rises (and its top marker comes down).</summary>
    public float speed = 1f;

    public GameObject? topPosition;

    public string openAnimation = string.Empty;

    public BoxCollider2D? boxCollider;

    [NotCopied]
    public ISkeletonComponent? skeletonAnimation;

    [NotCopied]
    public bool isMoveTop;

    [NotCopied]
    private bool isOpen;

    public bool IsOpen => isOpen;

    /// <summary>Plays the chest's own opening animation.</summary>
    public void PlayOpenAnimation()
    {
        skeletonAnimation ??= GetComponent<ISkeletonComponent>();
        if (skeletonAnimation is not { IsValid: true } figure || !figure.HasAnimation(openAnimation))
        {
            Log.Once($"chest-open:{Name}", $"{this}: cannot play the open animation '{openAnimation}'; skipped.");
            return;
        }

        figure.SetAnimation(0, openAnimation, false);
    }

    protected override void OnStart() => skeletonAnimation ??= GetComponent<ISkeletonComponent>();

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (isMoveTop || isOpen || !GameHelper.IsLiquidDrop(other.Tag))
        {
            return;
        }

        isMoveTop = true;
        if (boxCollider is not null)
        {
            boxCollider.Enabled = false;
        }
    }

    protected override void OnUpdate()
    {
        if (!isMoveTop)
        {
            return;
        }

        float step = speed * Runtime.Time.DeltaTime;
        Vector3 at = Transform.Position;
        Transform.Position = new Vector3(at.X, at.Y + step, 0f);
        float topY = float.NegativeInfinity;
        if (topPosition is not null)
        {
            Vector3 top = topPosition.Transform.Position;
            topPosition.Transform.Position = new Vector3(top.X, top.Y - step, 0f);
            topY = topPosition.Transform.Position.Y;
        }

        if (Transform.Position.Y >= topY)
        {
            Open();
        }
    }

    private void Open()
    {
        isMoveTop = false;
        isOpen = true;
        // a hero still breaking out of his cell keeps to it: the chest's animations would cut his evolving short,
        // and with it the breaking of the glass, which lets his hose go, and his judgement
        Character? hero = GetComponentInParent<Map>(includeInactive: true)?.Hero;
        if (hero is { IsEvolving: false })
        {
            hero.PlayOpenChestAnimation();
        }

        Runtime.Scheduler.Invoke(
            () =>
            {
                if (hero is { IsAlive: true, IsEvolving: false })
                {
                    hero.PlayIdleAnimation();
                }

                OfferReward();
            },
            OpenToReward,
            this);
    }

    private void OfferReward()
    {
        if (Runtime.Services.Find<IChestPopupHost>()?.ShowChestPopup() == true)
        {
            return;
        }

        // no reward to claim in this game: judge the level as the claim would
        GetComponentInParent<Map>(includeInactive: true)?.TryCheckEndGame();
    }
}
