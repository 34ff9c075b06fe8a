using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.UI;

/// <summary>
/// A clear popup over the whole UI, shown while a level's end is being judged so that no button can be pressed and
/// no pipe picked up meanwhile. Esc does not close it: the judgement does.
/// </summary>
public sealed class PreventUIPopup : BasePopup
{
    public const string ObjectName = "PreventUIPopup";

    public static GameObject BuildTemplate() => UiKit.ClearRoot<PreventUIPopup>(ObjectName).GameObject;

    protected internal override void OnBackKey()
    {
    }
}
