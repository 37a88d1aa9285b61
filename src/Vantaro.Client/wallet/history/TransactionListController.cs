using System.Collections;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// The transaction history: pages of the service's history under UTC date headers, one row per movement
/// (amount-0 lines skipped), and load-more that shows what is fetched and then asks the service for the
/// next page, so every line is reached once.
/// </summary>
public sealed class TransactionListController : BasePanel
{
    public const string NoTransactionLog = "No Transaction!";
    public const string FetchFailedLog = "Failed to fetch transaction data: ";

    public int pageSize = 20;

    /// <summary>The next page to ask the service for.</summary>
    public int currentPage = 1;

    public readonly List<HistoryLine> allTransactions = [];
    public bool isLoading;
    public SceneObject? loadMoreButton;

    public SceneObject? listParent;
    public SceneObject? noTransactionsNotice;
    public Template? dateHeaderTemplate;
    public Template? rowTemplate;
    public Template? loadMoreTemplate;
    public Template detailsTemplate = TransactionDetailsPanel.Build;

    /// <summary>Rows show local times in this zone.</summary>
    public TimeZoneInfo timeZone = TimeZoneInfo.Local;

    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private int shown;
    private bool lastPageReached;
    private DateTime? lastHeader;

    public IReadOnlyList<TransactionRowView> Rows => rows;

    public IReadOnlyList<Label> Headers => headers;

    private readonly List<TransactionRowView> rows = [];
    private readonly List<Label> headers = [];

    protected override void Start() => StartRoutine(Fetch());

    // Closed while a page was loading: the overlay goes with the screen.
    protected override void OnDestroy()
    {
        if (isLoading)
        {
            isLoading = false;
            UIManager.Instance.StopLoading();
        }
    }

    /// <summary>The next service page; a page shorter than the page size is the last.</summary>
    public IEnumerator Fetch()
    {
        if (isLoading)
        {
            yield break;
        }

        isLoading = true;
        UIManager.Instance.StartLoading();
        try
        {
            ApiResult<List<HistoryLine>> answer = default;
            yield return HistoryReader.FetchPage(currentPage, pageSize, r => answer = r);
            if (!answer.Success)
            {
                Log.Error(FetchFailedLog, answer.Error);
                yield break;
            }

            var lines = answer.Value!;
            if (lines.Count == 0 && allTransactions.Count == 0)
            {
                noTransactionsNotice?.SetActive(true);
                Log.Info(NoTransactionLog);
                allTransactions.Clear();
                lastPageReached = true;
                yield break;
            }

            noTransactionsNotice?.SetActive(false);
            // A line that arrived since the last page moves the pages by one: it is not listed twice.
            allTransactions.AddRange(lines.Where(l => seen.Add(l.Data._id)));
            lastPageReached = lines.Count < pageSize;
            currentPage++;
            RenderCurrentPage();
        }
        finally
        {
            isLoading = false;
            UIManager.Instance.StopLoading();
        }
    }

    /// <summary>Shows the next page's worth of fetched lines after what is on the screen.</summary>
    public void RenderCurrentPage()
    {
        var end = Math.Min(shown + pageSize, allTransactions.Count);
        var window = allTransactions.GetRange(shown, end - shown);
        shown = end;
        var culture = HistoryFormat.Culture(ProjectManager.Instance.CurrentLanguage);
        foreach (var group in HistoryFormat.Group(window, l => Log.Warning("Transaction time in an unknown form: ", l.Data.createdAt)))
        {
            if (lastHeader != group.Date)
            {
                AddHeader(group.Date, culture);
            }

            foreach (var (line, utc) in group.Lines)
            {
                AddRow(line, utc, culture);
            }
        }

        if (loadMoreButton is not null)
        {
            loadMoreButton.Destroy();
            loadMoreButton = null;
        }

        if ((shown < allTransactions.Count || !lastPageReached) && loadMoreTemplate is not null && listParent is not null)
        {
            loadMoreButton = Host.Instantiate(loadMoreTemplate, listParent);
            loadMoreButton.GetComponentInChildren<Button>()?.OnClick.AddListener(LoadMore);
        }
    }

    public void LoadMore()
    {
        Sfx.Play(GameAudios.ButtonClick);
        if (isLoading)
        {
            return;
        }

        if (shown < allTransactions.Count)
        {
            RenderCurrentPage();
            return;
        }

        if (!lastPageReached)
        {
            StartRoutine(Fetch());
        }
    }

    public void OpenDetails(HistoryLine line)
    {
        Sfx.Play(GameAudios.OpenClick);
        var screen = UIManager.Instance.LoadSheet(detailsTemplate);
        screen.GetComponent<TransactionDetailsController>()?.SetTransactionDetails(line, timeZone);
    }

    private void AddHeader(DateTime date, System.Globalization.CultureInfo culture)
    {
        lastHeader = date;
        if (dateHeaderTemplate is null || listParent is null)
        {
            return;
        }

        var header = Host.Instantiate(dateHeaderTemplate, listParent);
        if (header.GetComponentInChildren<Label>() is { } label)
        {
            label.Text = HistoryFormat.HeaderText(date, culture);
            headers.Add(label);
        }
    }

    private void AddRow(HistoryLine line, DateTime utc, System.Globalization.CultureInfo culture)
    {
        if (rowTemplate is null || listParent is null)
        {
            return;
        }

        var row = Host.Instantiate(rowTemplate, listParent).GetComponent<TransactionRowView>();
        if (row is null)
        {
            return;
        }

        var (day, time) = HistoryFormat.LocalTexts(utc, timeZone, culture);
        row.Show(line, day, time);
        row.button?.OnClick.AddListener(() => OpenDetails(line));
        rows.Add(row);
    }
}
