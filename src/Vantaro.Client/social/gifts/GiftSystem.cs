using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Chat;

/// <summary>
/// Gifts in a match: the picker, the send, and the flights from seat to seat on every board, one at a
/// time, with a repeat of the same gift between the same seats within 3 s merged into the running one.
/// The service charges the price and relays only a paid gift; when it refuses one, this player's error
/// screen opens and the balance is fetched again. Each tap is one gift with a key of its own
/// ("idempotencyKey"), so however often that event reaches the service it is charged once.
/// </summary>
public sealed class GiftSystem : Component
{
    public const string GIFT_EVENT = "gift_message";

    /// <summary>What the service tells the sender of a gift it would not relay (unaffordable, unknown).</summary>
    public const string GIFT_REFUSED_EVENT = "gift_refused";

    public const float MergeWindow = 3f;
    public const string NoTargetMessage = "No target player selected!";

    /// <summary>The payload's name for the key of one gift: the service charges each key once.</summary>
    public const string GiftKeyField = "idempotencyKey";

    public IReadOnlyList<GiftData> giftDataList = GiftCatalog.Gifts;
    public SceneObject?[] playerPositions = new SceneObject?[4];
    public float moveDuration = 1f;
    public float animationDelay = 1f;
    public int poolSize = 10;
    public readonly Queue<SceneObject> iconPool = new();
    public readonly Queue<GiftAnimationInfo> pendingAnimations = new();
    public bool isAnimating;
    public readonly Dictionary<string, GiftCounter> activeGifts = new(StringComparer.Ordinal);
    public int currentTargetPlayerIndex = -1;
    public string currentTargetPlayerId = "";

    public ISocialChannel? channel;
    public IGiftMatch? match;
    public IGiftWallet wallet = new ProfileGiftWallet();
    public SceneObject? giftBox;
    public SceneObject? contentTransform;
    public Template? entryTemplate;
    public Template? iconTemplate;
    public SceneObject? startPoint;

    /// <summary>Where the flying icons live; drawn above the board and the seats. The start point when not set.</summary>
    public SceneObject? iconLayer;

    private readonly Action<JsonNode?> onGift;
    private readonly Action<JsonNode?> onRefused;
    private bool subscribed;

    public GiftSystem()
    {
        onGift = OnGiftReceived;
        onRefused = OnGiftRefused;
    }

    /// <summary>Every flight shown, in order (tests and the log read it).</summary>
    public List<GiftAnimationInfo> Flown { get; } = [];

    /// <summary>Icons on their way or arriving, with the seat they go to (a turned canvas moves the seats).</summary>
    private readonly Dictionary<SceneObject, SceneObject> inFlight = [];

    private bool seatsMoved;

    protected override void OnEnable()
    {
        Subscribe();
        Host.CanvasResized += NoteSeatsMoved;
    }

    // The scene re-places the seats on the same event; they are read once all have moved.
    protected override void LateUpdate()
    {
        if (seatsMoved)
        {
            seatsMoved = false;
            FollowSeats();
        }
    }

    private void NoteSeatsMoved(System.Numerics.Vector2 canvas) => seatsMoved = true;

    protected override void Start()
    {
        Subscribe();
        for (var i = 0; i < giftDataList.Count && entryTemplate is not null && contentTransform is not null; i++)
        {
            var gift = giftDataList[i];
            var entry = Host.Instantiate(entryTemplate, contentTransform);
            if (entry.Children.Count > 1 && entry.Children[1].GetComponent<Label>() is { } price)
            {
                price.Text = PriceText(gift.price);
                Widgets.Localize(price, PriceText(gift.price), gift.price <= 0 ? "ফ্রি" : PriceText(gift.price));
            }

            if (entry.Children.Count > 2 && entry.Children[2].GetComponent<Label>() is { } name)
            {
                Widgets.Localize(name, gift.giftName, GiftNames.Bangla(gift.giftName));
            }

            if (entry.Children.Count > 0)
            {
                GiftPictures.Create(entry.Children[0], "Art", gift.icon).Fill();
            }

            entry.GetComponent<Button>()?.OnClick.AddListener(() => OnGiftClicked(gift));
        }

        for (var i = 0; i < poolSize; i++)
        {
            if (NewIcon() is { } icon)
            {
                icon.SetActive(false);
                iconPool.Enqueue(icon);
            }
        }
    }

    protected override void OnDisable()
    {
        Host.CanvasResized -= NoteSeatsMoved;
        if (channel is not null && subscribed)
        {
            channel.Off(GIFT_EVENT, onGift);
            channel.Off(GIFT_REFUSED_EVENT, onRefused);
            subscribed = false;
        }
    }

