using System.Globalization;
using System.Numerics;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Engine.UI;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Leaderboard;

/// <summary>
/// The online leaderboard. On first use it asks for a name that the service does not hold yet and shows the
/// detected country; afterwards it submits the player's level with the country and shows two tabs: the world list,
/// read page by page, and the country list, filtered here from the service's top 1000. It waits for answers without
/// ever holding up a frame: while one is due the loading ring turns, and when the service cannot be reached an
/// error line says so. Only a lookup that was answered, and answered empty, lets a name be taken.
/// </summary>
public sealed partial class PopupLeaderboard : BasePopup
{
    public const string ObjectName = "PopupLeaderboard";

    public const int NameLimit = 16;

    public const string NameTooLong = "Name length cannot be longer than 16 characters";

    public const string NameEmpty = "Name can't be empty!";

    public const string NameTaken = "The name you choose already exists!";

    /// <summary>A name that is nothing but dots, "/" and "|" cannot be stored.</summary>
    public const string NameUnusable = "Choose a name with a letter or a digit.";

    /// <summary>The lookup of a name brought no answer: the name is neither free nor taken.</summary>
    public const string NameUnchecked = "Could not check that name. Try again.";

    public const string Unreachable = "Can't reach the leaderboard right now.";

    public const string NoScores = "No scores yet.";

    public const string PageUnreachable = "Couldn't load that page.";

    public const string CountryPartial = "Some scores could not be loaded.";

    public const string PageFormat = "Page: {0}";

    public const string BeyondTop = "10000+";

    public const string OutRank = "Out Rank";

    public GameObject? flagModal;

    public CountryCode? countryCode;

    public RippleButton? btnBack;

    public RippleButton? btnBack2;

    public RippleButton? btnOk;

    public RippleButton? btnNextPage;

    public RippleButton? btnBackPage;

    public RippleButton? btnWorld;

    public RippleButton? btnCountry;

    /// <summary>Opens the flag picker (the name form's country), and closes it (the picker's Done).</summary>
    public RippleButton? btnFlag;

    public RippleButton? btnFlagDone;

    public GameObject? flagWorld;

    public GameObject? flagCountry;

    public Image? iconCountry;

    public Label? countryName;

    public Label? waringName;

    public InputField? inputName;

    public GameObject? enterNameObj;

    public GameObject? leaderboardObj;

    public GameObject? leaderboardContentObj;

    public GameObject? fetchObj;

    public Label? txtName;

    public Label? txtRank;

    public Label? txtCurrentPage;

    public LeaderboardElement[] datas = [];

    /// <summary>Row backgrounds: first, second, third, any other row, the player's own row.</summary>
    public Color[] fiveColors = [];

    public GameObject? txtNoCountryRank;

    /// <summary>Says, in the middle of the list, that the service could not be reached or holds no scores.</summary>
    public Label? txtError;

    /// <summary>Says, under the list, that a page or part of the country list could not be loaded.</summary>
    public Label? txtNotice;

    [NotCopied]
    public bool isShowFlagModal;

    [NotCopied]
    private Action? actionBack;

    [NotCopied]
    private int currentPage;

    [NotCopied]
    private int currentCountryPage;

    [NotCopied]
    private bool isNextPageDone = true;

    [NotCopied]
    private CancellationTokenSource? source;

    [NotCopied]
    private DreamloLeaderBoard.Score? playerWorldScore;

    [NotCopied]
    private List<DreamloLeaderBoard.Score> currentPageDatas = [];

    [NotCopied]
    private List<DreamloLeaderBoard.Score> currentAllCountryScores = [];

    [NotCopied]
    private bool isWorldTab = true;

    [NotCopied]
    private bool isReachEnd;

    [NotCopied]
    private int totalCountryPage;

    public bool IsWorldTab => isWorldTab;

    public int CurrentPage => currentPage;

    public int CurrentCountryPage => currentCountryPage;

