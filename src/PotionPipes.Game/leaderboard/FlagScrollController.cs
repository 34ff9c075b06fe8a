using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Game.Leaderboard;

/// <summary>
/// The rows of the flag picker: every country of the flag list with its flag and name, in the order of the country
/// table (the codes and names of <see cref="BridgeData"/>), built once when the controller wakes.
/// </summary>
public sealed class FlagScrollController : ScrollBaseController<FlagScrollData>
{
    /// <summary>The height the data source gives every row; the scroll view sizes cells from its prototype instead.</summary>
    public const float CellSize = 64f;

    public CountryCode? countryCode;

    public CountryCode CountryCode => countryCode ?? CountryCode.Instance;

    /// <summary>The picker's scroll view.</summary>
    public Scroller? Scroller => scroller;

    /// <summary>Hands this controller to the scroll view again, which rebuilds its cells (the rows are made first if they are not yet).</summary>
    public void ForeInitialized()
    {
        if (data is null)
        {
            Initialized();
        }

        scroller?.Initialize(this);
    }

    public override void Initialized()
    {
        data ??= [];
        data.Clear();
        BridgeData? bridge = LeaderboardCollaborators.Bridge(Runtime);
        IReadOnlyList<string> codes = bridge?.countryCodes ?? CountryTable.Codes;
        IReadOnlyList<string> names = bridge?.countryName ?? CountryTable.Names;
        CountryCode flags = CountryCode;
        int rows = Math.Min(flags.countryCodes.Count, Math.Min(codes.Count, names.Count));
        for (int i = 0; i < rows; i++)
        {
            data.Add(new FlagScrollData(flags.GetIcon(codes[i]), names[i], codes[i]));
        }
    }

    public override float GetCellSize(Scroller scroller, int dataIndex) => CellSize;

    public override void SetCellView(ICellView cell, int index)
    {
        if (cell is FlagScrollView view)
        {
            view.Initialized(DataByIndexFunc, index, index);
        }
    }

    public override ICellView GetCellView(Scroller scroller, int dataIndex, int cellIndex) =>
        throw new NotImplementedException("The flag picker's cells are cloned from its prototype cell.");
}
