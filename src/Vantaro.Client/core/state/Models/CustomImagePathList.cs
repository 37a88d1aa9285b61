namespace Vantaro.Models;

/// <summary>
/// The stored list of the player's own pictures: file paths joined with ",", oldest first, at most five.
/// Pure list rules; the caller stores the text and deletes the files named in the results.
/// </summary>
public static class CustomImagePathList
{
    public const int MaxCustomImages = 5;

    /// <summary>An empty or absent value is the empty list; otherwise every comma splits, empty pieces kept.</summary>
    public static List<string> Parse(string? stored) =>
        string.IsNullOrEmpty(stored) ? [] : [.. stored.Split(',')];

    public static string Join(IEnumerable<string> paths) => string.Join(",", paths);

    /// <summary>Appends a path; when the list is full the oldest entry is dropped and returned for deletion.</summary>
    public static (string Stored, string? Evicted) Add(string? stored, string path)
    {
        var list = Parse(stored);
        string? evicted = null;
        if (list.Count >= MaxCustomImages)
        {
            evicted = list[0];
            list.RemoveAt(0);
        }

        list.Add(path);
        return (Join(list), evicted);
    }

    /// <summary>Removes the first entry equal to the path.</summary>
    public static string Remove(string? stored, string path)
    {
        var list = Parse(stored);
        list.Remove(path);
        return Join(list);
    }
}
