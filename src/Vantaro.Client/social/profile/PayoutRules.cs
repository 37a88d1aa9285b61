namespace Vantaro.UI;

/// <summary>
/// The payout details' checks, in the order the screen applies them, and how the details are shown outside the
/// editor: a bank account number by its last four digits, a UPI id by its first letter and its bank handle.
/// </summary>
public static class PayoutRules
{
    public const string MaskDots = "••••";

    /// <summary>The first failing check's text, or null when the id may be sent (as typed).</summary>
    public static (string En, string Bn)? CheckUpi(string? upi)
    {
        if (string.IsNullOrEmpty(upi))
        {
            return ProfileTexts.UpiEmpty;
        }

        return upi.Contains('@', StringComparison.Ordinal) ? null : ProfileTexts.UpiFormat;
    }

    /// <summary>The first failing check's text, or null when the three details may be sent (as typed).</summary>
    public static (string En, string Bn)? CheckBank(string? holder, string? ifsc, string? number, string? confirmation)
    {
        if (string.IsNullOrEmpty(holder))
        {
            return ProfileTexts.HolderEmpty;
        }

        if (string.IsNullOrEmpty(ifsc))
        {
            return ProfileTexts.IfscEmpty;
        }

        if (string.IsNullOrEmpty(number))
        {
            return ProfileTexts.NumberEmpty;
        }

        if (string.IsNullOrEmpty(confirmation))
        {
            return ProfileTexts.ConfirmEmpty;
        }

        return string.Equals(number, confirmation, StringComparison.Ordinal) ? null : ProfileTexts.NumbersDiffer;
    }

    /// <summary>"•••• 5678": only the last four characters of an account number.</summary>
    public static string MaskAccount(string? number)
    {
        var text = (number ?? "").Trim();
        if (text.Length == 0)
        {
            return "";
        }

        return text.Length <= 4 ? MaskDots : MaskDots + " " + text[^4..];
    }

    /// <summary>"a••••@okaxis": the first letter and the bank handle of a UPI id.</summary>
    public static string MaskUpi(string? upi)
    {
        var text = (upi ?? "").Trim();
        if (text.Length == 0)
        {
            return "";
        }

        var at = text.LastIndexOf('@');
        return at <= 0 ? MaskDots : text[0] + MaskDots + text[at..];
    }
}
