using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;

namespace PotionPipes.Game.Meta;

/// <summary>One goal icon of the HUD's strip: a frame, the goal's picture, a check mark for a passed level and a light ring for the current one.</summary>
public sealed class TargetUI : Component
{
    public Image? frameImage;

    public Image? contentImage;

    public GameObject? checkedImage;

    public GameObject? lightRing;

    public void ShowLightRing(bool show) => lightRing?.SetActive(show);

    public void ScaleSelf(Vector3 scale) => Transform.LocalScale = scale;

    public void ShowCheckedImage(bool show) => checkedImage?.SetActive(show);

    /// <summary>The frame's sprite.</summary>
    public void ResetSelfImage(Sprite? sprite)
    {
        if (frameImage is not null)
        {
            frameImage.Sprite = sprite;
        }
    }

    /// <summary>The goal's picture; with none the picture is hidden rather than drawn as a blank box.</summary>
    public void ResetContentImage(Sprite? sprite)
    {
        if (contentImage is not null)
        {
            contentImage.Sprite = sprite;
            contentImage.Enabled = sprite is not null;
        }
    }
}
