using System.Text.Json.Serialization;

namespace Vantaro.Models;

/// <summary>The transaction history answer; it has no "success" field.</summary>
public sealed class TransactionResponse : IJsonOnDeserialized
{
    public List<TransactionData> data = [];

    void IJsonOnDeserialized.OnDeserialized()
    {
        data ??= [];
        data.RemoveAll(static item => item is null);
    }
}
