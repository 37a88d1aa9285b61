using System.Collections;
using System.Numerics;
using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>The reels: building them, the timed steps of a spin, the lever and the win burst.</summary>
public sealed partial class SlotMachineController
{
    public const float ReelStartGap = 0.5f;
    public const float StopSlideSeconds = 0.22f;
    public const float HandleDownSeconds = 0.5f;

    public Template? itemPrefab;
    public List<SceneObject> rollerParents = [];
    public SceneObject? handleImg;
    public SceneObject? upHandleSprite;
    public SceneObject? downHandleSprite;

    /// <summary>Where the win's coin burst flies (over the reels).</summary>
    public SceneObject? effectsLayer;

    public List<List<ItemBehaviour>> reelItems = [];
    public float itemHeight;

    /// <summary>The middle item of a reel: the pay line.</summary>
    public int PayRow => (totalRows - 1) / 2;

    /// <summary>Reel steps of one spin: spin duration ÷ step time (60).</summary>
    public int StepsPerSpin => (int)MathF.Floor((spinDuration / spinInterval) + 1e-4f);

    /// <summary>Symbols of every reel's pay-line item, left to right.</summary>
    public IReadOnlyList<SlotSymbol?> PayLine => reelItems.Select(items => items[PayRow].Symbol).ToList();

    public void InitializeSlotMachine()
    {
        reelItems.Clear();
        if (itemPrefab is null || symbols.Count == 0)
        {
            return;
        }

        for (var r = 0; r < columns && r < rollerParents.Count; r++)
        {
            var items = new List<ItemBehaviour>();
            for (var i = 0; i < totalRows; i++)
            {
                var obj = Host.Instantiate(itemPrefab, rollerParents[r]);
                itemHeight = obj.Transform.Size.Y;
                var item = obj.GetComponent<ItemBehaviour>() ?? obj.AddComponent<ItemBehaviour>();
                item.SetSymbol(symbols[random.Next(symbols.Count)]);
                items.Add(item);
                item.StartIdle();
            }

            reelItems.Add(items);
            PlaceItems(items);
        }
    }

    private IEnumerator SpinReel(int reel, double start)
    {
        var clock = Host.Clock;
        var begin = start + (reel * ReelStartGap);
        var steps = StepsPerSpin;
        // Steps are timed from the tap, not from the previous step, so frame lengths never add up to drift.
        // The last step waits for the service's answer: until it is in, the reel rolls on.
        for (var k = 0; ; k++)
        {
            var at = begin + (k * spinInterval);
            if (clock.Time < at)
            {
                yield return new WaitUntil(() => clock.Time >= at);
            }

            var last = k >= steps - 1 && Outcome is not null;
            if (k == 0 || last)
            {
                foreach (var item in reelItems[reel])
                {
                    item.SetRolling(!last);
                }
            }

            if (last && Outcome!.Symbol is { } winning)
            {
                RotateReelToSymbol(reel, winning);
            }
            else
            {
                RotateReel(reel);
            }

            if (last && Outcome!.Symbol is null && ReelsStopped == columns - 1)
            {
                BreakPayLine(reel);
            }

            Slide(reel, last);
            if (last)
            {
                break;
            }
        }

        Sfx.Play(GameAudios.SlotStopRoller);
        ReelsStopped++;
        if (reel < columns - 1)
        {
            var volume = reel switch { 0 => 0.8f, 1 => 0.7f, _ => 0f };
            Sound(s => s.SetVolume(GameAudios.SlotSpinRoller, volume));
            yield break;
        }

        StopRoller();
        FinishSpin();
    }

    /// <summary>One step: the bottom item goes to the top with a new random symbol; the others move one down.</summary>
    private void RotateReel(int reel) => Rotate(reel, SlotDraw.GetRandomSymbolWeighted(symbols, random.NextSingle()));

    /// <summary>The last step of a win the service drew: one more step, then the winning symbol on the pay line.</summary>
    private void RotateReelToSymbol(int reel, SlotSymbol symbol)
    {
        RotateReel(reel);
        reelItems[reel][PayRow].SetSymbol(symbol);
    }