    public int TotalCountryPage => totalCountryPage;

    public bool IsReachEnd => isReachEnd;

    public bool IsNextPageDone => isNextPageDone;

    public IReadOnlyList<DreamloLeaderBoard.Score> CurrentPageDatas => currentPageDatas;

    public IReadOnlyList<DreamloLeaderBoard.Score> CurrentAllCountryScores => currentAllCountryScores;

    /// <summary>The player's own record, once it has arrived.</summary>
    public DreamloLeaderBoard.Score? PlayerWorldScore => playerWorldScore;

    private DreamloLeaderBoard? Client => LeaderboardCollaborators.Client(Runtime);

    private BridgeData? Bridge => LeaderboardCollaborators.Bridge(Runtime);

    private CountryCode Flags => countryCode ?? CountryCode.Instance;

    public static GameObject BuildTemplate() => PopupLeaderboardBuilder.Build();

    /// <summary>Sets the popup up on the world tab, or on the name form while the player has no name.</summary>
    public void Initialized(Action? actionBack)
    {
        Client?.ResetData();
        isReachEnd = false;
        SetStatusButtonCountry(false);
        if (inputName is not null)
        {
            inputName.CharacterLimit = NameLimit;
            inputName.OnValueChanged -= InputNameCallback;
            inputName.OnValueChanged += InputNameCallback;
        }

        leaderboardContentObj?.SetActive(false);
        source?.Cancel();
        source = new CancellationTokenSource();
        this.actionBack = actionBack;
        playerWorldScore = null;
        Attach(btnBack, OnBackButtonPressed);
        Attach(btnBack2, OnBackButtonPressed);
        Attach(btnNextPage, OnNextPage);
        Attach(btnBackPage, OnBackPage);
        Attach(btnWorld, OnWorldButtonPressed);
        Attach(btnCountry, CountryButtonClicked);
        Attach(btnFlag, ToggleFlagModal);
        Attach(btnFlagDone, ToggleFlagModal);
        UpdateWorldTap();

        if (Utils.UserName.Length == 0)
        {
            ShowNameForm();
            return;
        }

        currentPage = 0;
        SubmitAndRead(Utils.UserName);
        if (txtName is not null)
        {
            txtName.Text = LeaderboardElement.Printable(Utils.UserName);
        }

        leaderboardObj?.SetActive(true);
        enterNameObj?.SetActive(false);
        mainButton = btnBack;
        _ = UpdateData();
    }

    /// <summary>Hides the warning under a name that fits, and says so (once, with a punch) when it reaches the limit.</summary>
    public void InputNameCallback(string value)
    {
        if (waringName is null)
        {
            return;
        }

        if ((value?.Length ?? 0) < NameLimit)
        {
            waringName.GameObject.SetActive(false);
        }
        else if (!waringName.GameObject.ActiveSelf)
        {
            Warn(NameTooLong);
        }
    }

    /// <summary>Takes the typed name if the service does not hold it yet.</summary>
    public void OnNameOkButtonPressed()
    {
        SetInteractable(btnOk, false);
        waringName?.GameObject.SetActive(false);
        string typed = inputName?.Text ?? string.Empty;
        if (typed.Length == 0)
        {
            SetInteractable(btnOk, true);
            inputName?.Focus();
            Warn(NameEmpty);
            return;
        }

        // the name is stored as every request sends it, so the player's own rows and rank are found by it
        string name = LeaderboardNames.Clean(typed);
        if (!LeaderboardNames.IsSendable(name) || Client is not { } client)
        {
            SetInteractable(btnOk, true);
            Warn(Client is null ? Unreachable : NameUnusable);
            return;
        }

        Utils.UserName = name;
        client.LookUp(name, lookup => OnNameLookedUp(name, lookup));
    }

