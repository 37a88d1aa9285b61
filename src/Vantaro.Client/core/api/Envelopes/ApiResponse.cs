/*
 * Turns a missing or null list into an empty one and removes null entries once deserializing ends.
 */
using System.Text.Json.Serialization;

namespace Vantaro.Models;

/// <summary>The scrolling text banners answer.</summary>
public sealed class ApiResponse : IJsonOnDeserialized
{
    public bool success;

    public List<BannerData> data = [];

    void IJsonOnDeserialized.OnDeserialized()
    {
        data ??= [];
        data.RemoveAll(static item => item is null);
    }
}
