using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// The result screen: a loading headline until the server's result list comes, then the winner or
/// better-luck headline and one row per player; its back button leaves the room for the main menu.
/// </summary>
public sealed class WinnerManager : BasePanel
{
    public static readonly Color HeadlineYellow = new(255, 235, 4);

    /// <summary>One row per place; children: 0 place, 1 avatar frame (its first child's first child is the picture), 2 name, 3 score, 4 amount.</summary>
    public List<SceneObject> winnerBoxes = [];
    public Button? backButton;
    public Label? animatedText;
    public float textAnimationDuration = 1f;
    public List<PlayerResult> results = [];
    public bool resultsReceived;
    public string localPlayerId = "";

    private IMatchEnvironment? environment;
    private LudoSocketHandler? socketHandler;
    private Tween? headline;
    private bool leaving;

    public void Configure(IMatchEnvironment env, LudoSocketHandler? handler)
    {
        environment = env;
        socketHandler = handler;
    }

    protected override void Start()
    {
        backButton?.OnClick.AddListener(OnBackButtonClicked);
        localPlayerId = environment?.LocalPlayerId ?? "";
        foreach (var row in winnerBoxes)
        {
            row.SetActive(false);
        }

        StartLoadingAnimation();
    }

    private void StartLoadingAnimation()
    {
        if (animatedText is null)
        {
            return;
        }

        var text = animatedText;
        text.Text = "Loading results...";
        text.Color = Color.White;
        text.Transform.LocalScale = System.Numerics.Vector2.One;
        var d = textAnimationDuration;
        headline = Host.Tweens.Sequence()
            .Join(text.FadeTo(0f, d).SetLoops(2, LoopType.Yoyo))
            .Join(text.Transform.ScaleTo(1.2f, d).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo))
            .Join(text.ColorTo(HeadlineYellow, d).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo))
            .SetLoops(-1, LoopType.Restart);
    }

    public void OnResultsReceived(List<PlayerResult> list)
    {
        results = list;
        resultsReceived = true;
        headline?.Kill();
        animatedText?.KillTweens();
        if (animatedText is not null)
        {
            animatedText.Transform.KillTweens();
        }

        var mine = list.FirstOrDefault(r => r.userId == localPlayerId);
        if (mine is not null && mine.winnerPosition == 1)
        {
            PlayWinnerHeadline();
        }
        else
        {
            PlayBetterLuckHeadline();
        }

        FillRows();
    }

    private void PlayWinnerHeadline()
    {
        if (animatedText is not { } text)
        {
            return;
        }

        var d = textAnimationDuration;
        text.Text = "Congratulations!\nYou are the winner!";
        text.Color = HeadlineYellow;
        text.Transform.LocalScale = System.Numerics.Vector2.One;
        headline = Host.Tweens.Sequence()
            .Append(text.Transform.ScaleTo(1f, d).SetEase(Ease.OutBack))
            .Join(text.ColorTo(new Color(0, 255, 0), d))
            .Append(text.Transform.ScaleTo(1f, d * 0.5f).SetEase(Ease.InBounce))
            .Append(text.ColorTo(Color.White, d * 0.5f));
    }

    private void PlayBetterLuckHeadline()
    {
        if (animatedText is not { } text)
        {
            return;
        }

        var d = textAnimationDuration;
        text.Text = "Better luck next time!";
        text.Color = new Color(255, 0, 0, 0);
        text.Transform.LocalRotation = 0f;
        text.Transform.LocalScale = System.Numerics.Vector2.One;
        headline = Host.Tweens.Sequence()
            .Append(text.FadeTo(1f, d * 0.5f))
            .Join(text.Transform.RotateTo(10f, d * 0.5f).SetEase(Ease.InOutSine).SetLoops(4, LoopType.Yoyo))
            .Append(text.Transform.PunchScale(new System.Numerics.Vector2(0.2f, 0.2f), d * 0.5f, 10, 1f));
    }

    private void FillRows()
    {
        for (var i = 0; i < results.Count && i < winnerBoxes.Count; i++)
        {
            var row = winnerBoxes[i];
            var entry = results[i];
            row.SetActive(true);
            SetText(row, 0, "#" + entry.winnerPosition);
            if (row.Children.Count > 1 && row.Children[1] is { Children.Count: > 0 } frame && frame.Children[0] is { Children.Count: > 0 } inner
                && inner.Children[0].GetComponent<Picture>() is { } avatar && entry.avtar.Length > 0)
            {
                environment?.LoadProfileImage(entry.avtar, avatar);
            }

            SetText(row, 2, entry.name);
            SetText(row, 3, ScoreText(entry));
            SetText(row, 4, AmountText(entry.winingAmount));
        }
    }

    public static string ScoreText(PlayerResult entry) =>
        entry.playerStatus == PlayerResult.LeftStatus ? "Left" : entry.score.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string AmountText(float amount) => amount > 0f ? MatchText.TwoDecimals(amount) : "-";

    private static void SetText(SceneObject row, int child, string text)
    {
        if (row.Children.Count > child && row.Children[child].GetComponentInChildren<Label>(true) is { } label)
        {
            label.Text = text;
        }
    }

    public void OnBackButtonClicked()
    {
        if (leaving)
        {
            return;
        }

        leaving = true;
        environment?.StopAllAudio();
        Host.Tweens.KillAll();
        socketHandler?.LeaveRoomAndAnnounce();
        environment?.LoadMainMenu(2f);
        base.BackButtonClick();
    }

    public override void BackButtonClick() => OnBackButtonClicked();
}
