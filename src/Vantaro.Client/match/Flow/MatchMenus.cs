/*
 * Drives the settings drawer and its two switches, and points each gift button at the opponent
 * seated beside it. The switches keep no state of their own: a toggle writes to the environment
 * and then redraws from it. LoadButtons has to run before the drawer first moves, because it
 * records the resting position that every slide is measured from. Gift buttons depend on the
 * visual indexes that PlayerPanels assigns, so they are set up after the panels.
 */
using System.Numerics;
using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// The settings drawer with its sound and vibration switches, and the gift buttons beside the opponents.
/// </summary>
public sealed class MatchMenus : Component
{
    private LudoManager m = null!;

    public void Attach(LudoManager manager) => m = manager;

    public const float SettingsDim = 0.6117647f;

    public SceneObject? settingsPanelObj;
    public Graphic? settingPanelBgImage;
    public float settingsAnimationDuration = 0.5f;
    public Vector2 settingsInitialPosition;
    /// <summary>
    /// Changes only when an animation finishes: true at the end of the opening slide, false at the
    /// end of the backdrop's fade-out.
    /// </summary>
    public bool isSettingsOpen;
    public Button? soundBtn;
    public SceneObject? soundOnObj;
    public SceneObject? soundOffObj;
    public Button? vibrationBtn;
    public SceneObject? vibrationOnObj;
    public SceneObject? vibrationOffObj;
    public Vantaro.Platform.Graphics.Color onSprite = new(3, 220, 123);
    public Vantaro.Platform.Graphics.Color offSprite = new(120, 112, 160);
    /// <summary>
    /// Indexed by screen slot minus one, so slot 3 uses giftButtons[2]; a null entry is skipped.
    /// </summary>
    public GiftButton?[] giftButtons = new GiftButton?[3];

    public void LoadButtons()
    {
        if (settingsPanelObj is not null)
        {
            settingsInitialPosition = settingsPanelObj.Transform.AnchoredPosition;
        }

        HideBackground(settingPanelBgImage);
    }

    /// <summary>
    /// Shared with LeavePrompt for its two backdrops. Alpha goes to zero as well as the object
    /// going inactive, so that the next opening fades in from transparent instead of flashing at
    /// full strength.
    /// </summary>
    internal static void HideBackground(Graphic? background)
    {
        if (background is not null)
        {
            background.Alpha = 0f;
            background.Owner.SetActive(false);
        }
    }

    /// <summary>
    /// Removing each listener before adding it makes repeated calls harmless; with two copies
    /// attached, one click would toggle twice and end where it began.
    /// </summary>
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

    /// <summary>
    /// Only the value 1 counts as on; any other stored number shows as off, and ToggleVibration
    /// then turns it into 1.
    /// </summary>
    public void UpdateVibrationUI() => ShowSwitch(m.Environment.Vibration == 1, vibrationBtn, vibrationOnObj, vibrationOffObj);

    private void ShowSwitch(bool on, Button? button, SceneObject? onMark, SceneObject? offMark)
    {
        onMark?.SetActive(on);
        offMark?.SetActive(!on);
        // The button is tinted only if it has a target graphic; the on and off marks work without
        // one.
        if (button?.TargetGraphic is { } picture)
        {
            picture.Color = on ? onSprite : offSprite;
        }
    }

    public void ToggleSound()
    {
        // The click is requested under the old setting, before the switch flips.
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
            // A short buzz confirms switching on; switching off gives none.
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

        // The hidden spot is worked out on each toggle from the drawer's present height: a resting
        // Y of 0 and a height of 300 give a hidden Y of 300.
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

    public void SetupGiftButtons()
    {
        // All buttons go dark first, so a slot that is now empty does not keep a button aimed at
        // an earlier player.
        foreach (var button in giftButtons)
        {
            button?.Owner.SetActive(false);
        }

        // With two players only slot 2 can hold an opponent, matching PlayerPanels, which hides
        // slots 1 and 3 for that game type.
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
