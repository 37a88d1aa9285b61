using System.Text.Json.Serialization;

namespace Vantaro.Models;

/// <summary>The profile fetch answer. A missing "data" gives an empty profile, as field mapping does.</summary>
public sealed class PlayerProfileResponse : IJsonOnDeserialized
{
    public bool success;
    public PlayerProfileData data = new();

    void IJsonOnDeserialized.OnDeserialized() => data ??= new PlayerProfileData();
}
