using System.Numerics;
using PotionPipes.Engine.Input;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;

namespace PotionPipes.Game.UI;

/// <summary>
/// A button that swaps its image's sprite for its state (normal, disabled, pressed; each optional) and grows by
/// <see cref="scaleValue"/> while held. A video button shows <see cref="fetchIcon"/> while it is disabled (no video yet).
/// </summary>
public sealed class CustomButton : Button
{
    public Sprite? imgNormal;

    public Sprite? imgDisable;

    public Sprite? imgPressed;

    /// <summary>Shown on a disabled video button.</summary>
    public GameObject? fetchIcon;

    public float scaleValue = 1.1f;

    /// <summary>The scale at start, restored on release.</summary>
    [NotCopied]
    public Vector3 oriScale = Vector3.One;

    public void SetEnable()
    {
        Interactable = true;
        SetSprite(imgNormal);
    }

    public void SetDisable()
    {
        Interactable = false;
        SetSprite(imgDisable);
    }

    /// <summary>Enables or disables the button; a video button shows its fetch icon exactly while disabled.</summary>
    public void UpdateContent(bool isEnable, bool isVideoBtn = false)
    {
        if (isEnable)
        {
            SetEnable();
        }
        else
        {
            SetDisable();
        }

        if (isVideoBtn)
        {
            fetchIcon?.SetActive(!isEnable);
        }
    }

    /// <summary>Shows the pressed sprite (bound to the press).</summary>
    public void OnStartScale()
    {
        if (Interactable && imgPressed is not null)
        {
            SetSprite(imgPressed);
        }
    }

    /// <summary>Shows the normal sprite again (bound to the release).</summary>
    public void OnScaleEnd()
    {
        if (Interactable && imgNormal is not null)
        {
            SetSprite(imgNormal);
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        oriScale = Transform.LocalScale;
    }

    protected override void OnPointerDown(PointerEvent pointer)
    {
        base.OnPointerDown(pointer);
        Transform.LocalScale *= scaleValue;
    }

    protected override void OnPointerUp(PointerEvent pointer)
    {
        base.OnPointerUp(pointer);
        Transform.LocalScale = oriScale;
    }

    private void SetSprite(Sprite? sprite)
    {
        if (sprite is not null && TargetGraphic is Image image)
        {
            image.Sprite = sprite;
        }
    }
}
