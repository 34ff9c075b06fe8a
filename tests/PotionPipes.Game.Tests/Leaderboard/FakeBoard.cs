using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using PotionPipes.TestSupport.Http;

namespace PotionPipes.Game.Tests.Leaderboard;

/// <summary>
/// A board held in memory that answers the leaderboard's requests as the service does: a range read numbers its
/// lines from 0, a lookup gives the player's place (or <see cref="LookupRank"/> in its place), an unknown name an
/// empty body. Every add is kept as it was sent; <see cref="Override"/> answers a request its own way.
/// </summary>
internal sealed class FakeBoard
{
    private readonly List<(string Name, int Score, string Country)> records = [];
    private readonly Lock gate = new();

    public ConcurrentQueue<string> Adds { get; } = new();

    /// <summary>The rank a lookup reports instead of the player's place, such as −1 beyond the top 10,000.</summary>
    public int? LookupRank { get; set; }

    /// <summary>An answer of its own for the requests it matches (by target); null lets the board answer.</summary>
    public Func<string, HttpScript?>? Override { get; set; }

    public FakeBoard With(string name, int score, string country)
    {
        lock (gate)
        {
            records.Add((name, score, country));
        }

        return this;
    }

    public HttpScript Answer(string target)
    {
        if (Override?.Invoke(target) is { } own)
        {
            return own;
        }

        string[] parts = target.Split('/');
        // "", "lb", code, operation, ...
        string operation = parts.Length > 3 ? parts[3] : string.Empty;
        lock (gate)
        {
            List<(string Name, int Score, string Country)> sorted = [.. records.OrderByDescending(r => r.Score)];
            switch (operation)
            {
                case "add-pipe":
                    string name = Uri.UnescapeDataString(parts[4]);
                    Adds.Enqueue(string.Join('/', parts.Skip(4)));
                    records.RemoveAll(r => r.Name == name);
                    records.Add((name, int.Parse(parts[5], CultureInfo.InvariantCulture), parts.Length > 7 ? parts[7] : string.Empty));
                    return HttpScript.Text("OK");
                case "pipe-get":
                    string wanted = Uri.UnescapeDataString(parts[4]);
                    int place = sorted.FindIndex(r => r.Name == wanted);
                    return place < 0 ? HttpScript.Text(string.Empty) : HttpScript.Text(Line(sorted[place], LookupRank ?? place));
                case "pipe":
                    int first = int.Parse(parts[4], CultureInfo.InvariantCulture);
                    int count = int.Parse(parts[5], CultureInfo.InvariantCulture);
                    var body = new StringBuilder();
                    for (int i = first; i < Math.Min(sorted.Count, first + count); i++)
                    {
                        body.Append(Line(sorted[i], i - first));
                    }

                    return HttpScript.Text(body.ToString());
                default:
                    return HttpScript.Text("ERROR: no such request", 404);
            }
        }
    }

    private static string Line((string Name, int Score, string Country) r, int rank) =>
        string.Create(CultureInfo.InvariantCulture, $"{r.Name}|{r.Score}|0|{r.Country}|2026-03-01T18:04:05Z|{rank}\n");
}
