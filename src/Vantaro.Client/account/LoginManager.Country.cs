using Vantaro.Helpers;

namespace Vantaro.Managers;

/// <summary>
/// The country part of the phone form: the located country's code replaces the prefilled one until the player
/// types their own, and the number field takes no more digits than that country's mobile numbers have (one more
/// when it starts with the trunk 0 people write at home, as in 01712345678; the service reads both forms alike).
/// </summary>
public sealed partial class LoginManager
{
    /// <summary>The country code the form opened with; the located country replaces only this one.</summary>
    private string prefilledCountryCode = "";

    private void SetUpNumberField()
    {
        if (countryCodeInput is null)
        {
            return;
        }

        prefilledCountryCode = countryCodeInput.Text;
        countryCodeInput.OnValueChanged.AddListener(_ => LimitNumberDigits());
        mobileNumberInput?.OnValueChanged.AddListener(_ => CutToCountryLength());
        LimitNumberDigits();
    }

    /// <summary>Puts the located country's code in the field, unless the player already changed it.</summary>
    private void OfferCountryOf(string region)
    {
        if (countryCodeInput is null || CountryCodeUtil.CodeForRegion(region) is not { } code)
        {
            return;
        }

        if (countryCodeInput.Text == prefilledCountryCode)
        {
            countryCodeInput.Text = code;
            prefilledCountryCode = code;
        }
    }

    private void LimitNumberDigits()
    {
        if (mobileNumberInput is null)
        {
            return;
        }

        SetNumberLimit();
        // Setting the text again cuts a number typed for a longer country down to the new limit.
        mobileNumberInput.Text = mobileNumberInput.Text;
    }

    /// <summary>
    /// The field lets one digit more in, for the trunk 0 (so a pasted 01712345678 arrives whole); a number without
    /// it is cut back to the country's length here.
    /// </summary>
    private void SetNumberLimit()
    {
        if (mobileNumberInput is not null)
        {
            mobileNumberInput.CharacterLimit = CountryCodeUtil.NumberDigits(countryCodeInput?.Text) + 1;
        }
    }

    private void CutToCountryLength()
    {
        if (mobileNumberInput is null)
        {
            return;
        }

        var text = mobileNumberInput.Text;
        var digits = CountryCodeUtil.NumberDigits(countryCodeInput?.Text);
        if (!text.StartsWith('0') && text.Length > digits)
        {
            mobileNumberInput.SetTextWithoutNotify(text[..digits]);
        }
    }
}
