using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Tweening;

namespace Vantaro.UI;

/// <summary>
/// One reel item: the picture of its symbol (all pictures are built once and one is shown), a gentle idle
/// sway, and the pulse it plays on a winning line.
/// </summary>
public sealed class ItemBehaviour : Component
{
    public SceneObject? itemImage;
    public Tween? idleTween;
    public Tween? winTween;

    private readonly Dictionary<SymbolPicture, SceneObject> pictures = [];

    public SlotSymbol? Symbol { get; private set; }

    /// <summary>What the item shows; symbols are compared by this.</summary>
    public SymbolPicture? Picture => Symbol?.sprite;

    public void SetSymbol(SlotSymbol symbol)
    {
        Symbol = symbol;
        if (itemImage is null)
        {
            return;
        }

        if (!pictures.ContainsKey(symbol.sprite))
        {
            pictures[symbol.sprite] = SymbolArt.Build(itemImage, symbol.sprite);
        }

        foreach (var (picture, art) in pictures)
        {
            art.SetActive(picture == symbol.sprite);
        }
    }

    /// <summary>A rolling reel blurs its pictures: stretched along the roll and a little see-through.</summary>
    public void SetRolling(bool rolling)
    {
        if (itemImage is null)
        {
            return;
        }

        itemImage.Transform.LocalScale = rolling ? new Vector2(0.92f, 1.24f) : Vector2.One;
        var group = itemImage.GetComponent<CanvasGroup>() ?? itemImage.AddComponent<CanvasGroup>();
        group.Alpha = rolling ? 0.72f : 1f;
    }

    public void StartIdle()
    {
        if (itemImage is null)
        {
            return;
        }

        idleTween?.Kill();
        itemImage.Transform.LocalRotation = 0f;
        idleTween = itemImage.Transform.RotateTo(5f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Stops the sway, swells to 1.2 and back with an overshoot, then sways again.</summary>
    public void PlayWin()
    {
        if (itemImage is null)
        {
            return;
        }

        idleTween?.Kill();
        winTween?.Kill();
        itemImage.Transform.LocalRotation = 0f;
        winTween = itemImage.Transform.ScaleTo(new Vector2(1.2f), 0.5f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo).OnComplete(StartIdle);
    }

    protected override void OnDestroy()
    {
        idleTween?.Kill();
        winTween?.Kill();
    }
}