    protected override void OnDestroy()
    {
        StopAllRoutines();
        pendingAnimations.Clear();
        foreach (var counter in activeGifts.Values)
        {
            StopRoutine(counter.Expiry);
        }

        activeGifts.Clear();
        while (iconPool.Count > 0)
        {
            iconPool.Dequeue().Destroy();
        }
    }

    /// <summary>A price as the picker shows it: the taka figure, or "FREE".</summary>
    public static string PriceText(int price) =>
        price <= 0 ? "FREE" : "৳" + price.ToString(CultureInfo.InvariantCulture);

    /// <summary>A seat's gift button: remember whom it targets and open the picker.</summary>
    public void SelectTarget(string playerId, int visualIndex)
    {
        currentTargetPlayerId = playerId ?? "";
        currentTargetPlayerIndex = visualIndex;
        OpenGiftBox();
    }

    public void SetTargetPlayerIndex(int index)
    {
        currentTargetPlayerIndex = index;
        OpenGiftBox();
    }

    public void OpenGiftBox()
    {
        Sfx.Play(GameAudios.ButtonClick);
        giftBox?.SetActive(true);
    }

    public void CloseGiftBox()
    {
        Sfx.Play(GameAudios.ButtonClick);
        giftBox?.SetActive(false);
        currentTargetPlayerIndex = -1;
    }

    public void OnGiftClicked(GiftData giftData)
    {
        if (currentTargetPlayerId.Length == 0)
        {
            Log.Error(NoTargetMessage);
            return;
        }

        if (giftData.price > 0)
        {
            if (wallet.Balance < giftData.price)
            {
                giftBox?.SetActive(false);
                OpenMatchError();
                return;
            }

            // The service charges the gift when it relays it; this call only brings back the wallet it left.
            wallet.DebitGift(giftData.price, channel?.RoomId ?? "");
        }

        var index = IndexOf(giftData);
        pendingAnimations.Enqueue(new GiftAnimationInfo(index, 0, currentTargetPlayerIndex, true));
        if (!isAnimating)
        {
            ProcessNextAnimation();
        }

        Sfx.Play(GameAudios.SendMsg);
        channel?.Emit(GIFT_EVENT, Payload(giftData, index, currentTargetPlayerId));
        currentTargetPlayerId = "";
        currentTargetPlayerIndex = -1;
        giftBox?.SetActive(false);
    }

    public void OnGiftReceived(JsonNode? data)
    {
        if (data is not JsonObject o || channel is null || match is null)
        {
            return;
        }

        var from = JsonValues.Text(o["PlayerID"]);
        var me = ProjectManager.Current?.playerProfile?._id ?? "";
        if (from == me || JsonValues.Text(o["room"]) != channel.RoomId || JsonValues.Text(o["TournamentID"]) != channel.TournamentId)
        {
            return;
        }

        var fromIndex = match.GetVisualIndexForPlayerId(from);
        var toIndex = match.GetVisualIndexForPlayerId(JsonValues.Text(o["targetPlayerId"]));
        if (fromIndex < 0 || toIndex < 0 || !JsonValues.TryGetFloat(o["giftIndex"], out var giftIndex) || !float.IsFinite(giftIndex))
        {
            return;
        }

        pendingAnimations.Enqueue(new GiftAnimationInfo((int)Math.Clamp(MathF.Truncate(giftIndex), int.MinValue, int.MaxValue), fromIndex, toIndex, false));
        if (!isAnimating)
        {
            ProcessNextAnimation();
        }
    }

    /// <summary>The service would not relay our gift: say so the way an unaffordable gift does, and show the true balance.</summary>
    public void OnGiftRefused(JsonNode? data)
    {
        Log.Warning("The service refused a gift: ", data is JsonObject o ? JsonValues.Text(o["reason"]) : "");
        OpenMatchError();
        ProjectManager.Current?.SetPlayerProfileData();
    }

    public void ProcessNextAnimation()
    {
        while (true)
        {
            if (pendingAnimations.Count == 0)
            {
                isAnimating = false;
                return;
            }

            isAnimating = true;
            var next = pendingAnimations.Dequeue();
            var key = next.Key;
            var now = (float)Host.Clock.Time;
            if (activeGifts.TryGetValue(key, out var counter))
            {
                counter.Count++;
                counter.LastSentTime = now;
                StopRoutine(counter.Expiry);
                counter.Expiry = StartRoutine(ExpireGiftCounter(key, MergeWindow));
                continue;
            }

            counter = new GiftCounter(next.GiftIndex, now);
            activeGifts[key] = counter;
            counter.Expiry = StartRoutine(ExpireGiftCounter(key, MergeWindow));
            if (next.GiftIndex < 0 || next.GiftIndex >= giftDataList.Count)
            {
                continue;
            }

            if (Fly(next))
            {
                return;
            }
        }
    }

