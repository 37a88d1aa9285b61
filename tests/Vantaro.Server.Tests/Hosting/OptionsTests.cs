/*
 * Spoils one setting at a time in otherwise default options and expects Validate to throw with a
 * message that identifies it.
 */
using Vantaro.Server.Hosting;

namespace Vantaro.Server.Tests.Hosting;

public sealed class OptionsTests
{
    [Theory]
    [InlineData("CommissionPercent")]
    [InlineData("MaxRequestBytes")]
    [InlineData("ScratchAmounts")]
    [InlineData("GoogleTokenPath")]
    [InlineData("Store:Provider")]
    [InlineData("Store:ConnectionString")]
    public void Settings_the_service_cannot_honour_are_refused_by_name(string setting)
    {
        var options = new ServerOptions();
        switch (setting)
        {
            case "CommissionPercent": options.CommissionPercent = 120; break;
            // One byte under the picture limit, the nearest value that must be refused.
            case "MaxRequestBytes": options.MaxRequestBytes = options.MaxPictureBytes - 1; break;
            case "ScratchAmounts": options.ScratchAmounts = [2.5m]; break;
            case "Store:Provider": options.Store.Provider = "mysql"; break;
            case "Store:ConnectionString": options.Store.Provider = "postgres"; break; // and none given
            default: options.GoogleTokenPath = "/api/v1/token"; break;
        }
        var error = Assert.Throws<InvalidOperationException>(options.Validate);
        // The token path is identified by its value, the other settings by their names.
        Assert.Contains(setting == "GoogleTokenPath" ? "/api/v1/token" : setting, error.Message);
        // Untouched defaults must pass, so the refusal above comes from the one changed setting.
        new ServerOptions().Validate();
    }
}
