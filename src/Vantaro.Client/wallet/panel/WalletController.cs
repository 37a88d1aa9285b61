/*
 * Shows the player's money figures, opens the money sheets and checks the history against the
 * balance. Enabling the screen and each profile update both refill the figures and call
 * StartAudit. One audit routine runs at a time: a request made meanwhile sets auditAgain, and the
 * routine goes round once more instead of a second one starting. Each round reads the history,
 * lists the latest movements, and then either reports the outcome or, on a first mismatch, reloads
 * the profile and repeats.
 */
using System.Collections;
using System.Globalization;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// The wallet: the balance, deposit and winnings counting up whenever shown and on every profile update, the
/// four money screens, and a line saying whether the history adds up to the balance.
/// </summary>
public sealed class WalletController : BasePanel
{
    public const string ProfileNotLoaded = "Player profile not loaded";
    public const float CountSeconds = 1f;
    public const int AuditPageSize = 100;
    /// <summary>
    /// With 100 lines a page this reads up to 50 pages. The reader stops at a page that is not
    /// full, so 4,999 lines can be checked, while 5,000 fill the last page and count as too long.
    /// </summary>
    public const int AuditMaxPages = 50;

    public Label? balanceText;
    public Label? depositText;
    public Label? winningsText;
    public Label? auditText;
    public SceneObject? auditOkIcon;
    public SceneObject? auditWarningIcon;

    /// <summary>Where the latest movements are listed, from the same history the check reads.</summary>
    public SceneObject? recentParent;
    public Template recentTemplate = TransactionListPanel.Row;
    public int recentCount = 2;
    public TimeZoneInfo timeZone = TimeZoneInfo.Local;

    public Template addMoneyTemplate = AddMoneyPanel.Build;
    public Template submitTransactionTemplate = SubmitTransactionPanel.Build;
    public Template withdrawTemplate = CashOutPanel.Build;
    public Template historyTemplate = TransactionListPanel.Build;

    private ProjectManager? subscribed;
    private Routine? audit;
    private bool auditAgain;

    /// <summary>The last check of the history against the balance; null while it runs or before it ran.</summary>
    public AuditResult? LastAudit { get; private set; }

    protected override void OnEnable()
    {
        // Added while the screen is still being built: it fills once its labels are set.
        if (balanceText is null)
        {
            return;
        }

        // Remembered so that OnDisable takes the handler off the very instance it was added to.
        subscribed = ProjectManager.Instance;
        subscribed.OnPlayerProfileUpdated += OnProfileUpdated;
        FillWallet(subscribed.playerProfile);
        StartAudit();
    }

    protected override void OnDisable()
    {
        // Null when OnEnable returned early, in which case no handler was added.
        if (subscribed is not null)
        {
            subscribed.OnPlayerProfileUpdated -= OnProfileUpdated;
            subscribed = null;
        }
    }

    private void OnProfileUpdated(PlayerProfileData profile)
    {
        FillWallet(profile);
        StartAudit();
    }

    public void FillWallet(PlayerProfileData? profile)
    {
        if (profile is null)
        {
            // The labels keep what they showed before; a later profile update fills them.
            Log.Warning(ProfileNotLoaded);
            return;
        }

        Count(balanceText, profile.balance);
        Count(depositText, profile.deposit);
        Count(winningsText, profile.winings);
    }

    // A newer count replaces the running one, so two updates in a row never fight over the label.
    private static void Count(Label? label, float value)
    {
        if (label is null || label.IsDestroyed)
        {
            return;
        }

        label.KillTweens();
        // Counting starts from zero on each update, not from the figure on display.
        AnimationHelper.StartNumberAnimation(label, 0f, value, CountSeconds);
    }

    public void OpenAddCashPanel() => Open(GameAudios.OpenClick, addMoneyTemplate);

    public void SubmitTransactionButtonClick() => Open(GameAudios.ButtonClick, submitTransactionTemplate);

    public void WithdrawButtonClick() => Open(GameAudios.ButtonClick, withdrawTemplate);

    public void LoadTransactionHistory() => Open(GameAudios.OpenClick, historyTemplate);

    private static void Open(GameAudios cue, Template template)
    {
        Sfx.Play(cue);
        UIManager.Instance.LoadSheet(template);
    }

    private void StartAudit()
    {
        // Several updates during one run collapse into a single extra round, because the flag is
        // set, not counted.
        if (audit is { IsRunning: true })
        {
            auditAgain = true;
            return;
        }

        audit = StartRoutine(Audit());
    }

