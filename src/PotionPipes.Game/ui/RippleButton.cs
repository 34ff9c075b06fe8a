using System.Numerics;
using PotionPipes.Engine.Input;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.UI;

/// <summary>
/// The game's standard button: it shrinks to <see cref="scale"/> of its resting size while pressed and clicks on a
/// release over it (a press slid off and released elsewhere does not click). With <see cref="hold"/> it clicks every
/// frame while held instead. A reward button (<see cref="isRewardButton"/>) shows a loading indicator and ignores
/// presses for as long as no rewarded video is available (<see cref="IRewardedVideo"/>), re-checked every frame.
/// <see cref="Button.Interactable"/> is the button's own "reacts at all" flag.
/// </summary>
public sealed class RippleButton : Button
{
    /// <summary>Seconds the press scaling takes.</summary>
    public const float PressDuration = 0.15f;

    public Ease ease = Ease.OutQuint;

    /// <summary>Share of the resting scale the button shrinks to while pressed.</summary>
    public float scale = 0.9f;

    /// <summary>Click every frame while held, never on release.</summary>
    public bool hold;

    /// <summary>The button plays a rewarded video: it is pressable only while one is available.</summary>
    public bool isRewardButton;

    /// <summary>Local scale of the loading indicator.</summary>
    public Vector3 scaleLoading = Vector3.One;

    /// <summary>The button's resting scale, taken when it wakes.</summary>
    [NotCopied]
    public Vector3 originScale = Vector3.One;

    [NotCopied]
    public bool clicking;

    [NotCopied]
    public bool isMoveEnter = true;

    /// <summary>The loading indicator: made on the first frame of a reward button unless its template already has one.</summary>
    public GameObject? loadingImage;

    /// <summary>Optional: shown exactly while the loading indicator is hidden (the video mark the indicator stands in for).</summary>
    public GameObject? readyImage;

    [NotCopied]
    private IRewardedVideo? videos;

    [NotCopied]
    private int framesUntilLookup;

    public RippleButton()
    {
        // the press feedback is this button's own scaling, not the base tint
        Transition = ButtonTransition.None;
    }

    /// <summary>True for a reward button: it shows the loading indicator while no video is available.</summary>
    public bool enableLoading => isRewardButton;

    /// <summary>Whether a rewarded video is available now (false without a video service).</summary>
    public bool IsVideoAvailable => Videos()?.IsRewardAvailable ?? false;

    /// <summary>Shows the loading indicator while no video is available, and lets the button be pressed only while one is.</summary>
    public void SetLoading()
    {
        bool available = IsVideoAvailable;
        loadingImage?.SetActive(!available);
        readyImage?.SetActive(available);
        Interactable = available;
    }

    /// <summary>For a reward button: re-evaluates whether it can be pressed.</summary>
    public void CheckLoadingButton()
    {
        if (isRewardButton)
        {
            SetLoading();
        }
    }

    /// <summary>Makes the loading indicator as a child of the button, from the game's template or the UI kit's.</summary>
    public void CreateLoading()
    {
        if (loadingImage is not null)
        {
            return;
        }

        GameObject? template = PrefabResources.Instance.LoadingImage;
        loadingImage = template is not null ? Runtime.Instantiate(template, Transform) : UiKit.LoadingIndicator(Transform);
        loadingImage.Transform.LocalScale = scaleLoading;
    }

    /// <summary>Shrinks towards the pressed scale over <see cref="PressDuration"/>, on unscaled time, from wherever it is.</summary>
    public void DoScale()
    {
        Runtime.Tweens.Kill(this);
        Transform t = Transform;
        Runtime.Tweens.To(() => t.LocalScale, s => t.LocalScale = s, originScale * scale, PressDuration)
            .SetEase(ease).SetUpdate(true).SetTarget(this);
    }

    /// <summary>Stops the press scaling where it is and snaps back to the resting scale.</summary>
    public void ResetScale()
    {
        Runtime.Tweens.Kill(this);
        Transform.LocalScale = originScale;
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        originScale = Transform.LocalScale;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        clicking = false;
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (isRewardButton)
        {
            CreateLoading();
            SetLoading();
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (hold && clicking && IsInteractableInHierarchy)
        {
            RaiseClick();
        }

        CheckLoadingButton();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (GameObject.Runtime is { } runtime)
        {
            runtime.Tweens.Kill(this);
        }

        clicking = false;
        Transform.LocalScale = originScale;
    }

    protected override void OnPointerDown(PointerEvent pointer)
    {
        if (!IsInteractableInHierarchy)
        {
            return;
        }

        clicking = true;
        isMoveEnter = true;
        DoScale();
        Runtime.Services.Find<IButtonSounds>()?.PlayButtonClick();
    }

    protected override void OnPointerUp(PointerEvent pointer)
    {
        if (!hold && clicking && isMoveEnter && IsInteractableInHierarchy)
        {
            RaiseClick();
        }

        clicking = false;
        ResetScale();
    }

    protected override void OnPointerEnter(PointerEvent pointer) => isMoveEnter = true;

    protected override void OnPointerExit(PointerEvent pointer) => isMoveEnter = false;

    /// <summary>A click from code (Enter on a popup's main button) is ignored by a hold button, which only repeats while held.</summary>
    protected override void OnClicked()
    {
        if (!hold)
        {
            RaiseClick();
        }
    }

    private IRewardedVideo? Videos()
    {
        if (videos is Component { IsAlive: false })
        {
            videos = null;
        }

        if (videos is not null)
        {
            return videos;
        }

        if (framesUntilLookup > 0)
        {
            framesUntilLookup--;
            return null;
        }

        // a scene without an ad service is searched again now and then, not every frame
        videos = Runtime.Services.Find<IRewardedVideo>();
        framesUntilLookup = videos is null ? 15 : 0;
        return videos;
    }
}
