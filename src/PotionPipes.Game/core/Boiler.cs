using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>
/// The device behind a converter node: idle while the node is empty, running while liquid passes through it. Each
/// state has its looping animation, named by <see cref="idle"/> and <see cref="run"/>, and its own objects switched
/// on: the idle effect, or the running effect with smoke.
/// </summary>
public class Boiler : Component
{
    /// <summary>Names of the two looping animations.</summary>
    public string idle = "";

    public string run = "";

    public GameObject? idleEffect;

    public GameObject? runEffect;

    public GameObject? smoke;

    [NotCopied]
    private GameObject? sourceSound;

    [field: NotCopied]
    public bool IsRunning { get; private set; }

    /// <summary>The looping animation the boiler is in: <see cref="idle"/> or <see cref="run"/>.</summary>
    [field: NotCopied]
    public string CurrentAnimation { get; private set; } = "";

    public void Run()
    {
        // A second run while running must not leave the first loop playing forever.
        StopSound();
        sourceSound = LiquidSounds.For(Runtime).PlayBoilerActive();
        IsRunning = true;
        CurrentAnimation = run;
        idleEffect?.SetActive(false);
        runEffect?.SetActive(true);
        smoke?.SetActive(true);
    }

    public void Idle()
    {
        StopSound();
        IsRunning = false;
        CurrentAnimation = idle;
        idleEffect?.SetActive(true);
        runEffect?.SetActive(false);
        smoke?.SetActive(false);
    }

    protected override void OnAwake()
    {
        // Idle until a flow enters; a flow may already have entered in the frame the level was made.
        if (!IsRunning)
        {
            CurrentAnimation = idle;
            idleEffect?.SetActive(true);
            runEffect?.SetActive(false);
            smoke?.SetActive(false);
        }
    }

    protected override void OnDestroy() => StopSound();

    private void StopSound()
    {
        if (sourceSound is not null)
        {
            GameObject.Destroy(sourceSound);
            sourceSound = null;
        }
    }
}
