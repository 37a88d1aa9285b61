using Vantaro.Helpers;

namespace Vantaro.Managers;

/// <summary>
/// The country part of the phone form: the located country's code replaces the prefilled one until the player
/// types their own, and the number field takes no more digits than that country's mobile numbers have.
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

        mobileNumberInput.CharacterLimit = CountryCodeUtil.NumberDigits(countryCodeInput?.Text);
        // Setting the text again cuts a number typed for a longer country down to the new limit.
        mobileNumberInput.Text = mobileNumberInput.Text;
    }
}
