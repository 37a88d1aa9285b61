/*
 * Pins the rules for payout details as pure functions: CheckUpi and CheckBank return null for
 * acceptable input or a refusal whose English text is compared, and the Mask methods give the form
 * shown on screen.
 */
using Vantaro.UI;

namespace Vantaro.Client.Tests.social;

public sealed class PayoutRulesTests
{
    /// <summary>
    /// The check is light: "@" alone and an id with a space both pass, and only missing text or a
    /// missing at sign is refused.
    /// </summary>
    [Theory]
    [InlineData("", "Please enter a valid UPI ID")]
    [InlineData("asha.okaxis", "Invalid UPI ID format")]
    [InlineData("asha @okaxis", null)]
    [InlineData("@", null)]
    public void Upi_ids_need_text_and_an_at_sign_and_are_sent_as_typed(string upi, string? refusal) =>
        Assert.Equal(refusal, PayoutRules.CheckUpi(upi)?.En);

    /// <summary>
    /// The first failing field decides the message, so each row fills one more field than the last.
    /// Numbers are compared as text: "0123" differs from "123", and a trailing space counts.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "", "Please enter account holder name")]
    [InlineData("Asha", "", "", "", "Please enter IFSC code")]
    [InlineData("Asha", "SBIN0001", "", "x", "Please enter account number")]
    [InlineData("Asha", "SBIN0001", "123", "", "Please confirm account number")]
    [InlineData("Asha", "SBIN0001", "123", "123 ", "Account numbers do not match")]
    [InlineData("Asha", "SBIN0001", "0123", "123", "Account numbers do not match")]
    [InlineData("Asha", "SBIN0001", "123", "123", null)]
    public void Bank_details_are_checked_in_order(string holder, string ifsc, string number, string confirmation, string? refusal) =>
        Assert.Equal(refusal, PayoutRules.CheckBank(holder, ifsc, number, confirmation)?.En);

    /// <summary>
    /// A number of four digits or fewer has nothing to hide behind its last four, so it is masked
    /// whole.
    /// </summary>
    [Theory]
    [InlineData("12345678901234", "•••• 1234")]
    [InlineData("1234", "••••")]
    [InlineData("", "")]
    public void Account_numbers_show_only_their_last_four_digits(string number, string shown) =>
        Assert.Equal(shown, PayoutRules.MaskAccount(number));

    [Theory]
    [InlineData("asha.rahman@okaxis", "a••••@okaxis")]
    [InlineData("@okaxis", "••••")]
    [InlineData("", "")]
    public void Upi_ids_show_only_their_first_letter_and_bank_handle(string upi, string shown) =>
        Assert.Equal(shown, PayoutRules.MaskUpi(upi));
}
