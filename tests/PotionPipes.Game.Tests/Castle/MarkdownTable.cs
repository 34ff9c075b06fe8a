namespace PotionPipes.Game.Tests.Castle;

/// <summary>A table of a Markdown page: its header cells and its rows of cells, trimmed, without the ruler line.</summary>
internal sealed record MarkdownTable(IReadOnlyList<string> Header, IReadOnlyList<IReadOnlyList<string>> Rows)
{
    /// <summary>The first table of <paramref name="page"/> whose first header cell is <paramref name="firstHeader"/>.</summary>
    public static MarkdownTable Find(string page, string firstHeader)
    {
        string[] lines = page.Split('\n');
        for (int i = 0; i + 1 < lines.Length; i++)
        {
            if (lines[i].StartsWith('|') && Cells(lines[i])[0] == firstHeader)
            {
                var rows = new List<IReadOnlyList<string>>();
                for (int j = i + 2; j < lines.Length && lines[j].StartsWith('|'); j++)
                {
                    rows.Add(Cells(lines[j]));
                }

                return new MarkdownTable(Cells(lines[i]), rows);
            }
        }

        throw new InvalidOperationException($"The page has no table headed '{firstHeader}'.");
    }

    /// <summary>The cell of <paramref name="row"/> under <paramref name="column"/>.</summary>
    public string Cell(IReadOnlyList<string> row, string column)
    {
        int at = Header.ToList().IndexOf(column);
        return at >= 0 ? row[at] : throw new InvalidOperationException($"The table has no column '{column}'.");
    }

    /// <summary>The row whose first cell is <paramref name="name"/>.</summary>
    public IReadOnlyList<string> Row(string name) =>
        Rows.SingleOrDefault(row => row[0] == name) ?? throw new InvalidOperationException($"The table has no row '{name}'.");

    private static string[] Cells(string line) =>
        [.. line.Trim().Trim('|').Split('|').Select(cell => cell.Trim())];
}
