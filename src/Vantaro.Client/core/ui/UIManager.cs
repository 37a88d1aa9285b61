using Vantaro.Enums;
using Vantaro.Generics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;
using Vantaro.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.Managers;

/// <summary>
/// Everything drawn above the current screen: the popup stack with the back key and the quit dialog, notify
/// popups, the loading overlays and the queue of top notifications. Lives for the whole run and keeps its
/// layers drawn on top of every scene.
/// </summary>
public sealed partial class UIManager : GenericSingleton<UIManager>
{
    public SceneObject? popupCanvas;
    public SceneObject? notifyPopupCanvas;
    public SceneObject? loadingCanvas;
    public SceneObject? notificationCanvas;

    public Template loadingPrefab = UiTemplates.LoadingOverlay;
    public Template textLoadingPrefab = UiTemplates.TextLoadingOverlay;
    public Template popupPrefab = UiTemplates.NotifyPopup;
    public Template notificationPrefab = UiTemplates.NotificationBanner;
    public Template quitDialog = UiTemplates.QuitDialog;

    public NotifySprite successSprite = NotifySprite.Success;
    public NotifySprite failureSprite = NotifySprite.Failure;
    public NotifySprite warningSprite = NotifySprite.Warning;

    public readonly Stack<SceneObject> uiStack = new();
    public bool isProcessingBack;
    public IBackButtonHandler? currentBackButtonHandler;

    /// <summary>The template ProjectManager builds the manager from; the manager makes its four layers (all hidden) when it wakes.</summary>
    public static SceneObject Build(SceneObject parent)
    {
        var root = PlatformUi.Create(parent, "UIManager").Fill();
        root.AddComponent<UIManager>();
        return root;
    }

    /// <summary>Shows the popup layer, builds the template under its first child and pushes it on the stack.</summary>
    public SceneObject LoadPrefab(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var layer = popupCanvas ?? Owner;
        layer.SetActive(true);
        var container = layer.Children.Count > 0 ? layer.Children[0] : layer;
        var popup = Host.Instantiate(template, container);
        uiStack.Push(popup);
        return popup;
    }

    /// <summary>Closes <paramref name="popup"/> only when it is the top of the stack; a panel underneath cannot close itself.</summary>
    public void ClosePrefab(SceneObject? popup)
    {
        if (popup is null || uiStack.Count == 0 || !ReferenceEquals(uiStack.Peek(), popup))
        {
            return;
        }

        Discard(uiStack.Pop());
        if (uiStack.Count == 0)
        {
            popupCanvas?.SetActive(false);
        }
    }

    public void CloseAllPopups()
    {
        while (uiStack.Count > 0)
        {
            Discard(uiStack.Pop());
        }

        popupCanvas?.SetActive(false);
    }

    public void RegisterBackButtonHandler(IBackButtonHandler handler) => currentBackButtonHandler = handler;

    public void UnregisterBackButtonHandler(IBackButtonHandler handler)
    {
        if (ReferenceEquals(currentBackButtonHandler, handler))
        {
            currentBackButtonHandler = null;
        }
    }

    /// <summary>Pops a panel in (backdrop fade to 156/255, first child scales up) or out.</summary>
    public void AnimatePanel(SceneObject panel, bool popIn)
    {
        var backdrop = panel.GetComponent<Graphic>();
        var content = panel.Children.Count > 0 ? panel.Children[0].Transform : null;
        if (popIn)
        {
            panel.SetActive(true);
            if (backdrop is not null)
            {
                backdrop.Alpha = 0f;
                backdrop.FadeTo(156f / 255f, 0.5f);
            }

            if (content is not null)
            {
                content.LocalScale = System.Numerics.Vector2.Zero;
                content.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack);
            }

            Sfx.Play(GameAudios.PopIn);
            return;
        }

        backdrop?.FadeTo(0f, 0.5f);
        if (content is null)
        {
            panel.SetActive(false);
            Sfx.Play(GameAudios.PopOut);
            return;
        }

        content.ScaleTo(0f, 0.5f).SetEase(Ease.InBack).OnComplete(() =>
        {
            panel.SetActive(false);
            Sfx.Play(GameAudios.PopOut);
        });
    }

    protected override void SingletonAwake()
    {
        SurviveSceneChanges();
        Owner.Fill();
        if (popupCanvas is null)
        {
            popupCanvas = Layer(Owner, "PopupCanvas", withContainer: true);
            notifyPopupCanvas = Layer(Owner, "NotifyPopupCanvas", withContainer: false);
            loadingCanvas = Layer(Owner, "LoadingCanvas", withContainer: true);
            notificationCanvas = Layer(Owner, "NotificationCanvas", withContainer: false);
        }

        popupCanvas?.SetActive(false);
        notifyPopupCanvas?.SetActive(false);
        loadingCanvas?.SetActive(false);
        notificationCanvas?.SetActive(false);
    }

    protected override void Update()
    {
        if (Host.Input.BackPressed)
        {
            HandleBack();
        }

        UpdateServiceNotice();
    }

    /// <summary>
    /// Scenes add their roots after ours; staying the last root keeps every layer above them. Built from a
    /// template the manager may sit under its creator; it leaves it for the root here.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Owner.Parent is not null)
        {
            SurviveSceneChanges();
        }

        if (Owner.SiblingIndex != Host.RootObjects.Count - 1)
        {
            Owner.SetAsLastSibling();
        }
    }

    private static SceneObject Layer(SceneObject root, string name, bool withContainer)
    {
        var layer = PlatformUi.Create(root, name).Fill();
        if (withContainer)
        {
            PlatformUi.Create(layer, "Content").Fill();
        }

        return layer;
    }
}