    private IEnumerator Audit()
    {
        // Lives as long as this routine, so a lasting mismatch costs one reload and is then
        // reported.
        var refetched = false;
        do
        {
            // Cleared before the fetch, so a request arriving while the history is being read is
            // still seen afterwards.
            auditAgain = false;
            ShowAudit(null, WalletTexts.Checking);
            ApiResult<List<HistoryLine>> history = default;
            yield return HistoryReader.FetchAll(AuditPageSize, AuditMaxPages, r => history = r);
            if (!history.Success)
            {
                Log.Warning("History could not be checked: ", history.Error);
                // Either failure ends the routine with a neutral line and no icon, and LastAudit
                // keeps its earlier value.
                ShowAudit(null, history.Error == HistoryReader.TooLong ? WalletTexts.TooLongToCheck : WalletTexts.NotChecked);
                yield break;
            }

            if (auditAgain)
            {
                // The profile changed during the fetch, so this history may be older than the
                // balance. In a do-while, continue goes to the condition, which is true here, and
                // the history is read again.
                continue;
            }

            // Done before the comparison, so the latest movements appear even when the sums
            // disagree.
            ShowRecent(history.Value!);
            // A missing profile counts as zero. The cast from float keeps about seven significant
            // digits, so 1234.56f becomes 1234.56 without the float's binary tail.
            var balance = (decimal)(ProjectManager.Instance.playerProfile?.balance ?? 0f);
            var result = AuditResult.Check(history.Value!, balance);
            if (result.Outcome == AuditOutcome.DoesNotAddUp && !refetched)
            {
                // A movement may have landed between the profile and the history: read both again once.
                refetched = true;
                // Makes the loop condition true for the second round. If the reload raises a
                // profile update, StartAudit finds this routine running and merely sets the flag
                // again; the top of the loop clears it.
                auditAgain = true;
                yield return ProjectManager.Instance.GetPlayerProfileData();
                continue;
            }

            LastAudit = result;
            Show(result);
        }
        while (auditAgain);
    }

    private void ShowRecent(IReadOnlyList<HistoryLine> lines)
    {
        if (recentParent is null)
        {
            return;
        }

        // Works on a copy of the list, since destroying children can change the collection being
        // walked.
        foreach (var child in recentParent.Children.ToList())
        {
            child.Destroy();
        }

        var culture = HistoryFormat.Culture(ProjectManager.Instance.CurrentLanguage);
        // The date groups are flattened in their own order and cut to recentCount, so the wallet
        // shows the first lines of the grouped history without headers.
        foreach (var (line, utc) in HistoryFormat.Group(lines).SelectMany(g => g.Lines).Take(recentCount))
        {
            var row = Host.Instantiate(recentTemplate, recentParent).GetComponent<TransactionRowView>();
            if (row is null)
            {
                continue;
            }

            var (day, time) = HistoryFormat.LocalTexts(utc, timeZone, culture);
            row.Show(line, day, time);
            row.button?.OnClick.AddListener(() =>
            {
                Sfx.Play(GameAudios.OpenClick);
                UIManager.Instance.LoadSheet(TransactionDetailsPanel.Build).GetComponent<TransactionDetailsController>()?.SetTransactionDetails(line, timeZone);
            });
        }
    }

    private void Show(AuditResult result)
    {
        switch (result.Outcome)
        {
            case AuditOutcome.AddsUp:
                ShowAudit(true, Format(result.Entries == 1 ? WalletTexts.AddsUpOne : WalletTexts.AddsUp, result.Entries.ToString(CultureInfo.InvariantCulture), Money(result.Sum)));
                break;
            case AuditOutcome.DoesNotAddUp:
                Log.Warning("History does not add up to the balance: ", Money(result.Sum) + " vs " + Money(result.Balance));
                ShowAudit(false, Format(WalletTexts.DoesNotAddUp, Money(result.Sum), Money(result.Balance)));
                break;
            default:
                // Any other outcome has nothing to report, so text and icons are hidden; ShowAudit
                // switches the text on again in the next round.
                auditText?.Owner.SetActive(false);
                auditOkIcon?.SetActive(false);
                auditWarningIcon?.SetActive(false);
                break;
        }
    }

    private void ShowAudit(bool? ok, (string En, string Bn) text)
    {
        if (auditText is null || auditText.IsDestroyed)
        {
            return;
        }

        auditText.Owner.SetActive(true);
        auditText.Text = ProjectManager.Instance.Translate(text.En, text.Bn);
        auditText.Color = ok switch { true => Palette.Success, false => Palette.Warning, _ => Palette.TextMuted };
        // Comparing with true and false leaves both icons off for null, the state used while
        // checking or when no check was possible.
        auditOkIcon?.SetActive(ok == true);
        auditWarningIcon?.SetActive(ok == false);
    }

    /// <summary>
    /// Fills both languages with the same values; ShowAudit picks one afterwards.
    /// </summary>
    private static (string, string) Format((string En, string Bn) text, params object[] values) =>
        (string.Format(CultureInfo.InvariantCulture, text.En, values), string.Format(CultureInfo.InvariantCulture, text.Bn, values));

    /// <summary>
    /// Two decimals with grouping, the same in either language: 1234.5 gives "1,234.50".
    /// </summary>
    public static string Money(decimal amount) => amount.ToString("N2", CultureInfo.InvariantCulture);
}
