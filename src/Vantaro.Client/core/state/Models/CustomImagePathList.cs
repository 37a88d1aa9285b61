using System.Text.Json;

namespace Vantaro.Models;

/// <summary>
/// The stored list of the player's own pictures, oldest first, at most five. Stored as a JSON array of texts so
/// a path holding a comma survives; a value in the older comma-joined form is still read (and written back as
/// an array by the next change). Pure list rules; the caller stores the text and deletes the files named in
/// the results.
/// </summary>
public static class CustomImagePathList
{
    public const int MaxCustomImages = 5;

    /// <summary>An empty or absent value is the empty list; an array is read as it stands; anything else splits at every comma.</summary>
    public static List<string> Parse(string? stored)
    {
        if (string.IsNullOrEmpty(stored))
        {
            return [];
        }

        if (stored.StartsWith('['))
        {
            try
            {
                if (JsonSerializer.Deserialize<List<string?>>(stored) is { } paths)
                {
                    return [.. paths.Select(p => p ?? "")];
                }
            }
            catch (JsonException)
            {
                // Not an array after all: an old value whose first path began with "[".
            }
        }

        return [.. stored.Split(',')];
    }

    public static string Join(IEnumerable<string> paths) => JsonSerializer.Serialize(paths.ToList());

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

    /// <summary>Removes the first entry equal to the path; whether one was there tells the caller it may delete the file.</summary>
    public static (string Stored, bool Removed) Remove(string? stored, string path)
    {
        var list = Parse(stored);
        var removed = list.Remove(path);
        return (Join(list), removed);
    }
}
