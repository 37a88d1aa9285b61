using System.Globalization;
using Vantaro.Platform.Net;
using Vantaro.UI;

namespace Vantaro.Core;

/// <summary>The payment proof: the checks of the two proof screens, in their order, and the multipart form they send.</summary>
public static class PaymentProofForm
{
    public const string FileField = "file";

    /// <summary>The first failing check of the add-money form, or null when it may be sent.</summary>
    public static (string En, string Bn)? CheckAddMoney(string amount, string transactionId)
    {
        if (string.IsNullOrEmpty(amount))
        {
            return WalletTexts.EnterAmount;
        }

        if (!decimal.TryParse(amount, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out var value) || value <= 0m)
        {
            return WalletTexts.InvalidAmount;
        }

        return string.IsNullOrEmpty(transactionId) ? WalletTexts.EnterTransactionId : null;
    }

    /// <summary>The first failing check of the submit-transaction form, or null.</summary>
    public static (string En, string Bn)? CheckSubmitTransaction(string transactionId, bool hasImage) =>
        string.IsNullOrEmpty(transactionId) ? WalletTexts.EnterTransactionId
        : !hasImage ? WalletTexts.UploadScreenshot
        : null;

    /// <summary>"Transaction_" + the local time in ticks + ".jpg".</summary>
    public static string FileName(DateTime localNow) => "Transaction_" + localNow.Ticks.ToString(CultureInfo.InvariantCulture) + ".jpg";

    /// <summary>"id", "amount" (add money only: <paramref name="amount"/> not null), "paymentId", then "file" when a picture is held.</summary>
    public static WebForm Build(string id, string? amount, string transactionId, byte[]? jpeg, DateTime localNow)
    {
        var form = new WebForm();
        form.AddField("id", id);
        if (amount is not null)
        {
            form.AddField("amount", amount);
        }

        form.AddField("paymentId", transactionId);
        if (jpeg is not null)
        {
            form.AddBinaryData(FileField, jpeg, FileName(localNow), "image/jpeg");
        }

        return form;
    }
}
