/*
 * Holds a list that, after deserializing, is not null and contains no null entries, so it can be
 * looped directly.
 */
using System.Text.Json.Serialization;

namespace Vantaro.Models;

/// <summary>The tournament list answer.</summary>
public sealed class JsonResponse : IJsonOnDeserialized
{
    public bool success;

    public List<TournamentData> data = [];

    void IJsonOnDeserialized.OnDeserialized()
    {
        data ??= [];
        data.RemoveAll(static item => item is null);
    }
}
