/*
 * Fills the gift grid of tables other than Ludo and relays sent gifts to the room. Awake registers
 * the first component as Instance, Start makes one tile for each GiftBox, and OnDestroy frees the
 * registration. Sending goes through IRoomRelay, whose default drops the message when there is no
 * current connection.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;

namespace Vantaro.Chat;

/// <summary>
/// The older tables' gift grid: tiles with price and picture (no action of their own), and the relayed
/// "SendGiftMessage". Ludo tables use <see cref="GiftSystem"/> instead.
/// </summary>
public sealed class GiftSendManager : Component
{
    public const string SendGiftEvent = "SendGiftMessage";

    public static GiftSendManager? Instance { get; private set; }

    public string gameName = "";
    public List<GiftBox> giftBoxes = [];
    public SceneObject? grid;
    public Template? tileTemplate;
    public IRoomRelay relay = new SocketRoomRelay();

    /// <summary>
    /// The first component keeps the place; a later one still works but is not reachable through
    /// Instance.
    /// </summary>
    protected override void Awake() => Instance ??= this;

    protected override void Start()
    {
        // Checked once, so the name, grid and template must be set before Start runs.
        if (gameName == "Ludo" || grid is null || tileTemplate is null)
        {
            return;
        }

        foreach (var gift in giftBoxes)
        {
            var tile = Host.Instantiate(tileTemplate, grid);
            // Children are found by position: 1 holds the price label, 2 the picture. A template
            // without them simply shows less.
            if (tile.Children.Count > 1 && tile.Children[1].GetComponent<Label>() is { } price)
            {
                price.Text = gift.price.ToString(CultureInfo.InvariantCulture);
            }

            if (tile.Children.Count > 2 && tile.Children[2].GetComponent<Picture>() is { } picture)
            {
                picture.Texture = gift.giftSprite;
            }
        }
    }

    protected override void OnDestroy()
    {
        // Only the registered component clears the field, so destroying a duplicate leaves the
        // first one in place.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public void CloseButtonClick() => grid?.SetActive(false);

    public void SendMessgaeSocket(int giftNo, string otherPlayerId) => relay.Send(SendGiftEvent, new JsonObject
    {
        ["SendPlayerID"] = ProjectManager.Current?.playerProfile?._id ?? "",
        ["ReceivePlayerID"] = otherPlayerId,
        ["RoomId"] = relay.RoomId,
        ["GiftNo"] = giftNo,
        ["gameName"] = gameName,
    });
}
