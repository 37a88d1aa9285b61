namespace Vantaro.Models;

/// <summary>One wallet transaction.</summary>
public sealed class TransactionData
{
    public string _id = "";
    /// <summary>Always positive; the type gives the direction.</summary>
    public float amount;
    /// <summary>"credit" for money in; anything else is money out.</summary>
    public string transactionType = "";
    public string note = "";
    /// <summary>UTC, "yyyy-MM-ddTHH:mm:ss.fffZ".</summary>
    public string createdAt = "";
    public string paymentStatus = "";
}
