using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// The board of the match: seats and their anchors, the turn that brings the local seat to the bottom-left
/// corner, the tokens it creates and registers, and the position and square lookups. Positions are local to
/// the token layer, which spans the (turning) board picture.
/// </summary>
public sealed class LudoBoard : Component
{
    public PlayerArea[] playerAreas = new PlayerArea[BoardGeometry.SeatCount];
    public Color inactiveColor = BoardColors.Inactive;

    /// <summary>The board picture with its yards and token layer; this is what turns.</summary>
    public SceneObject? boardObject;

    /// <summary>Parent of the token objects, spanning the board picture.</summary>
    public SceneObject? tokenLayer;

    /// <summary>Decorations at the four fixed screen corners (slot order), outside the turned board.</summary>
    public Graphic?[] outerBoxImages = new Graphic?[BoardGeometry.SeatCount];

    /// <summary>The seat symbols on the player panels, slot order like the decorations.</summary>
    public SeatSymbolBadge?[] outerSymbols = new SeatSymbolBadge?[BoardGeometry.SeatCount];

    public Color blueColor = BoardColors.Blue;
    public Color redColor = BoardColors.Red;
    public Color greenColor = BoardColors.Green;
    public Color yellowColor = BoardColors.Yellow;

    /// <summary>Objects on the board that keep their on-screen orientation when it turns.</summary>
    public List<SceneObject> allPathsAndPositions = [];

    public int playersCount;
    public int localPlayerIndex = -1;
    public Template? pasaPrefab;
    public Color[] pasaSprites = [BoardColors.Blue, BoardColors.Red, BoardColors.Green, BoardColors.Yellow];
    public List<LudoPlayers> playerDataList = [];
    public int[] activePlayerIndices = [];
    public Dictionary<int, int> visualToPathIndex = [];
    public LudoManager? ludoManager;

    private float boardSide = 1000f;

    private readonly TokenRegistry<PasaManager> allPasas = new(p => p.globalPathPosition);

    /// <summary>The board's current turn, degrees counter-clockwise on screen.</summary>
    public float RotationDegrees { get; private set; }

    /// <summary>Fills the four seat areas from the board geometry for a board of side <paramref name="boardSize"/>.</summary>
    public void SetupAreas(float boardSize, IReadOnlyList<Graphic?> homeBoxes)
    {
        boardSide = boardSize;
        for (var seat = 0; seat < BoardGeometry.SeatCount; seat++)
        {
            playerAreas[seat] = PlayerArea.ForSeat(seat, boardSize, seat < homeBoxes.Count ? homeBoxes[seat] : null);
        }
    }

    public void InitializeBoard(int playerCount, int localSeat, List<LudoPlayers> players)
    {
        ResetBoard();
        playersCount = playerCount;
        localPlayerIndex = localSeat;
        playerDataList = players;
        SetupActivePlayerIndices();
        RotateBoard();
        SetupPlayerAreas();
    }

    public void ResetBoard()
    {
        RotationDegrees = 0f;
        if (boardObject is not null)
        {
            boardObject.Transform.LocalRotation = 0f;
        }

        foreach (var obj in allPathsAndPositions)
        {
            obj.Transform.LocalRotation = 0f;
        }

        foreach (var area in playerAreas)
        {
            Tint(area, Color.White);
        }

        foreach (var pasa in allPasas.All)
        {
            if (!pasa.IsDestroyed)
            {
                pasa.Owner.Destroy();
            }
        }

        allPasas.Clear();
        playersCount = 0;
        localPlayerIndex = -1;
    }

    public void SetupActivePlayerIndices()
    {
        activePlayerIndices = [.. Seating.ActivePlayerIndices(playersCount)];
        visualToPathIndex = new Dictionary<int, int>(Seating.VisualToPathIndex(playersCount));
    }

    /// <summary>Turns the board by 90° × the local seat (counter-clockwise) and keeps marked objects upright.</summary>
    public void RotateBoard()
    {
        RotationDegrees = Seating.BoardRotationDegrees(localPlayerIndex);
        if (boardObject is not null)
        {
            // The transform turns clockwise for positive angles.
            boardObject.Transform.LocalRotation = -RotationDegrees;
        }

        foreach (var obj in allPathsAndPositions)
        {
            obj.Transform.LocalRotation = RotationDegrees;
        }

        UpdateOuterBoxColors();
    }

    public void UpdateOuterBoxColors()
    {
        Color[] colors = [blueColor, redColor, greenColor, yellowColor];
        for (var i = 0; i < outerBoxImages.Length; i++)
        {
            if (outerBoxImages[i] is { } image)
            {
                image.Color = colors[Seating.OuterBoxColorSeat(localPlayerIndex, i)];
            }
        }

        for (var i = 0; i < outerSymbols.Length; i++)
        {
            if (outerSymbols[i] is { } badge)
            {
                var seat = Seating.OuterBoxColorSeat(localPlayerIndex, i);
                badge.SeatColor = colors[seat];
                badge.Symbol = SymbolOf(seat);
            }
        }
    }

    /// <summary>The symbol colour seat <paramref name="colourSeat"/> wears, or None with the option off.</summary>
    public SeatSymbol SymbolOf(int colourSeat) =>
        ludoManager?.Environment.TokenSymbols == true ? SeatSymbols.Of(colourSeat) : SeatSymbol.None;

