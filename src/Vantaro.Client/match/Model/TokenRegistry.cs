namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// The board's token registry: tokens by (player id, token index) and in creation order, with the lookup by
/// square that runs after every hop. That lookup refills one reusable list instead of allocating.
/// </summary>
public sealed class TokenRegistry<TToken> where TToken : class
{
    private readonly Dictionary<(string PlayerId, int TokenIndex), TToken> byKey = [];
    private readonly List<TToken> all = [];
    private readonly List<TToken> atSquare = [];
    private readonly Func<TToken, int> globalIndexOf;

    /// <param name="globalIndexOf">Reads a token's current global index.</param>
    public TokenRegistry(Func<TToken, int> globalIndexOf) => this.globalIndexOf = globalIndexOf;

    /// <summary>Every token in creation order (seat order, then token order).</summary>
    public IReadOnlyList<TToken> All => all;

    /// <summary>Registers a token; a key already taken keeps its first token and answers false.</summary>
    public bool Add(string playerId, int tokenIndex, TToken token)
    {
        if (!byKey.TryAdd((playerId, tokenIndex), token))
        {
            return false;
        }

        all.Add(token);
        return true;
    }

    /// <summary>The token, or null when the key is not registered.</summary>
    public TToken? Get(string playerId, int tokenIndex) => byKey.GetValueOrDefault((playerId, tokenIndex));

    /// <summary>
    /// Every token whose global index equals <paramref name="globalIndex"/>, in creation order. The answer is
    /// the registry's reusable list: valid only until the next call.
    /// </summary>
    public IReadOnlyList<TToken> AtGlobalPosition(int globalIndex)
    {
        atSquare.Clear();
        foreach (var token in all)
        {
            if (globalIndexOf(token) == globalIndex)
            {
                atSquare.Add(token);
            }
        }

        return atSquare;
    }

    public void Clear()
    {
        byKey.Clear();
        all.Clear();
        atSquare.Clear();
    }
}
