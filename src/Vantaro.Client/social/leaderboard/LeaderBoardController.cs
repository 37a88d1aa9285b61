/*
 * Loads one winners' board at a time and writes it into labels and pictures that LeaderBoardPanel
 * has placed in the public fields. Start hooks up the tabs and loads the weekly board; after that
 * each tap runs LoadLeaderBoard, which recolours the tabs and starts Fetch. Fetch ends either in
 * UpdateLeaderBoard or in a message in errorTxt. Requests may overlap, so SelectedTab decides
 * whose reply is shown and requestsRunning decides when the loading display goes.
 */
using System.Collections;
using System.Globalization;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Net;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>The top winners in three tabs: a podium for places 1 to 3 and rows for 4 to 10, one request per tab chosen.</summary>
public sealed class LeaderBoardController : BasePanel
{
    /// <summary>
    /// Marks a podium place with no entry; a real balance of zero goes through Amount and reads
    /// "0".
    /// </summary>
    public const string DefaultAmount = "00";
    public const int PodiumPlaces = 3;
    public const int LastPlace = 10;

    public Button? weeklyLeaderBoardBtn;
    public Button? monthlyLeaderBoardBtn;
    public Button? bestOfAllLeaderBoardBtn;
    /// <summary>
    /// The podium arrays are indexed by place minus one, so the winner is at 0.
    /// </summary>
    public readonly Picture?[] topProfileImages = new Picture?[PodiumPlaces];
    public readonly Label?[] topNameTexts = new Label?[PodiumPlaces];
    public readonly Label?[] topBalanceTexts = new Label?[PodiumPlaces];
    public SceneObject? leaderBoardParent;
    public Template? rowTemplate;
    public Label? errorTxt;

    /// <summary>The tab chosen last; a reply for another tab arriving late is dropped.</summary>
    public Button? SelectedTab { get; private set; }

    public List<LeaderBoardRow> Rows { get; } = [];

    /// <summary>
    /// Goes up before each send and down on each reply. With two tabs tapped quickly it reaches 2,
    /// and only the second reply brings it to 0 and stops the loading display.
    /// </summary>
    private int requestsRunning;

    protected override void Start()
    {
        weeklyLeaderBoardBtn?.OnClick.AddListener(() => LoadLeaderBoard(GameConstants.GetWeeklyLeaderBoard, weeklyLeaderBoardBtn));
        monthlyLeaderBoardBtn?.OnClick.AddListener(() => LoadLeaderBoard(GameConstants.GetMonthlyLeaderBoard, monthlyLeaderBoardBtn));
        bestOfAllLeaderBoardBtn?.OnClick.AddListener(() => LoadLeaderBoard(GameConstants.GetAllTimeLeaderBoard, bestOfAllLeaderBoardBtn));
        LoadLeaderBoard(GameConstants.GetWeeklyLeaderBoard, weeklyLeaderBoardBtn);
    }

    protected override void OnDestroy()
    {
        // The loading display belongs to UIManager and not to this panel, so it has to be taken
        // down if the panel goes while a request is running.
        if (requestsRunning > 0)
        {
            UIManager.Instance.StopLoading();
        }
    }

    public void LoadLeaderBoard(string url, Button? clickedButton)
    {
        SelectedTab = clickedButton;
        foreach (var tab in new[] { weeklyLeaderBoardBtn, monthlyLeaderBoardBtn, bestOfAllLeaderBoardBtn })
        {
            TabLook(tab, ReferenceEquals(tab, clickedButton));
        }

        StartRoutine(Fetch(url, clickedButton));
    }

    private IEnumerator Fetch(string url, Button? tab)
    {
        requestsRunning++;
        UIManager.Instance.StartLoading();
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.Get(url), r => result = r);
        requestsRunning--;
        if (requestsRunning == 0)
        {
            UIManager.Instance.StopLoading();
        }

        // The counter is settled before this exit, so a dropped reply still releases the loading
        // display. Failures of a tab no longer selected are dropped here too, without a message.
        if (IsDestroyed || !ReferenceEquals(tab, SelectedTab))
        {
            yield break;
        }