    /// <summary>A line the service did not pay must not look like a win: the last reel to stop never completes one.</summary>
    private void BreakPayLine(int reel)
    {
        if (SlotDraw.Match(PayLine) is not { } matched || symbols.Count < 2)
        {
            return;
        }

        var other = symbols[(symbols.FindIndex(s => s.sprite == matched.sprite) + 1) % symbols.Count];
        reelItems[reel][PayRow].SetSymbol(other);
    }

    private void Rotate(int reel, SlotSymbol incoming)
    {
        var items = reelItems[reel];
        var moved = items[^1];
        items.RemoveAt(items.Count - 1);
        items.Insert(0, moved);
        moved.SetSymbol(incoming);
        PlaceItems(items);
    }

    private void PlaceItems(List<ItemBehaviour> items)
    {
        var middle = (totalRows - 1) / 2f;
        for (var k = 0; k < items.Count; k++)
        {
            items[k].Transform.AnchoredPosition = new Vector2(0f, itemHeight * (k - middle));
        }
    }

    /// <summary>The strip starts one item up and glides down, so the steps read as a rolling reel.</summary>
    private void Slide(int reel, bool last)
    {
        var strip = rollerParents[reel].Transform;
        strip.KillTweens();
        strip.AnchoredPosition = new Vector2(strip.AnchoredPosition.X, -itemHeight);
        strip.MoveAnchoredYTo(0f, last ? StopSlideSeconds : spinInterval).SetEase(last ? Ease.OutBack : Ease.Linear);
    }

    private void AnimateHandle()
    {
        if (handleImg is null)
        {
            return;
        }

        upHandleSprite?.SetActive(false);
        downHandleSprite?.SetActive(true);
        handleImg.Transform.KillTweens();
        handleImg.Transform.PunchRotation(-6f, 0.3f, 6);
        StartRoutine(HandleUp());
    }

    private IEnumerator HandleUp()
    {
        yield return new WaitForSeconds(HandleDownSeconds);
        if (handleImg is null)
        {
            yield break;
        }

        downHandleSprite?.SetActive(false);
        upHandleSprite?.SetActive(true);
        handleImg.Transform.KillTweens();
        handleImg.Transform.LocalRotation = 0f;
    }

    /// <summary>A ring of coins bursts from the pay line when the service has paid.</summary>
    private void CelebrateWin()
    {
        if (effectsLayer is null)
        {
            return;
        }

        const int coins = 14;
        for (var i = 0; i < coins; i++)
        {
            var coin = Icons.Create(effectsLayer, "Coin" + i, IconKind.Coin, Palette.Gold);
            coin.Centered(72f, 72f);
            var angle = (MathF.Tau * i / coins) + (random.NextSingle() * 0.3f);
            var reach = 260f + (random.NextSingle() * 180f);
            var to = new Vector2(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach * 0.7f);
            coin.Transform.MoveAnchoredTo(to, 0.9f).SetEase(Ease.OutCubic);
            coin.Transform.RotateBy(360f, 0.9f);
            var obj = coin;
            foreach (var graphic in coin.GetComponentsInChildren<Graphic>())
            {
                graphic.FadeTo(0f, 0.5f).SetDelay(0.5f);
            }

            StartRoutine(DestroyLater(obj, 1.1f));
        }
    }

    private static IEnumerator DestroyLater(SceneObject obj, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        obj.Destroy();
    }

    private void KillReelTweens()
    {
        foreach (var strip in rollerParents)
        {
            strip.Transform.KillTweens();
        }

        foreach (var item in reelItems.SelectMany(items => items))
        {
            item.idleTween?.Kill();
            item.winTween?.Kill();
        }

        foreach (var coin in effectsLayer?.Children ?? [])
        {
            coin.Transform.KillTweens();
            foreach (var graphic in coin.GetComponentsInChildren<Graphic>())
            {
                graphic.KillTweens();
            }
        }
    }

    private static void StopRoller() => Sound(s => s.Stop(GameAudios.SlotSpinRoller));
}
