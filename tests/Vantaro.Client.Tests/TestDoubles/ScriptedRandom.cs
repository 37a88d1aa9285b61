using Vantaro.Helpers;

namespace Vantaro.Client.Tests.TestDoubles;

/// <summary>A random source that answers each draw with a chosen rule and records the ranges asked for.</summary>
internal sealed class ScriptedRandom(Func<int, int, int> pick) : IRandomSource
{
    public List<(int Min, int Max)> Draws { get; } = [];

    public int Next(int minInclusive, int maxExclusive)
    {
        Draws.Add((minInclusive, maxExclusive));
        return pick(minInclusive, maxExclusive);
    }
}
