/*
 * Runs the help centre after HelpPanel has filled in its fields. Start wires the buttons, hides
 * both sheets and begins the fetch, whose result ProcessFAQData turns into a map from category key
 * to questions. ShowCategory clears the old entries and starts ListQuestions, whose entries call
 * ShowAnswer when pressed, while typing starts a delayed Search over the same entries. The list
 * instantiatedQuestions is shared by all of these: ListQuestions fills it, Search switches its
 * entries on and off, and ClearEntries destroys and empties it.
 */
using System.Collections;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Helpers;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// The help centre: every question is fetched once, the active ones are kept by category, a category is
/// listed ten entries a frame, a pressed question shows its answer, and the typed text filters the list
/// 0.3 s after the last key.
/// </summary>
public sealed class HelpPanelController : BasePanel
{
    public const float SearchDelay = 0.3f;
    public const int EntriesPerFrame = 10;
    public const string FailedToProcess = "Failed to process FAQ data";
    /// <summary>
    /// Start binds the buttons by position in this array, and the keys are matched exactly, case
    /// included, against the options value of each question.
    /// </summary>
    public static readonly string[] CategoryKeys = ["general", "game", "wallet"];

    /// <summary>
    /// Replaced as a whole by each accepted answer, and empty until the first one. A key that is
    /// missing means a category with nothing to list.
    /// </summary>
    public Dictionary<string, List<FAQItem>> categorizedFAQs = new(StringComparer.Ordinal);
    public readonly List<SceneObject> instantiatedQuestions = [];

    public Template? contactUsObj;
    public SceneObject? questionPanel;
    public Label? questionPanelTitle;
    public SceneObject? questionListContent;
    public Template? questionTemplate;
    public SceneObject? answerPanel;
    public Label? answerText;
    public Label? answerTitle;
    public TextField? searchInputField;
    public Button? generalButton;
    public Button? gameButton;
    public Button? walletButton;

    /// <summary>
    /// Both handles are kept so that a newer search or listing can stop the one before it.
    /// </summary>
    private Routine? searchRoutine;
    private Routine? listRoutine;

    /// <summary>True once the question fetch has ended, answered or not.</summary>
    public bool FetchDone { get; private set; }

    protected override void Start()
    {
        generalButton?.OnClick.AddListener(() => ShowCategory(CategoryKeys[0]));
        gameButton?.OnClick.AddListener(() => ShowCategory(CategoryKeys[1]));
        walletButton?.OnClick.AddListener(() => ShowCategory(CategoryKeys[2]));
        searchInputField?.OnValueChanged.AddListener(OnSearchChanged);
        questionPanel?.SetActive(false);
        answerPanel?.SetActive(false);
        StartRoutine(FetchQuestions());
    }

    private IEnumerator FetchQuestions()
    {
        UIManager.Instance.StartTextLoading();
        HttpResult? result = null;
        // The callback stores the result while this routine waits, which is why it is read without
        // a null check afterwards. Success and failure both go on to end the loading display and
        // set FetchDone.
        yield return ApiCall.Send(ApiRequests.Get(GameConstants.GetAllFaq), r => result = r);
        if (result!.IsSuccess)
        {
            ProcessFAQData(result.Text);
        }
        else
        {
            Log.Error(result.Error);
        }

        UIManager.Instance.StopTextLoading();
        FetchDone = true;
    }

    /// <summary>Keeps the active questions of a good answer by their exact category key; anything else keeps the old map.</summary>
    public void ProcessFAQData(string? body)
    {
        var read = JsonRecords.Read<FAQResponse>(body);
        if (!read.Success || read.Value is not { success: true } response || response.data is null)
        {
            Log.Error(FailedToProcess);
            return;
        }

        // The new map is filled on the side and swapped in at the end, so a rejected answer leaves
        // the old one untouched. A question without options goes under the empty key, which none
        // of the three buttons asks for.
        var grouped = new Dictionary<string, List<FAQItem>>(StringComparer.Ordinal);
        foreach (var item in response.data)
        {
            if (!string.Equals(item.status, "active", StringComparison.Ordinal))
            {
                continue;
            }

            if (!grouped.TryGetValue(item.options ?? "", out var list))
            {
                grouped[item.options ?? ""] = list = [];
            }

            list.Add(item);
        }

        categorizedFAQs = grouped;
    }

    /// <summary>The panel title of a category key: first letter upper case, the rest lower case.</summary>
    public static string TitleOf(string key) =>
        key.Length == 0 ? "" : char.ToUpperInvariant(key[0]) + key[1..].ToLowerInvariant();

    /// <summary>
    /// Opens the question sheet for one key. The search box is emptied without notifying, so no new
    /// search starts, and a waiting one is stopped so that its old text can't filter the new list.
    /// An unknown key still opens the sheet, with a title and no entries.
    /// </summary>
    public void ShowCategory(string key)
    {
        ClearEntries();
        Sfx.Play(GameAudios.OpenClick);
        searchInputField?.SetTextWithoutNotify("");
        StopRoutine(searchRoutine);
        if (questionPanelTitle is not null)
        {
            questionPanelTitle.Text = ProjectManager.Instance.Translate(TitleOf(key), BanglaTitle(key));
        }

        questionPanel?.SetActive(true);
        if (categorizedFAQs.TryGetValue(key, out var questions))
        {
            StopRoutine(listRoutine);
            listRoutine = StartRoutine(ListQuestions(questions));
        }
    }

