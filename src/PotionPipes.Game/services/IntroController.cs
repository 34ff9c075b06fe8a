using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Particles;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Services;

/// <summary>
/// The intro cutscene, run from its first frame as a chain of timed steps: the hero kneels to the princess with
/// flowers, the yeti climbs out of the sewer and carries her off, the hero has his idea and runs after them; then
/// the loading scene comes back. The intro counts as seen from its very start, so quitting half-way never shows it
/// again. Every step runs on game time through the tween library and stops with the scene.
/// </summary>
public sealed class IntroController : Component
{
    public const string LoadingSceneName = "LoadingScene";

    public SkeletonAnimation? hero;

    public SkeletonAnimation? princess;

    public SkeletonAnimation? rightEnemy;

    /// <summary>The sewer cover, slid aside for the monster.</summary>
    public GameObject? holeSewerRight;

    public ParticleSystem? rightSmoke;

    public ParticleSystem? fireFlower;

    /// <summary>Full-screen cover faded in at the end.</summary>
    public Renderer? fadeout;

    /// <summary>Full-screen cover faded out at the start; it is switched off once clear.</summary>
    public Renderer? fadein;

    /// <summary>The hero's speech bubble.</summary>
    public GameObject? popup;

    /// <summary>Where the princess hangs once the monster has her (over its shoulder in the scene's layout).</summary>
    public Vector3 carriedPosition = new(-0.163f, -2.78f, 10f);

    /// <summary>The step the cutscene is at (1 to 12), 0 before it starts.</summary>
    [field: NotCopied]
    public int Step
    {
        get;
        private set
        {
            field = value;
            StepStarted?.Invoke(value);
        }
    }

    /// <summary>Raised as each step begins, with its number.</summary>
    [field: NotCopied]
    public event Action<int>? StepStarted;

    private static SoundManager? Sound => SoundManager.Instance;

    protected override void OnStart()
    {
        Step = 1;
        Sound?.PlayIntroBackground();
        GameBase.HasIntroduced = true;
        Log.Info("Intro: started; it counts as seen.");
        if (fadein is { } cover)
        {
            // A clear cover still costs a full-screen blend every frame.
            Fade(cover, 0f, 2f).OnComplete(() => cover.GameObject.SetActive(false));
        }

        After(2f, Celebrate);
    }

    protected override void OnDestroy()
    {
        Sound?.PauseBackground();
        base.OnDestroy();
    }

    private void Celebrate()
    {
        Step = 2;
        Play(hero, "quy goi", loop: true);
        fireFlower?.Play();
        Sound?.PlayClapIntro();
        After(0.8f, () => Play(princess, "win 2", loop: true));
        After(1f, () => fireFlower?.Stop());
        After(3f, ZoomOut);
    }

    private void ZoomOut()
    {
        Step = 3;
        if (Camera.Main is { } camera)
        {
            camera.Transform.DoMoveX(0f, 1f).SetTarget(this);
            camera.Transform.DoMoveY(0f, 1f).SetTarget(this);
            Runtime.Tweens.To(() => camera.OrthographicSize, v => camera.OrthographicSize = v, 5f, 1f).SetTarget(this);
        }

        After(1.3f, OpenSewer);
    }

    private void OpenSewer()
    {
        Step = 4;
        holeSewerRight?.Transform.DoMoveX(3.1f, 0.3f);
        After(0.2f, MonsterEmerges);
    }

    private void MonsterEmerges()
    {
        Step = 5;
        rightSmoke?.Play();
        Sound?.PlayYetiDisplayed();
        Sound?.PlayYetiLaugh();
        if (rightEnemy is not null)
        {
            // The rigs face +x and the monster faces the couple on its left, so its x scale is mirrored throughout.
            rightEnemy.Transform.DoScale(new Vector3(-0.7f, 0.7f, 1f), 0.1f);
            rightEnemy.Transform.DoMove(new Vector3(1.85f, -3.74f, 0f), 0.3f);
        }

        After(0.5f, Fright);
    }

    private void Fright()
    {
        Step = 6;
        Log.Info("Intro: the yeti frightens the couple.");
        Play(hero, "Worry", loop: true);
        Sound?.PlayHeroScared();
        Play(princess, "Worry", loop: true);
        Sound?.PlayPrincessScared();
        After(1f, MonsterRuns);
    }

    private void MonsterRuns()
    {
        Step = 7;
        if (rightEnemy is null)
        {
            Capture();
            return;
        }

        Play(rightEnemy, "Run", loop: true);
        rightEnemy.Transform.DoMoveX(1.55f, 0.3f).OnComplete(Capture);
    }

    private void Capture()
    {
        Step = 8;
        if (rightEnemy is not null)
        {
            Vector3 scale = rightEnemy.Transform.LocalScale;
            rightEnemy.Transform.LocalScale = scale with { X = -scale.X };
        }

        Play(princess, "Worry2", loop: true);
        if (princess is not null)
        {
            princess.Transform.LocalEulerAngles = new Vector3(0f, 180f, 75.63f);
            princess.Transform.Position = carriedPosition;
        }

        Escape();
    }

    private void Escape()
    {
        Step = 9;
        princess?.Transform.DoMoveX(6f, 2.8f);
        if (rightEnemy is null)
        {
            After(2f, HeroReacts);
            return;
        }

        rightEnemy.Transform.DoMoveX(6f, 2f).OnComplete(HeroReacts);
    }

    private void HeroReacts()
    {
        Step = 10;
        if (Play(hero, "Worry2", loop: false) is { } entry)
        {
            entry.Complete += _ => Sound?.PlayIdeaIntro();
        }

        After(2.5f, HasIdea);
    }

    private void HasIdea()
    {
        Step = 11;
        Play(hero, "idle", loop: true);
        popup?.SetActive(true);
        After(2.5f, SetOff);
    }

    private void SetOff()
    {
        Step = 12;
        popup?.SetActive(false);
        Play(hero, "run", loop: true);
        if (hero is not null)
        {
            hero.Transform.DoMoveY(-3.8f, 1f);
            hero.Transform.DoMoveX(6f, 2f);
        }

        if (fadeout is null)
        {
            After(2f, BackToLoading);
            return;
        }

        Fade(fadeout, 1f, 2f).OnComplete(BackToLoading);
    }

    private void BackToLoading()
    {
        Log.Info("Intro: over; back to the loading scene.");
        Runtime.Scenes.LoadScene(LoadingSceneName);
    }

    private TrackEntry? Play(SkeletonAnimation? figure, string animation, bool loop)
    {
        if (figure is null || !figure.IsAlive)
        {
            return null;
        }

        if (!figure.HasAnimation(animation))
        {
            Log.Once($"intro-animation:{figure.Rig}:{animation}", $"Intro: the rig {figure.Rig} has no animation \"{animation}\"; the figure keeps its pose.", LogLevel.Warn);
            return null;
        }

        return figure.SetAnimation(0, animation, loop);
    }

    private Tween Fade(Renderer cover, float alpha, float duration)
    {
        if (!cover.GameObject.ActiveSelf)
        {
            cover.GameObject.SetActive(true);
        }

        return Runtime.Tweens.To(() => cover.Color, c => cover.Color = c, cover.Color with { A = alpha }, duration).SetTarget(cover);
    }

    private void After(float seconds, Action next) =>
        Runtime.Tweens.Sequence().AppendInterval(seconds).AppendCallback(next).SetTarget(this);
}
