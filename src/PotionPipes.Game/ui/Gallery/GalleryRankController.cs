/*
 * Builds the complete row list in Initialized, with texts already formatted, then feeds it to a
 * recycling scroller. As cells come into view, SetCellView binds each to a row index and has it
 * redraw itself from that row. The rows must exist before a cell is bound, because binding only
 * looks them up.
 */
using System.Globalization;
using PotionPipes.Engine.Rendering;
using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Game.UI.Gallery;

/// <summary>
/// The gallery's ranking: <see cref="RowCount"/> made-up players, best first, the player among them at
/// <see cref="PlayerIndex"/>. Names, flags and scores follow from the row number, so the list is the same every run.
/// </summary>
public sealed class GalleryRankController : ScrollBaseController<GalleryRankRow>
{
    public const int RowCount = 10_000;

    /// <summary>
    /// Zero-based, so the player's displayed place is 4,321; it must stay below RowCount or no row
    /// is the player's.
    /// </summary>
    public const int PlayerIndex = 4_320;

    /// <summary>Row height in reference units.</summary>
    public const float RowHeight = 124f;

    private static readonly string[] Countries =
    [
        "FR", "JP", "BR", "DE", "KR", "US", "IT", "SE", "MX", "GB", "IN", "NO", "ES", "CA", "PL", "NL",
        "AU", "AR", "TR", "VN", "PT", "CH", "FI", "DK",
    ];

    private static readonly string[] Syllables =
    [
        "ka", "mi", "ro", "lu", "ne", "ta", "zo", "vi", "sa", "po", "ri", "en", "al", "mo", "de", "fi", "ba", "su", "el", "no",
    ];

    public override void Initialized()
    {
        // Loaded once per country and shared by the rows, rather than one sprite per row.
        var flags = new Sprite[Countries.Length];
        for (int i = 0; i < flags.Length; i++)
        {
            flags[i] = Sprite.FromSvg($"flags/{Countries[i]}.svg", 84f, 56f);
        }

        data ??= new List<GalleryRankRow>(RowCount);
        // Emptying a reused list keeps a repeated call from appending duplicate rows.
        data.Clear();
        for (int i = 0; i < RowCount; i++)
        {
            bool player = i == PlayerIndex;
            // Keeps scores strictly falling: each step loses at least 91 (97, less 6 when i % 7
            // wraps), ending at 28,854.
            int score = 998_760 - (i * 97) - (i % 7);
            data.Add(new GalleryRankRow(
                i + 1,
                (i + 1).ToString("N0", CultureInfo.InvariantCulture),
                player ? "You" : NameOf(i),
                flags[player ? 0 : ((i * 7) + (i / 5)) % flags.Length],
                score.ToString("N0", CultureInfo.InvariantCulture),
                player));
        }
    }

    public override float GetCellSize(Scroller scroller, int dataIndex) => RowHeight;

    public override void SetCellView(ICellView cell, int index)
    {
        if (cell is GalleryRankCell view)
        {
            view.Initialized(DataByIndexFunc, index, index);
            view.Refresh();
        }
    }

    public override ICellView GetCellView(Scroller scroller, int dataIndex, int cellIndex) =>
        throw new NotSupportedException("The scroller clones its cells from the prototype cell.");

    private static string NameOf(int i)
    {
        // Wraps every index; row 0 picks entries 0, 5 and 11, giving "Kataen".
        int n = Syllables.Length;
        string first = Syllables[(i * 7) % n] + Syllables[((i * 13) + 5) % n];
        string name = i % 3 == 0 ? first + Syllables[((i / 3) + 11) % n] : first;
        return char.ToUpperInvariant(name[0]) + name[1..];
    }
}
