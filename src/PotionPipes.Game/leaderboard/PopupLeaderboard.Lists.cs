using System.Globalization;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Leaderboard;

public sealed partial class PopupLeaderboard
{
    /// <summary>
    /// The world tab: waits (a frame at a time, until the popup closes) for the first page, draws it, then shows the
    /// player's rank once their own record has arrived. A first page that could not be read, or holds nobody, says so.
    /// The task ends when the rank shows, or cancelled when the popup closes or goes first.
    /// </summary>
    public Task UpdateData() => Runtime.Scheduler.Watch(UpdateDataAsync());

    /// <summary>
    /// Draws the current world page, reading it first when it is not cached. An empty answer for a later page is the
    /// end of the list: the popup stays on the page before and hides Next. A page that could not be read leaves the
    /// popup on the page before too, with a line that says so, and Next stays.
    /// </summary>
    public Task Refresh() => Runtime.Scheduler.Watch(RefreshAsync());

    /// <summary>
    /// The country tab: reads the top 1000 unless it was read whole before, then lists the records of the player's
    /// country in pages of ten.
    /// </summary>
    public Task OnCountryButtonPressed() => Runtime.Scheduler.Watch(ShowCountryTabAsync());

    private async Task UpdateDataAsync()
    {
        if (Client is not { } client || this.source is not { } source)
        {
            Messages(Unreachable, null);
            fetchObj?.SetActive(false);
            return;
        }

        CancellationToken token = source.Token;
        int page = currentPage;
        try
        {
            await Runtime.Scheduler.WaitUntil(() => client.IsHasData(page) || client.IsPageAnswered(page), this, token);
            if (!client.IsHasData(page))
            {
                fetchObj?.SetActive(false);
                Messages(client.IsPageFailed(page) ? Unreachable : NoScores, null);
                return;
            }

            currentPageDatas = client.ToScoreList(page) ?? [];
            SetPage(page + 1);
            _ = Refresh();
            fetchObj?.SetActive(false);
            SetStatusButtonCountry(true);
            if (txtName is not null)
            {
                txtName.Text = LeaderboardElement.Printable(Utils.UserName);
            }

            await Runtime.Scheduler.WaitUntil(() => playerWorldScore is not null && client.Data.Length > 0, this, token);
            int rank = playerWorldScore!.rank;
            SetRank(rank == -1 ? BeyondTop : (rank + 1).ToString(CultureInfo.InvariantCulture));
        }
        catch (OperationCanceledException)
        {
            // the popup closed: the rest is abandoned
        }
    }

    private async Task RefreshAsync()
    {
        if (Client is not { } client)
        {
            isNextPageDone = true;
            return;
        }

        try
        {
            if (!(client.CachePageDatas.TryGetValue(currentPage, out string? cached) && cached.Length > 0))
            {
                int page = currentPage;
                client.Get(page, null);
                await Runtime.Scheduler.WaitUntil(() => client.IsHasData(page) || client.IsPageAnswered(page), this);
                if (!client.IsHasData(page))
                {
                    bool failed = client.IsPageFailed(page);
                    if (!failed)
                    {
                        isReachEnd = true;
                        btnNextPage?.GameObject.SetActive(false);
                    }

                    isNextPageDone = true;
                    currentPage = Math.Max(0, page - 1);
                    if (failed)
                    {
                        Messages(null, PageUnreachable);
                    }

                    if (!client.IsHasData(currentPage))
                    {
                        return;
                    }
                }

                // the player went to the country tab while this page was on its way
                if (!isWorldTab)
                {
                    isNextPageDone = true;
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }

        currentPageDatas = client.ToScoreList(currentPage) ?? [];
        if (isWorldTab)
        {
            btnBackPage?.GameObject.SetActive(currentPage != 0);
            btnNextPage?.GameObject.SetActive(!isReachEnd);
        }

        DrawRows(currentPageDatas, 0, currentPageDatas.Count, currentPage);
        fetchObj?.SetActive(false);
        SetPage(currentPage + 1);
        SetStatusButtonCountry(true);
        isNextPageDone = true;
    }

    private async Task ShowCountryTabAsync()
    {
        if (!isWorldTab)
        {
            return;
        }

        isWorldTab = false;
        SetStatusButtonWorld(false);
        fetchObj?.SetActive(true);
        currentCountryPage = 0;
        isNextPageDone = true;
        isReachEnd = false;
        Highlight(world: false);
        HideList();
        Messages(null, null);
        SetPage(1);
        SetRank(string.Empty);
        if (Client is not { } client)
        {
            fetchObj?.SetActive(false);
            Messages(Unreachable, null);
            SetStatusButtonWorld(true);
            return;
        }

        try
        {
            // chunks that brought no answer are asked again; an overloaded service's are not
            if (!client.IsFetchCountryDone() || client.HasCountryFetchFailures)
            {
                client.Get1000(null);
                await Runtime.Scheduler.WaitUntil(client.IsFetchCountryDone, this);
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }

        bool allFailed = Enumerable.Range(0, DreamloLeaderBoard.CountryChunks).All(client.IsChunkFailed);
        currentAllCountryScores = client.FilterCountry(Utils.UserCountryCode);
        totalCountryPage = (currentAllCountryScores.Count + DreamloLeaderBoard.COUNT_IN_PAGE - 1) / DreamloLeaderBoard.COUNT_IN_PAGE;
        if (currentAllCountryScores.Count == 0)
        {
            if (allFailed)
            {
                Messages(Unreachable, null);
            }
            else
            {
                txtNoCountryRank?.SetActive(true);
            }
        }

        if (client.HasCountryFetchFailures && !allFailed)
        {
            Messages(null, CountryPartial);
        }

        RefreshLocal();
    }

    /// <summary>Draws the current page of the country list and the player's place in it.</summary>
    public void RefreshLocal()
    {
        if (!isWorldTab)
        {
            btnBackPage?.GameObject.SetActive(currentCountryPage != 0);
            btnNextPage?.GameObject.SetActive(currentCountryPage < totalCountryPage - 1);
        }

        int first = currentCountryPage * DreamloLeaderBoard.COUNT_IN_PAGE;
        int n = Math.Min(DreamloLeaderBoard.COUNT_IN_PAGE, currentAllCountryScores.Count - first);
        DrawRows(currentAllCountryScores, first, n, 0);

        int own = currentAllCountryScores.FindIndex(score => string.Equals(score.playerName, Utils.UserName, StringComparison.Ordinal));
        SetRank(own < 0 ? OutRank : (own + 1).ToString(CultureInfo.InvariantCulture));
        fetchObj?.SetActive(false);
        SetPage(currentCountryPage + 1);
        SetStatusButtonWorld(true);
        isNextPageDone = true;
    }

    private void DrawRows(List<DreamloLeaderBoard.Score> records, int first, int count, int page)
    {
        leaderboardContentObj?.SetActive(false);
        foreach (LeaderboardElement row in datas)
        {
            row?.GameObject.SetActive(false);
        }

        leaderboardContentObj?.SetActive(true);
        for (int a = 0; a < count && a < datas.Length; a++)
        {
            DreamloLeaderBoard.Score record = records[first + a];
            LeaderboardElement row = datas[a];
            row.Initialize(page, record.rank + 1, Flags.GetIcon(record.shortText), record.playerName, record.score.ToString(CultureInfo.InvariantCulture), fiveColors);
            row.GameObject.SetActive(true);
        }
    }
}
