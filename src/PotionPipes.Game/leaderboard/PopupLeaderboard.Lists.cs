using System.Globalization;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Leaderboard;

public sealed partial class PopupLeaderboard
{
    /// <summary>
    /// The world tab: waits (a frame at a time, until the popup closes) for the first page, draws it, then shows the
    /// player's rank once their own record has arrived. A first page that could not be read, or holds nobody, says so.
    /// </summary>
    public async void UpdateData()
    {
        if (Client is not { } client || _source is not { } source)
        {
            Messages(Unreachable, null);
            fetchObj?.SetActive(false);
            return;
        }

        CancellationToken token = source.Token;
        int page = _currentPage;
        try
        {
            await Runtime.Scheduler.WaitUntil(() => client.IsHasData(page) || client.IsPageAnswered(page), this, token);
            if (!client.IsHasData(page))
            {
                fetchObj?.SetActive(false);
                Messages(client.IsPageFailed(page) ? Unreachable : NoScores, null);
                return;
            }

            _currentPageDatas = client.ToScoreList(page) ?? [];
            SetPage(page + 1);
            Refresh();
            fetchObj?.SetActive(false);
            SetStatusButtonCountry(true);
            if (txtName is not null)
            {
                txtName.Text = LeaderboardElement.Printable(Utils.UserName);
            }

            await Runtime.Scheduler.WaitUntil(() => _playerWorldScore is not null && client.Data.Length > 0, this, token);
            int rank = _playerWorldScore!.rank;
            SetRank(rank == -1 ? BeyondTop : (rank + 1).ToString(CultureInfo.InvariantCulture));
        }
        catch (OperationCanceledException)
        {
            // the popup closed: the rest is abandoned
        }
    }

    /// <summary>
    /// Draws the current world page, reading it first when it is not cached. An empty answer for a later page is the
    /// end of the list: the popup stays on the page before and hides Next. A page that could not be read leaves the
    /// popup on the page before too, with a line that says so, and Next stays.
    /// </summary>
    public async void Refresh()
    {
        if (Client is not { } client)
        {
            _isNextPageDone = true;
            return;
        }

        try
        {
            if (!(client.CachePageDatas.TryGetValue(_currentPage, out string? cached) && cached.Length > 0))
            {
                int page = _currentPage;
                client.Get(page, null);
                await Runtime.Scheduler.WaitUntil(() => client.IsHasData(page) || client.IsPageAnswered(page), this);
                if (!client.IsHasData(page))
                {
                    bool failed = client.IsPageFailed(page);
                    if (!failed)
                    {
                        _isReachEnd = true;
                        btnNextPage?.GameObject.SetActive(false);
                    }

                    _isNextPageDone = true;
                    _currentPage = Math.Max(0, page - 1);
                    if (failed)
                    {
                        Messages(null, PageUnreachable);
                    }

                    if (!client.IsHasData(_currentPage))
                    {
                        return;
                    }
                }

                // the player went to the country tab while this page was on its way
                if (!_isWorldTab)
                {
                    _isNextPageDone = true;
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }

        _currentPageDatas = client.ToScoreList(_currentPage) ?? [];
        if (_isWorldTab)
        {
            btnBackPage?.GameObject.SetActive(_currentPage != 0);
            btnNextPage?.GameObject.SetActive(!_isReachEnd);
        }

        DrawRows(_currentPageDatas, 0, _currentPageDatas.Count, _currentPage);
        fetchObj?.SetActive(false);
        SetPage(_currentPage + 1);
        SetStatusButtonCountry(true);
        _isNextPageDone = true;
    }

    /// <summary>
    /// The country tab: reads the top 1000 unless it was read whole before, then lists the records of the player's
    /// country in pages of ten.
    /// </summary>
    public async void OnCountryButtonPressed()
    {
        if (!_isWorldTab)
        {
            return;
        }

        _isWorldTab = false;
        SetStatusButtonWorld(false);
        fetchObj?.SetActive(true);
        _currentCountryPage = 0;
        _isNextPageDone = true;
        _isReachEnd = false;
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
        _currentAllCountryScores = client.FilterCountry(Utils.UserCountryCode);
        _totalCountryPage = (_currentAllCountryScores.Count + DreamloLeaderBoard.COUNT_IN_PAGE - 1) / DreamloLeaderBoard.COUNT_IN_PAGE;
        if (_currentAllCountryScores.Count == 0)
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
        if (!_isWorldTab)
        {
            btnBackPage?.GameObject.SetActive(_currentCountryPage != 0);
            btnNextPage?.GameObject.SetActive(_currentCountryPage < _totalCountryPage - 1);
        }

        int first = _currentCountryPage * DreamloLeaderBoard.COUNT_IN_PAGE;
        int n = Math.Min(DreamloLeaderBoard.COUNT_IN_PAGE, _currentAllCountryScores.Count - first);
        DrawRows(_currentAllCountryScores, first, n, 0);

        int own = _currentAllCountryScores.FindIndex(score => string.Equals(score.playerName, Utils.UserName, StringComparison.Ordinal));
        SetRank(own < 0 ? OutRank : (own + 1).ToString(CultureInfo.InvariantCulture));
        fetchObj?.SetActive(false);
        SetPage(_currentCountryPage + 1);
        SetStatusButtonWorld(true);
        _isNextPageDone = true;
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
