using PotionPipes.Engine.Scenes;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;
using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Game.Meta;

/// <summary>
/// The achievements: one row per lifetime counter in a recycling list, each showing the tier being worked on. While
/// the popup is shown it follows the counters as they change, so a level won behind it shows at once.
/// </summary>
public sealed class AchievementPopup : BasePopup
{
    public const string ObjectName = "AchievementPopup";

    /// <summary>The scroll view the rows are in; its prototype cell is the row template.</summary>
    public Scroller? scroller;

    /// <summary>The rows.</summary>
    public AchievementList? list;

    /// <summary>Where collected coins fly.</summary>
    public Transform? coinTargetPosition;

    public CoinGeneration? coinGeneration;

    public RippleButton? closeButton;

    /// <summary>The rows on screen.</summary>
    public IReadOnlyList<AchievementView> achievementViews => list?.Shown ?? [];

    public static GameObject BuildTemplate() => AchievementPopupLayout.Build();

    /// <summary>Closes, then lets the home screen bring its badges up to date.</summary>
    public override void Close()
    {
        base.Close();
        UIManager.Instance?.homeUI?.CheckNotiIcon();
    }

    protected override void AfterInstantiate() => Wire(closeButton, Close);

    protected override void BeforeShow() => list?.RefreshAll();

    protected override void OnEnable() => EventDispatcher.AddListener(GameEventType.AchievementChanged, OnAchievementChanged);

    protected override void OnDisable() => EventDispatcher.RemoveListener(GameEventType.AchievementChanged, OnAchievementChanged);

    /// <summary>Esc closes, but not while coins fly: the tier is marked collected when they land.</summary>
    protected internal override void OnBackKey()
    {
        if (coinGeneration is not { IsFlying: true })
        {
            Close();
        }
    }

    private void OnAchievementChanged(GameEventType eventType, object? data) => list?.RefreshAll();
}
