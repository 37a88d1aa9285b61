/*
 * After the serializer fills the fields, the callback swaps a null list for an empty one and drops
 * null entries.
 */
using System.Text.Json.Serialization;

namespace Vantaro.Models;

/// <summary>The version list answer.</summary>
public sealed class VersionData : IJsonOnDeserialized
{
    public bool success;

    public List<VersionInfo> data = [];

    void IJsonOnDeserialized.OnDeserialized()
    {
        data ??= [];
        data.RemoveAll(static item => item is null);
    }
}
