using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// Says that the match ended while the player was away and what it did to his wallet; its one button leaves
/// the room and goes back to the lobby. Shown instead of a board that would otherwise wait for ever.
/// </summary>
public sealed class AwayNotice : Component
{
    public Label? titleText;
    public Label? moneyText;
    public Button? backButton;

    private LudoManager? manager;
    private Action? release;
    private bool leaving;

    public void Bind(LudoManager m)
    {
        manager = m;
        if (titleText is not null)
        {
            titleText.Text = m.Texts.AwayTitle;
        }

        backButton?.OnClick.AddListener(BackToLobby);
        release = m.Model.EndedAway.Bind(Show);
    }

    protected override void OnDestroy() => release?.Invoke();

    private void Show(AwayOutcome? outcome)
    {
        if (outcome is null || manager is null)
        {
            Owner.SetActive(false);
            return;
        }

        if (moneyText is not null)
        {
            moneyText.Text = manager.Texts.AwayMoney(outcome, manager.Model.Stakes.Value.Fee);
        }

        Owner.SetActive(true);
        manager.Environment.Play(outcome.Outcome == AwayOutcome.Won ? GameAudios.SuccessPopup : GameAudios.PopIn);
    }

    private void BackToLobby()
    {
        if (leaving || manager is null)
        {
            return;
        }

        leaving = true;
        manager.Environment.Play(GameAudios.ButtonClick);
        manager.socketHandler?.LeaveRoomAndAnnounce();
        manager.Environment.LoadMainMenu(2f);
    }
}
