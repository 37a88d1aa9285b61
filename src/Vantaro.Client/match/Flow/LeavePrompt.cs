/*
 * Runs the two pop-ups through which a player can leave a match, and funnels their leave buttons
 * into one private method that runs its steps once. Attach has to come first, since the handlers
 * reach sounds, texts, the room connection and the settings drawer through the manager it stores.
 * Whether the exit pop-up counts as open is read from its backdrop's active flag, so the same
 * handler opens or closes it. Backdrops are switched off only when their fade ends, which keeps
 * them active through the closing animation.
 */
using System.Numerics;
using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// Leaving the match: the exit confirmation (the power button, the drawer's Leave and the back button), the
/// error pop-up whose Shop button leaves, and the one way out (sounds off, the room left, the main menu).
/// </summary>
public sealed class LeavePrompt : Component
{
    public const float ExitDim = 0.60784316f;

    private LudoManager m = null!;
    /// <summary>
    /// Set by the first LeaveMatch and not reset in this class, so a second tap or another leave
    /// button cannot leave the room twice.
    /// </summary>
    private bool isLeaving;

    public Graphic? exitPanelBgImage;
    public SceneObject? popupPanel;
    public float animationDuration = 0.5f;
    public Vector2 originalScale = Vector2.One;
    /// <summary>
    /// Shared by opening and closing the exit pop-up; each kills what is stored here first, so two
    /// animations never pull the same scale and alpha in opposite directions.
    /// </summary>
    public Tween? currentSequence;

    /// <summary>The exit confirmation's line on what leaving costs.</summary>
    public Label? leaveBody;

    public SceneObject? errorPanelObj;
    public Graphic? errorPanelBgImage;
    public float errorAnimationDuration = 0.5f;
    public Vector2 errorInitialPosition;
    /// <summary>
    /// Follows the end of the animations, not the request: true once the panel has grown to full
    /// size, false once the backdrop has faded out.
    /// </summary>
    public bool isErrorOpen;

    public void Attach(LudoManager manager)
    {
        m = manager;
        m.Model.Stakes.Bind(_ => RefreshLeaveBody());
        // Both bindings run the same refresh, which reads fee and phase afresh, so a change in
        // either one rewrites the whole line.
        m.Model.Phase.Bind(_ => RefreshLeaveBody(), now: false);
        if (errorPanelObj is not null)
        {
            errorInitialPosition = errorPanelObj.Transform.AnchoredPosition;
        }

        MatchMenus.HideBackground(errorPanelBgImage);
    }

    private void RefreshLeaveBody()
    {
        if (leaveBody is not null)
        {
            leaveBody.Text = m.Texts.LeaveBody(m.Model.Stakes.Value.Fee, m.Model.Phase.Value);
        }
    }

    /// <summary>
    /// Must run while the panel still has its layout scale: opening and closing both drive the
    /// scale through zero, and the value stored here is what opening grows back to.
    /// </summary>
    public void PrepareExitPopup()
    {
        if (popupPanel is not null)
        {
            originalScale = popupPanel.Transform.LocalScale;
        }

        MatchMenus.HideBackground(exitPanelBgImage);
    }

    /// <summary>The drawer's "Leave match" asks the same question as the power button.</summary>
    public void RequestLeave()
    {
        if (m.Menus.isSettingsOpen)
        {
            m.Menus.ToggleSettingsPanel();
        }

        // OnBackButtonPressed is a toggle, so it is called only while the backdrop is inactive;
        // otherwise asking to leave would close a question already on screen.
        if (exitPanelBgImage is { Owner.ActiveSelf: false })
        {
            OnBackButtonPressed();
        }
    }

    /// <summary>Opens the exit confirmation, or closes it when it is open.</summary>
    public void OnBackButtonPressed()
    {
        if (exitPanelBgImage is null || popupPanel is null)
        {
            return;
        }

        // The backdrop stays active while it fades out, so a press during closing lands here too
        // and restarts the closing from the current alpha and scale.
        if (exitPanelBgImage.Owner.ActiveSelf)
        {
            OnNoButtonPressed();
            return;
        }

        m.Environment.Play(GameAudios.PopIn);
        currentSequence?.Kill();
        exitPanelBgImage.Owner.SetActive(true);
        exitPanelBgImage.Alpha = 0f;
        popupPanel.Transform.LocalScale = Vector2.Zero;
        currentSequence = Host.Tweens.Sequence()
            .Join(exitPanelBgImage.FadeTo(ExitDim, animationDuration))
            .Join(popupPanel.Transform.ScaleTo(originalScale, animationDuration).SetEase(Ease.OutBack));
    }

    public void OnNoButtonPressed()
    {
        if (exitPanelBgImage is null || popupPanel is null)
        {
            return;
        }

        m.Environment.Play(GameAudios.PopOut);
        currentSequence?.Kill();
        // The local keeps the completion callback on the same graphic that was faded, whatever the
        // field holds by then.
        var background = exitPanelBgImage;
        currentSequence = Host.Tweens.Sequence()
            .Join(background.FadeTo(0f, animationDuration))
            .Join(popupPanel.Transform.ScaleTo(Vector2.Zero, animationDuration).SetEase(Ease.InBack))
            .OnComplete(() => background.Owner.SetActive(false));
    }

    public void OnYesButtonPressed()
    {
        m.Environment.Play(GameAudios.ButtonClick);
        LeaveMatch();
    }

    public void OpenErrorScreen()
    {
        if (errorPanelObj is null || errorPanelBgImage is null)
        {
            return;
        }

        m.Environment.Play(GameAudios.Error);
        errorPanelBgImage.Owner.SetActive(true);
        errorPanelObj.Transform.LocalScale = Vector2.Zero;
        errorPanelObj.Transform.ScaleTo(1f, errorAnimationDuration).SetEase(Ease.OutBack).OnComplete(() => isErrorOpen = true);
        errorPanelBgImage.FadeTo(MatchMenus.SettingsDim, errorAnimationDuration);
    }

    public void CloseErrorScreen()
    {
        if (errorPanelObj is null || errorPanelBgImage is null)
        {
            return;
        }

        var background = errorPanelBgImage;
        errorPanelObj.Transform.ScaleTo(0f, errorAnimationDuration).SetEase(Ease.InBack);
        background.FadeTo(0f, errorAnimationDuration).OnComplete(() =>
        {
            background.Owner.SetActive(false);
            isErrorOpen = false;
        });
    }

    public void Error_Ok_ButtonClick()
    {
        m.Environment.Play(GameAudios.ButtonClick);
        CloseErrorScreen();
    }

    public void Error_Shop_ButtonClick()
    {
        m.Environment.Play(GameAudios.ButtonClick);
        CloseErrorScreen();
        LeaveMatch();
    }

    /// <summary>1 leaves the match; any other number only clicks.</summary>
    public void MenuSubButtonClick(int number)
    {
        // The leaving case plays no click here because LeaveMatch plays its own.
        if (number != 1)
        {
            m.Environment.Play(GameAudios.ButtonClick);
            return;
        }

        LeaveMatch();
    }

    private void LeaveMatch()
    {
        if (isLeaving)
        {
            return;
        }

        isLeaving = true;
        m.Environment.Play(GameAudios.ButtonClick);
        m.Environment.StopAllAudio();
        m.socketHandler?.LeaveRoomAndAnnounce();
        Log.Info("Leave room is called from here !");
        // Stops the tweens of the whole host, not just this pop-up's, so no animation or
        // completion callback keeps working on the match while the main menu loads.
        Host.Tweens.KillAll();
        m.Environment.LoadMainMenu(2f);
    }
}
