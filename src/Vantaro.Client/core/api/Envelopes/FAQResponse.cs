using System.Text.Json.Serialization;

namespace Vantaro.Models;

/// <summary>The help centre's questions answer.</summary>
public sealed class FAQResponse : IJsonOnDeserialized
{
    /// <summary>
    /// Only carried here; the clean-up below runs whether it is true or false.
    /// </summary>
    public bool success;

    public List<FAQItem> data = [];

    void IJsonOnDeserialized.OnDeserialized()
    {
        // An explicit JSON null overwrites the initializer's empty list, so it is restored before
        // RemoveAll runs.
        data ??= [];
        data.RemoveAll(static item => item is null);
    }
}