    public void SetupPlayerAreas()
    {
        for (var i = 0; i < playerAreas.Length; i++)
        {
            if (playerAreas[i]?.homeBox is YardView yard)
            {
                yard.Symbol = SymbolOf(yard.Seat);
                yard.SymbolTurnDegrees = RotationDegrees;
            }

            if (!activePlayerIndices.Contains(i))
            {
                Tint(playerAreas[i], inactiveColor);
                continue;
            }

            Tint(playerAreas[i], Color.White);
            var path = visualToPathIndex.GetValueOrDefault(i, i);
            var player = playerDataList.FirstOrDefault(p => p.ServerIndex == i);
            if (player is not null)
            {
                InstantiatePasasForPlayer(player, path);
            }
        }

        UpdateOuterBoxColors();
    }

    public void InstantiatePasasForPlayer(LudoPlayers player, int path)
    {
        if (pasaPrefab is null || tokenLayer is null)
        {
            Log.Error("Token template or layer missing on the board.");
            return;
        }

        for (var t = 0; t < BoardGeometry.TokensPerSeat; t++)
        {
            var obj = Host.Instantiate(pasaPrefab, tokenLayer);
            obj.Transform.LocalRotation = RotationDegrees;
            var pasa = obj.GetComponent<PasaManager>();
            if (pasa is null)
            {
                Log.Error(string.Format("PasaManager component not found on instantiated Pasa prefab for player {0}, token {1}.", player.UserId, t));
                continue;
            }

            pasa.Initialize(player.UserId, player.ServerIndex, path, t, this, pasaSprites[BoardGeometry.Mod(path, pasaSprites.Length)]);
            if (pasa.pasaImage is { } piece)
            {
                piece.Symbol = SymbolOf(path);
            }

            allPasas.Add(player.UserId, t, pasa);
            player.AddPasaObject(obj);
        }
    }

    public Vector2 GetStartPosition(int seat) => Area(seat)?.pathPositions[0] ?? Vector2.Zero;

    public Vector2 GetPathPosition(int seat, int step)
    {
        var area = Area(seat);
        if (area is null)
        {
            return Vector2.Zero;
        }

        return step < 0 ? area.homePositions[0] : area.pathPositions[Math.Clamp(step, 0, BoardGeometry.FinishStep)];
    }

    /// <summary>Where a finished token stands: its place in the seat's triangle of the centre home.</summary>
    public Vector2 GetFinishPosition(int seat, int tokenIndex) =>
        BoardLayout.FinishSpot(BoardGeometry.Mod(visualToPathIndex.GetValueOrDefault(seat, seat), BoardGeometry.SeatCount), tokenIndex, boardSide);

    /// <summary>A short burst where a token was captured.</summary>
    public void PlayHit(Vector2 at)
    {
        if (tokenLayer is null)
        {
            return;
        }

        var burst = Vantaro.Platform.UI.Ui.Shape(tokenLayer, "Hit", HitStyle);
        burst.RaycastTarget = false;
        var t = burst.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.Zero;
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = new Vector2(boardSide / BoardLayout.GridSize * 1.6f);
        t.AnchoredPosition = at;
        t.LocalRotation = RotationDegrees;
        t.LocalScale = new Vector2(0.3f);
        t.ScaleTo(1.5f, 0.45f).SetEase(Vantaro.Platform.Tweening.Ease.OutQuad);
        burst.FadeTo(0f, 0.45f).SetEase(Vantaro.Platform.Tweening.Ease.InQuad).OnComplete(() => burst.Owner.Destroy());
    }

    private static readonly ShapeStyle HitStyle = new()
    {
        Kind = ShapeKind.Star,
        Fill = new Color(255, 90, 60, 230),
        Outline = new Color(255, 230, 120),
        OutlineWidth = 4f,
        StarPoints = 8,
        StarInnerRatio = 0.45f,
    };

    public Vector2 GetHomePosition(int seat, int tokenIndex) =>
        playerAreas[BoardGeometry.Mod(seat, BoardGeometry.SeatCount)]?.homePositions[BoardGeometry.Mod(tokenIndex, BoardGeometry.TokensPerSeat)] ?? Vector2.Zero;

    public static int GetGlobalPathIndex(int seat, int localStep) => BoardGeometry.GetGlobalPathIndex(seat, localStep);

    public static bool IsGlobalPathPosition(int index) => BoardGeometry.IsGlobalPathPosition(index);

    public static bool IsSafeSpot(int globalIndex) => BoardGeometry.IsSafeSpot(globalIndex);

    public PasaManager? GetPasa(string playerId, int tokenIndex) => allPasas.Get(playerId, tokenIndex);

    public IReadOnlyList<PasaManager> GetAllPasas() => allPasas.All;

    /// <summary>Tokens on a shared square, in creation order; the board's reusable list, valid until the next call.</summary>
    public IReadOnlyList<PasaManager> GetPasasAtGlobalPosition(int globalIndex) => allPasas.AtGlobalPosition(globalIndex);

    public void SetPasaHighlight(string playerId, int tokenIndex, bool on)
    {
        var pasa = GetPasa(playerId, tokenIndex);
        if (pasa is null)
        {
            Log.Warning(string.Format("Pasa not found for player {0}, index {1}", playerId, tokenIndex));
            return;
        }

        pasa.SetHighlight(on);
    }

    private PlayerArea? Area(int seat) =>
        playerAreas[BoardGeometry.Mod(visualToPathIndex.GetValueOrDefault(seat, seat), BoardGeometry.SeatCount)];

    private static void Tint(PlayerArea? area, Color tint)
    {
        if (area?.homeBox is { } box)
        {
            box.StateTint = tint;
        }
    }
}