    private bool Fly(GiftAnimationInfo flight)
    {
        var from = flight.IsLocal ? startPoint : Seat(flight.FromIndex);
        var to = Seat(flight.ToIndex);
        var icon = iconPool.Count > 0 ? iconPool.Dequeue() : NewIcon();
        if (from is null || to is null || icon is null)
        {
            if (icon is not null)
            {
                iconPool.Enqueue(icon);
            }

            return false;
        }

        var gift = giftDataList[flight.GiftIndex];
        foreach (var old in icon.Children.Where(c => c.Name == "Art").ToList())
        {
            old.Destroy();
        }

        var art = GiftPictures.Create(icon, "Art", gift.icon).Fill();
        var player = icon.GetComponent<GiftArrivalPlayer>() ?? icon.AddComponent<GiftArrivalPlayer>();
        player.Enabled = false;
        player.Kind = gift.animatorController;
        player.Art = art;
        icon.SetActive(true);
        icon.SetAsLastSibling();
        icon.Transform.Position = from.Transform.Position;
        if (!flight.IsLocal)
        {
            Sfx.Play(GameAudios.ReceiveMsg);
        }

        Flown.Add(flight);
        inFlight[icon] = to;
        FlyTo(icon, to, player, moveDuration);
        return true;
    }

    private void FlyTo(SceneObject icon, SceneObject to, GiftArrivalPlayer player, float seconds) =>
        icon.Transform.MoveTo(to.Transform.Position, seconds).SetEase(Ease.OutQuad)
            .OnComplete(() => StartRoutine(Arrive(icon, player)));

    // The seats stand elsewhere after the canvas turned: a gift on its way heads for the new place, one arriving moves there.
    private void FollowSeats()
    {
        foreach (var (icon, to) in inFlight.ToList())
        {
            if (icon.IsDestroyed || to.IsDestroyed || icon.GetComponent<GiftArrivalPlayer>() is not { } player)
            {
                inFlight.Remove(icon);
                continue;
            }

            if (player.Enabled)
            {
                icon.Transform.Position = to.Transform.Position;
            }
            else
            {
                icon.Transform.KillTweens();
                FlyTo(icon, to, player, moveDuration / 2f);
            }
        }
    }

    private IEnumerator Arrive(SceneObject icon, GiftArrivalPlayer player)
    {
        player.Enabled = true;
        yield return new WaitForSeconds(animationDelay);
        player.Enabled = false;
        inFlight.Remove(icon);
        icon.SetActive(false);
        iconPool.Enqueue(icon);
        ProcessNextAnimation();
    }

    private IEnumerator ExpireGiftCounter(string key, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        activeGifts.Remove(key);
    }

    private SceneObject? Seat(int visualIndex) =>
        visualIndex >= 0 && visualIndex < playerPositions.Length ? playerPositions[visualIndex] : null;

    private SceneObject? NewIcon() =>
        iconTemplate is null || (iconLayer ?? startPoint) is not { } parent ? null : Host.Instantiate(iconTemplate, parent);

    private int IndexOf(GiftData gift)
    {
        for (var i = 0; i < giftDataList.Count; i++)
        {
            if (ReferenceEquals(giftDataList[i], gift) || giftDataList[i] == gift)
            {
                return i;
            }
        }

        return -1;
    }

    private void OpenMatchError()
    {
        if (DataManager.SelectedGameType == GameType.Ludo)
        {
            match?.OpenErrorScreen();
        }
    }

    private JsonObject Payload(GiftData gift, int index, string target)
    {
        var profile = ProjectManager.Current?.playerProfile;
        return new JsonObject
        {
            ["PlayerID"] = profile?._id ?? "",
            ["PlayerProfile"] = DataManager.GetPlayerProfileUrl(),
            ["TournamentID"] = channel?.TournamentId ?? "",
            ["room"] = channel?.RoomId ?? "",
            ["firstName"] = profile?.firstName ?? "",
            ["giftIndex"] = index,
            ["giftName"] = gift.giftName,
            ["targetPlayerId"] = target,
            [GiftKeyField] = Vantaro.Core.MoneyIntent.NewKey(),
        };
    }

    private void Subscribe()
    {
        if (channel is not null && !subscribed)
        {
            channel.On(GIFT_EVENT, onGift);
            channel.On(GIFT_REFUSED_EVENT, onRefused);
            subscribed = true;
        }
    }
}