    public void OnNextPage()
    {
        if (!isNextPageDone || isReachEnd)
        {
            return;
        }

        isNextPageDone = false;
        txtNotice?.GameObject.SetActive(false);
        if (isWorldTab)
        {
            currentPage++;
            _ = Refresh();
        }
        else
        {
            currentCountryPage++;
            RefreshLocal();
        }
    }

    public void OnBackPage()
    {
        if (!isNextPageDone)
        {
            return;
        }

        isReachEnd = false;
        isNextPageDone = false;
        txtNotice?.GameObject.SetActive(false);
        if (isWorldTab)
        {
            currentPage = Math.Max(0, currentPage - 1);
            _ = Refresh();
        }
        else
        {
            currentCountryPage = Math.Max(0, currentCountryPage - 1);
            RefreshLocal();
        }
    }

    public void OnWorldButtonPressed()
    {
        if (isWorldTab)
        {
            return;
        }

        UpdateWorldTap();
        currentPage = 0;
        _ = UpdateData();
    }

    public void OnBackButtonPressed() => actionBack?.Invoke();

    // the button's handler: one delegate, so attaching it again replaces it rather than adding a second
    private void CountryButtonClicked() => _ = OnCountryButtonPressed();

    /// <summary>Opens or closes the flag picker.</summary>
    public void ToggleFlagModal()
    {
        isShowFlagModal = !isShowFlagModal;
        flagModal?.SetActive(isShowFlagModal);
    }

    /// <summary>Puts a flag and a country's name into the name form.</summary>
    public void ChangeFlagInfo(Sprite? icon, string nameCountry)
    {
        if (iconCountry is not null)
        {
            iconCountry.Sprite = icon;
            iconCountry.GameObject.SetActive(icon is not null);
        }

        if (countryName is not null)
        {
            countryName.Text = nameCountry ?? string.Empty;
        }
    }

    public void SetStatusButtonWorld(bool state) => SetInteractable(btnWorld, state);

    public void SetStatusButtonCountry(bool state) => SetInteractable(btnCountry, state);

    /// <summary>Back to the world tab's first state: its highlight, loading, no rows, no page buttons, page 1.</summary>
    public void UpdateWorldTap()
    {
        isWorldTab = true;
        isReachEnd = false;
        isNextPageDone = true;
        txtNoCountryRank?.SetActive(false);
        SetStatusButtonCountry(false);
        fetchObj?.SetActive(true);
        Highlight(world: true);
        HideList();
        Messages(null, null);
        SetPage(1);
        SetRank(string.Empty);
    }

    protected override void BeforeShow()
    {
        flagModal?.SetActive(isShowFlagModal);
        Initialized(Close);
    }

    protected internal override void OnBackKey()
    {
        if (isShowFlagModal)
        {
            ToggleFlagModal();
            return;
        }

        base.OnBackKey();
    }

