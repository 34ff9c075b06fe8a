using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;

namespace PotionPipes.Game.UI;

/// <summary>
/// A clear popup over the whole UI, shown while a level's end is being judged so that no button can be pressed
/// meanwhile. The hoses stay the player's: a press on a hose's head goes through it to the level. Esc does not close
/// it: the judgement does.
/// </summary>
public sealed class PreventUIPopup : BasePopup
{
    public const string ObjectName = "PreventUIPopup";

    public static GameObject BuildTemplate()
    {
        var root = new GameObject(ObjectName, scene: null, rect: true);
        UiKit.Stretch(root.RectTransform!);
        root.AddComponent<Canvas>().OverrideSorting = true;
        root.AddComponent<CanvasGroup>();
        root.AddComponent<ButtonCover>();
        return root.AddComponent<PreventUIPopup>().GameObject;
    }

    protected internal override void OnBackKey()
    {
    }
}
