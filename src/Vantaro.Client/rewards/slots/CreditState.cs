namespace Vantaro.UI;

/// <summary>Where a won spin's coins are: not asked for, on their way, paid by the service, or refused by it.</summary>
public enum CreditState
{
    None,
    Pending,
    Paid,
    Refused,
}
