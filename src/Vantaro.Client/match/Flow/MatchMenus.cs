using System.Numerics;
using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// The menus around the board: the settings drawer with its sound and vibration switches, the exit
/// confirmation (also the back button), the error pop-up, the gift buttons, and leaving the match.
/// </summary>
public sealed class MatchMenus : Component
{
    private LudoManager m = null!;

    /// <summary>The exit confirmation's line on what leaving costs.</summary>
    public Label? leaveBody;

    public void Attach(LudoManager manager)
    {
        m = manager;
        m.Model.Stakes.Bind(s =>
        {
            if (leaveBody is not null)
            {
                leaveBody.Text = m.Texts.LeaveBody(s.Fee);
            }
        });
    }

    public const float SettingsDim = 0.6117647f;
    public const float ExitDim = 0.60784316f;

    public SceneObject? settingsPanelObj;
    public Graphic? settingPanelBgImage;
    public float settingsAnimationDuration = 0.5f;
    public Vector2 settingsInitialPosition;
    public bool isSettingsOpen;
    public SceneObject? errorPanelObj;
    public Graphic? errorPanelBgImage;
    public float errorAnimationDuration = 0.5f;
    public Vector2 errorInitialPosition;
    public bool isErrorOpen;
    public Graphic? exitPanelBgImage;
    public SceneObject? popupPanel;
    public float animationDuration = 0.5f;
    public Vector2 originalScale = Vector2.One;
    public Tween? currentSequence;
    public Button? soundBtn;
    public SceneObject? soundOnObj;
    public SceneObject? soundOffObj;
    public Button? vibrationBtn;
    public SceneObject? vibrationOnObj;
    public SceneObject? vibrationOffObj;
    public Vantaro.Platform.Graphics.Color onSprite = new(3, 220, 123);
    public Vantaro.Platform.Graphics.Color offSprite = new(120, 112, 160);
    public GiftButton?[] giftButtons = new GiftButton?[3];

    private bool isLeaving;

    public void LoadButtons()
    {
        if (settingsPanelObj is not null)
        {
            settingsInitialPosition = settingsPanelObj.Transform.AnchoredPosition;
        }

        if (errorPanelObj is not null)
        {
            errorInitialPosition = errorPanelObj.Transform.AnchoredPosition;
        }

        HideBackground(settingPanelBgImage);
        HideBackground(errorPanelBgImage);
    }

    public void PrepareExitPopup()
    {
        if (popupPanel is not null)
        {
            originalScale = popupPanel.Transform.LocalScale;
        }

        HideBackground(exitPanelBgImage);
    }

    private static void HideBackground(Graphic? background)
    {
        if (background is not null)
        {
            background.Alpha = 0f;
            background.Owner.SetActive(false);
        }
    }

    public void CheckSound()
    {
        UpdateSoundUI();
        UpdateVibrationUI();
        soundBtn?.OnClick.RemoveListener(ToggleSound);
        soundBtn?.OnClick.AddListener(ToggleSound);
        vibrationBtn?.OnClick.RemoveListener(ToggleVibration);
        vibrationBtn?.OnClick.AddListener(ToggleVibration);
    }

    public void UpdateSoundUI() => ShowSwitch(m.Environment.IsSoundOn, soundBtn, soundOnObj, soundOffObj);

    public void UpdateVibrationUI() => ShowSwitch(m.Environment.Vibration == 1, vibrationBtn, vibrationOnObj, vibrationOffObj);

    private void ShowSwitch(bool on, Button? button, SceneObject? onMark, SceneObject? offMark)
    {
        onMark?.SetActive(on);
        offMark?.SetActive(!on);
        if (button?.TargetGraphic is { } picture)
        {
            picture.Color = on ? onSprite : offSprite;
        }
    }

    public void ToggleSound()
    {
        m.Environment.Play(GameAudios.ButtonClick);
        m.Environment.SetSoundOn(!m.Environment.IsSoundOn);
        UpdateSoundUI();
    }

    public void ToggleVibration()
    {
        m.Environment.Play(GameAudios.ButtonClick);
        if (m.Environment.Vibration == 1)
        {
            m.Environment.Vibration = 0;
        }
        else
        {
            m.Environment.Vibration = 1;
            m.Environment.Vibrate(80);
        }

        UpdateVibrationUI();
    }

    public void ToggleSettingsPanel()
    {
        m.Environment.Play(GameAudios.ButtonClick);
        if (settingsPanelObj is null || settingPanelBgImage is null)
        {
            return;
        }

        var drawer = settingsPanelObj.Transform;
        // The drawer sits on the bottom edge; hidden it waits its own height further down, off the screen.
        var hidden = new Vector2(drawer.AnchoredPosition.X, settingsInitialPosition.Y + drawer.Size.Y);
        if (!isSettingsOpen)
        {
            settingPanelBgImage.Owner.SetActive(true);
            drawer.AnchoredPosition = hidden;
            drawer.MoveAnchoredTo(settingsInitialPosition, settingsAnimationDuration).SetEase(Ease.OutCubic)
                .OnComplete(() => isSettingsOpen = true);
            settingPanelBgImage.FadeTo(SettingsDim, settingsAnimationDuration);
        }
        else
        {
            drawer.MoveAnchoredTo(hidden, settingsAnimationDuration).SetEase(Ease.InCubic);
            settingPanelBgImage.FadeTo(0f, settingsAnimationDuration).OnComplete(() =>
            {
                settingPanelBgImage.Owner.SetActive(false);
                isSettingsOpen = false;
            });
        }
    }

    /// <summary>The drawer's "Leave match" asks the same question as the power button.</summary>
    public void RequestLeave()
    {
        if (isSettingsOpen)
        {
            ToggleSettingsPanel();
        }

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
        errorPanelBgImage.FadeTo(SettingsDim, errorAnimationDuration);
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
        Host.Tweens.KillAll();
        m.Environment.LoadMainMenu(2f);
    }

    public void SetupGiftButtons()
    {
        foreach (var button in giftButtons)
        {
            button?.Owner.SetActive(false);
        }

        int[] slots = m.gameType == 2 ? [2] : [1, 2, 3];
        foreach (var v in slots)
        {
            var player = m.playerDataList.FirstOrDefault(p => p.VisualIndex == v);
            if (player is null || player.UserId == m.localPlayerId || v - 1 >= giftButtons.Length || giftButtons[v - 1] is not { } button)
            {
                continue;
            }

            button.targetPlayerId = player.UserId;
            button.targetPlayerIndex = v;
            button.Owner.SetActive(true);
            Log.Info(string.Format("Set gift button {0} to target player at visual index {1} (ID: {2})", v - 1, v, player.UserId));
        }
    }
}