    protected override void OnUpdate()
    {
        // something is always on show: the form, the list, an error line, or else the loading ring
        if (!Active(enterNameObj) && !Active(leaderboardContentObj) && !Active(fetchObj) && !Active(txtError?.GameObject))
        {
            fetchObj?.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        try
        {
            Client?.Dispose();
        }
        catch (Exception e)
        {
            Log.Warn($"Leaderboard: stopping the client's read failed: {e.Message}");
        }

        if (inputName is not null)
        {
            inputName.OnValueChanged -= InputNameCallback;
        }

        source?.Cancel();
        fetchObj?.SetActive(false);
        foreach (LeaderboardElement row in datas)
        {
            row?.countryIcon?.GameObject.SetActive(false);
        }
    }

    private void ShowNameForm()
    {
        enterNameObj?.SetActive(true);
        waringName?.GameObject.SetActive(false);
        inputName?.SetTextWithoutNotify(string.Empty);
        leaderboardObj?.SetActive(false);
        Attach(btnOk, OnNameOkButtonPressed);
        SetInteractable(btnOk, true);
        string code = Bridge?.GetCountryCode() ?? BridgeData.FallbackCode;
        ChangeFlagInfo(Flags.GetIcon(code), Bridge?.GetCountryName(code) ?? string.Empty);
        iconCountry?.GameObject.SetActive(iconCountry.Sprite is not null);
        btnOk?.GameObject.SetActive(true);
        mainButton = btnOk;
    }

    private void OnNameLookedUp(string name, PlayerLookup lookup)
    {
        Log.Info($"Leaderboard: the lookup of the chosen name answered \"{Shorten(LeaderboardElement.Printable(lookup.Body))}\" ({lookup.Outcome}).");
        switch (lookup.Outcome)
        {
            case PlayerLookupOutcome.Free:
                enterNameObj?.SetActive(false);
                leaderboardObj?.SetActive(true);
                mainButton = btnBack;
                currentPage = 0;
                SubmitAndRead(name);
                _ = UpdateData();
                break;
            default:
                // a failed lookup says nothing about the name: it is not taken for free, or a second player could
                // take a name already in use and overwrite its score
                SetInteractable(btnOk, true);
                Utils.UserName = string.Empty;
                Warn(lookup.Outcome == PlayerLookupOutcome.Taken ? NameTaken : NameUnchecked);
                break;
        }
    }

    /// <summary>
    /// Submits the player's level with the country, then reads the player's own record and the first page. The reads
    /// wait for the submission's answer, so they find the player's new score rather than outrun it.
    /// </summary>
    private void SubmitAndRead(string name)
    {
        if (Client is not { } client)
        {
            return;
        }

        CancellationToken session = source?.Token ?? CancellationToken.None;
        string country = Bridge?.GetCountryCode() ?? BridgeData.FallbackCode;
        client.Add(name, GameBase.CurrentLevel, 0, country, _ =>
        {
            if (session.IsCancellationRequested || Client is not { } live)
            {
                return;
            }

            live.GetAttachRank(name, score => playerWorldScore = score);
            live.Get(0, null);
        });
    }

    private static void Attach(Button? button, Action action)
    {
        if (button is not null)
        {
            button.OnClick -= action;
            button.OnClick += action;
        }
    }

    private static void SetInteractable(Button? button, bool state)
    {
        if (button is not null)
        {
            button.Interactable = state;
        }
    }

    private static bool Active(GameObject? go) => go is not null && go.ActiveSelf;

    private void Warn(string text)
    {
        if (waringName is null)
        {
            return;
        }

        waringName.Text = text;
        waringName.GameObject.SetActive(true);
        Transform warning = waringName.Transform;
        warning.DoKill(complete: true);
        warning.DoPunchScale(new Vector3(0.1f, 0.1f, 0f), 0.5f, 5, 0.5f);
    }

    private void Highlight(bool world)
    {
        flagWorld?.SetActive(world);
        flagCountry?.SetActive(!world);
    }

    private void HideList()
    {
        leaderboardContentObj?.SetActive(false);
        foreach (LeaderboardElement row in datas)
        {
            row?.GameObject.SetActive(false);
        }

        btnNextPage?.GameObject.SetActive(false);
        btnBackPage?.GameObject.SetActive(false);
    }

    /// <summary>The error line in the list's place and the notice under it; null hides one.</summary>
    private void Messages(string? error, string? notice)
    {
        if (txtError is not null)
        {
            txtError.Text = error ?? string.Empty;
            txtError.GameObject.SetActive(error is not null);
        }

        if (txtNotice is not null)
        {
            txtNotice.Text = notice ?? string.Empty;
            txtNotice.GameObject.SetActive(notice is not null);
        }
    }

    private void SetPage(int shown)
    {
        if (txtCurrentPage is not null)
        {
            txtCurrentPage.Text = string.Format(CultureInfo.InvariantCulture, PageFormat, shown);
        }
    }

    private void SetRank(string text)
    {
        if (txtRank is not null)
        {
            txtRank.Text = text;
        }
    }

    private static string Shorten(string text) => text.Length <= 120 ? text : text[..120] + "…";
}
