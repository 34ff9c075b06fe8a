using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Data;
using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Game.Meta;

/// <summary>
/// The rows of the achievement list: the catalogue's achievements in its order, each with its icon. The cells it
/// fills are remembered, so a change of a counter redraws every row on screen.
/// </summary>
public sealed class AchievementList : ScrollBaseController<AchievementRow>
{
    /// <summary>Size of the row's icon, in reference units.</summary>
    public const float IconSize = 160f;

    /// <summary>Where the coins of a collected tier fly.</summary>
    public Transform? coinTargetPosition;

    public CoinGeneration? coinGeneration;

    [NotCopied]
    private readonly List<AchievementView> shown = [];

    /// <summary>The cells filled so far; a recycled cell shows the row it was last filled with.</summary>
    public IReadOnlyList<AchievementView> Shown => shown;

    public override void Initialized()
    {
        data ??= [];
        data.Clear();
        foreach (DataAchievement.Info info in DataAchievement.Instance.Infos)
        {
            if (info is { contents.Count: > 0 })
            {
                data.Add(new AchievementRow(info, Sprite.FromSvg(info.icon, IconSize, IconSize)));
            }
        }
    }

    public override float GetCellSize(Scroller scroller, int dataIndex) => scroller?.prototypeCell?.SizeDelta.Y ?? 0f;

    public override void SetCellView(ICellView cell, int index)
    {
        if (cell is not AchievementView view || DataByIndex(index) is not { } row)
        {
            return;
        }

        if (!shown.Contains(view))
        {
            shown.Add(view);
        }

        view.Initialized(DataByIndexFunc, index, index);
        view.Setup(row, coinGeneration, coinTargetPosition);
    }

    public override ICellView GetCellView(Scroller scroller, int dataIndex, int cellIndex) =>
        throw new NotSupportedException("The scroller clones its cells from the prototype cell.");

    /// <summary>Redraws every row on screen.</summary>
    public void RefreshAll()
    {
        shown.RemoveAll(view => !view.IsAlive);
        foreach (AchievementView view in shown)
        {
            view.Refresh();
        }
    }
}