        if (!result!.IsSuccess)
        {
            Vantaro.Platform.Logging.Log.Warning("Leaderboard request failed: ", result.Error);
            SetText(errorTxt, SocialText.Say(LeaderBoardTexts.ErrorPrefix) + Core.TransportWords.For(result));
            yield break;
        }

        var answer = Helpers.JsonRecords.Read<LeaderBoardResponseData.LeaderBoardResponse>(result.Text);
        // The body must both parse and carry success as true. A missing list then counts as an
        // empty board, not as a failed fetch.
        if (answer.Success && answer.Value is { success: true } board)
        {
            UpdateLeaderBoard(board.data ?? []);
        }
        else
        {
            SetText(errorTxt, SocialText.Say(LeaderBoardTexts.FetchFailed));
        }
    }

    public void UpdateLeaderBoard(IReadOnlyList<LeaderBoardData?> data)
    {
        foreach (var row in Rows)
        {
            row.Owner.Destroy();
        }

        Rows.Clear();
        for (var k = 0; k < PodiumPlaces; k++)
        {
            var entry = k < data.Count ? data[k] : null;
            LoadPicture(topProfileImages[k], entry?.picture);
            SetText(topNameTexts[k], entry is null ? SocialText.Say(LeaderBoardTexts.DefaultName) : entry.firstName);
            SetText(topBalanceTexts[k], entry is null ? DefaultAmount : Amount(entry.balance));
        }

        if (data.Count > PodiumPlaces && leaderBoardParent is not null && rowTemplate is not null)
        {
            // Places count from 1 and the list from 0. Five entries give rows for places 4 and 5,
            // from indexes 3 and 4; twelve entries stop at place 10.
            for (var place = PodiumPlaces + 1; place <= Math.Min(LastPlace, data.Count); place++)
            {
                // A null entry gets no row, but the places after it keep their own numbers.
                if (data[place - 1] is not { } entry || Host.Instantiate(rowTemplate, leaderBoardParent).GetComponent<LeaderBoardRow>() is not { } row)
                {
                    continue;
                }

                SetText(row.rankText, "#" + place.ToString(CultureInfo.InvariantCulture));
                SetText(row.nameText, entry.firstName);
                SetText(row.amountText, Amount(entry.balance));
                LoadPicture(row.picture, entry.picture);
                Rows.Add(row);
            }
        }

        SetText(errorTxt, data.Count == 0 ? SocialText.Say(LeaderBoardTexts.NoData) : "");
    }

    public static string Amount(int balance) => balance.ToString(CultureInfo.InvariantCulture);

    private static void LoadPicture(Picture? image, string? url) =>
        ImageManager.LoadProfileImage(string.IsNullOrEmpty(url) ? GameConstants.DefaultProfileUrl : url, image);

    private static void TabLook(Button? tab, bool chosen)
    {
        if (tab?.Owner.Find("Face")?.GetComponent<Shape>() is { } face)
        {
            // The with expression copies the style and changes only the fill, so corners and
            // outline stay as the button was built.
            face.Style = face.Style with { Fill = chosen ? Palette.Primary : Palette.Card };
        }

        if (tab?.Owner.Find("Base")?.GetComponent<Shape>() is { } under)
        {
            under.Style = under.Style with { Fill = chosen ? Palette.PrimaryDeep : new Platform.Graphics.Color(28, 22, 70) };
        }

        if (tab is not null && Widgets.Caption(tab) is { } caption)
        {
            caption.Color = chosen ? Palette.TextOnGold : Palette.TextSecondary;
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            // The null check matters for names, since a JSON null can replace the field's empty
            // default.
            label.Text = text ?? "";
        }
    }
}

/// <summary>One row of places 4 to 10: rank, picture, name and amount.</summary>
public sealed class LeaderBoardRow : Component
{
    public Label? rankText;
    public Picture? picture;
    public Label? nameText;
    public Label? amountText;
}
