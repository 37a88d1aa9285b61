/*
 * Looks up the player's location once, started by Start, and stores it as text in DataManager,
 * where the registration and verification bodies read it. Sign-in does not wait for it. A blank
 * address, a failed request or an unparsable answer ends the routine before the first store, so
 * the earlier values stay.
 */
using System.Collections;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Helpers;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;

namespace Vantaro.Managers;

/// <summary>The one-shot location look-up; its five values go with every sign-in request.</summary>
public sealed partial class LoginManager
{
    private IEnumerator LookUpLocation()
    {
        var url = GameConstants.GeoLocationURl;
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Warning("No reverse-geocoding service configured; location left as stored");
            yield break;
        }

        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.Get(url, bearer: false), r => result = r);
        // A null result, left when the callback delivered nothing, counts as a failure and gets
        // the fallback text.
        if (result is null || !result.IsSuccess)
        {
            Log.Error(result?.Error ?? "Location look-up failed");
            yield break;
        }

        var parsed = JsonValues.ParseObject(result.Text);
        if (!parsed.Success)
        {
            Log.Error(parsed.Error);
            yield break;
        }

        var answer = parsed.Value!;
        // No yield separates these stores, so no other routine can run between them and read a mix
        // of old and new values.
        DataManager.SetCountryCode(JsonValues.Text(answer["countryCode"]));
        DataManager.SetPrincipalSubdivision(JsonValues.Text(answer["principalSubdivision"]));
        DataManager.SetPrincipalSubdivisionCode(JsonValues.Text(answer["principalSubdivisionCode"]));
        DataManager.SetLatitude(JsonValues.Text(answer["latitude"]));
        DataManager.SetLongitude(JsonValues.Text(answer["longitude"]));
        OfferCountryOf(JsonValues.Text(answer["countryCode"]));
    }
}
