namespace Vantaro.Helpers;

/// <summary>A source of uniform random integers; injected so shuffles are reproducible in tests.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    int Next(int minInclusive, int maxExclusive);
}

/// <summary>The platform's default generator.</summary>
public sealed class SystemRandomSource(Random random) : IRandomSource
{
    public SystemRandomSource()
        : this(new Random())
    {
    }

    public int Next(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);
}
