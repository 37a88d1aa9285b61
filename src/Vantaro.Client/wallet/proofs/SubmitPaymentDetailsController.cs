using Vantaro.Core;
using Vantaro.Managers;
using Vantaro.Platform.Net;

namespace Vantaro.UI;

/// <summary>Submit a transfer already made: its transaction id and a required screenshot, sent as a payment proof.</summary>
public sealed class SubmitPaymentDetailsController : ProofScreen
{
    protected override (string En, string Bn)? Check() =>
        PaymentProofForm.CheckSubmitTransaction(transactionIdField?.Text ?? "", hasImage);

    protected override WebForm BuildForm(DateTime localNow) =>
        PaymentProofForm.Build(ProjectManager.Instance.paymentId, null, transactionIdField?.Text ?? "", selectedImage, localNow);
}
