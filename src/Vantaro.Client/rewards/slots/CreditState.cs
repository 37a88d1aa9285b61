namespace Vantaro.UI;

/// <summary>Where a spin's coins are: none won, the answer on its way, paid by the service, refused by it, or unknown (no answer came back).</summary>
public enum CreditState
{
    None,
    Pending,
    Paid,
    Refused,
    Unknown,
}