    /// <summary>
    /// Spreads the creation of entries over frames. The loading display opened here is closed on
    /// the last line, which is not reached if the routine is stopped midway; ClearEntries closes it
    /// in that case.
    /// </summary>
    private IEnumerator ListQuestions(List<FAQItem> questions)
    {
        UIManager.Instance.StartTextLoading();
        yield return null;
        foreach (var question in questions)
        {
            if (questionListContent is null || questionTemplate is null)
            {
                break;
            }

            var entry = Host.Instantiate(questionTemplate, questionListContent);
            if (entry.Children.Count > 0 && entry.Children[0].GetComponent<Label>() is { } text)
            {
                text.Text = question.topic;
            }

            var item = question;
            entry.GetComponent<Button>()?.OnClick.AddListener(() => ShowAnswer(item));
            instantiatedQuestions.Add(entry);
            // The count starts from zero because ClearEntries ran first. With 25 questions the
            // routine pauses after the 10th and the 20th, then adds the last five and ends.
            if (instantiatedQuestions.Count % EntriesPerFrame == 0)
            {
                yield return null;
            }
        }

        UIManager.Instance.StopTextLoading();
    }

    public void ShowAnswer(FAQItem question)
    {
        Sfx.Play(GameAudios.OpenClick);
        if (answerTitle is not null)
        {
            answerTitle.Text = question.topic;
        }

        if (answerText is not null)
        {
            // AnswerCardFit compares this text with the one it last saw, and scrolls back to the
            // first line when it differs.
            answerText.Text = question.explaination;
        }

        answerPanel?.SetActive(true);
    }

    public void CloseAnswerPanel()
    {
        Sfx.Play(GameAudios.CloseClick);
        if (answerText is not null)
        {
            answerText.Text = "";
        }

        answerPanel?.SetActive(false);
    }

    public void CloseQuestionPanel()
    {
        Sfx.Play(GameAudios.CloseClick);
        // Also stops a listing that is still under way, so no entry is added after the sheet has
        // closed.
        ClearEntries();
        questionPanel?.SetActive(false);
    }

    public void ContactUsButtonClick()
    {
        Sfx.Play(GameAudios.OpenClick);
        if (contactUsObj is not null)
        {
            UIManager.Instance.LoadSheet(contactUsObj);
        }
    }

    /// <summary>Back closes the answer, then the question list, then the help centre.</summary>
    public override void BackButtonClick()
    {
        // The answer is tested first because it opens on top of the question list, which is still
        // active beneath it. A null panel counts as closed.
        if (answerPanel is { ActiveSelf: true })
        {
            CloseAnswerPanel();
        }
        else if (questionPanel is { ActiveSelf: true })
        {
            CloseQuestionPanel();
        }
        else
        {
            base.BackButtonClick();
        }
    }

    /// <summary>
    /// Each change drops the waiting search and starts the delay again, so typing "a", "ab", "abc"
    /// quickly runs just one search, for "abc".
    /// </summary>
    private void OnSearchChanged(string text)
    {
        StopRoutine(searchRoutine);
        searchRoutine = StartRoutine(Search(text));
    }

    /// <summary>
    /// Hides entries rather than removing them, so empty text brings them all back. Case is
    /// ignored: "PAY" keeps "How do payouts work?". An entry without a label counts as having an
    /// empty topic and is hidden by any other text.
    /// </summary>
    private IEnumerator Search(string text)
    {
        yield return new WaitForSeconds(SearchDelay);
        var wanted = (text ?? "").ToLowerInvariant();
        foreach (var entry in instantiatedQuestions)
        {
            var topic = entry.Children.Count > 0 ? entry.Children[0].GetComponent<Label>()?.Text ?? "" : "";
            entry.SetActive(wanted.Length == 0 || topic.ToLowerInvariant().Contains(wanted, StringComparison.Ordinal));
        }

        Searches++;
    }

    /// <summary>How many searches have run to their end (a fast typist's burst counts once).</summary>
    public int Searches { get; private set; }

    private void ClearEntries()
    {
        // The listing has to stop before the entries go, or it would keep adding to the emptied
        // list. The running check keeps the loading display from being closed a second time for a
        // listing that has already ended by itself.
        if (listRoutine is { IsRunning: true })
        {
            StopRoutine(listRoutine);
            UIManager.Instance.StopTextLoading();
        }

        foreach (var entry in instantiatedQuestions)
        {
            entry.Destroy();
        }

        instantiatedQuestions.Clear();
    }

    /// <summary>
    /// A key without a Bangla name falls back to its English title, so "refund" would show as
    /// "Refund" in both languages.
    /// </summary>
    private static string BanglaTitle(string key) => key switch
    {
        "general" => "সাধারণ",
        "game" => "খেলা",
        "wallet" => "ওয়ালেট",
        _ => TitleOf(key),
    };
}
