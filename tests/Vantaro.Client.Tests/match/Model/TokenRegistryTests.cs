/*
 * Checks TokenRegistry, which stores tokens under a player id and index and finds them by board
 * square through a function given at construction. The square is worked out from the token's
 * current step, and lookups share one result list.
 */
using Vantaro.GamePlay.Ludo;

namespace Vantaro.Client.Tests.Match.Model;

public sealed class TokenRegistryTests
{
    private sealed class Token(int seat, int index)
    {
        public int Seat { get; } = seat;
        public int Index { get; } = index;
        public int Step { get; set; } = -1;
        public int Global => BoardGeometry.GetGlobalPathIndex(Seat, Step);
    }

    [Fact]
    public void Lookup_by_square_answers_in_creation_order_and_reuses_its_list()
    {
        var registry = new TokenRegistry<Token>(t => t.Global);
        var blue = new Token(0, 0) { Step = 13 };
        var red = new Token(1, 1) { Step = 0 };
        // Seat 1 starts 13 squares after seat 0, so blue and red meet on 13; green is at 26 + 5 =
        // 31.
        var green = new Token(2, 0) { Step = 5 };
        registry.Add("b", 0, blue);
        registry.Add("r", 1, red);
        registry.Add("g", 0, green);

        var first = registry.AtGlobalPosition(13);
        Assert.Equal([blue, red], first);
        // This lookup refills the list behind first, so first had to be checked beforehand.
        var second = registry.AtGlobalPosition(31);
        Assert.Same(first, second);
        Assert.Equal([green], second);
    }

    [Fact]
    public void Unknown_keys_give_null_duplicates_are_refused_and_clear_empties_everything()
    {
        var registry = new TokenRegistry<Token>(t => t.Global);
        var token = new Token(0, 0);
        Assert.True(registry.Add("b", 0, token));
        // The refused token must not replace the stored one, which the next check confirms.
        Assert.False(registry.Add("b", 0, new Token(0, 0)));
        Assert.Same(token, registry.Get("b", 0));
        Assert.Null(registry.Get("b", 1));

        registry.Clear();
        Assert.Empty(registry.All);
        Assert.Null(registry.Get("b", 0));
    }
}
