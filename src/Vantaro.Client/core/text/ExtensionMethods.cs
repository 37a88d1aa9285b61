namespace Vantaro.Helpers;

/// <summary>Small list helpers shared by the waiting room and the bot filler.</summary>
public static class ExtensionMethods
{
    /// <summary>The shared generator of <see cref="Shuffle{T}(IList{T})"/>, created once.</summary>
    public static IRandomSource SharedRandom { get; set; } = new SystemRandomSource();

    /// <summary>Shuffles the list in place with the shared generator.</summary>
    public static void Shuffle<T>(this IList<T> list) => list.Shuffle(SharedRandom);

    /// <summary>
    /// Shuffles the list in place, from the end towards the front (Fisher–Yates): while n &gt; 1, draw k in
    /// [0, n), decrease n and swap the items at k and n.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list, IRandomSource random)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Next(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
