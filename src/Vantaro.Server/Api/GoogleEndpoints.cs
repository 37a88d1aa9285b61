/*
 * Plays the provider's side of an OAuth authorization-code sign-in with PKCE. AuthorizePage checks
 * the query and shows the accounts, its form posts to Choose, and Choose redirects back with a
 * code or with access_denied. The client then trades the code and its PKCE verifier for an ID
 * token at Token, and IdpSignIn turns a verified ID token into profile fields. All handlers share
 * one GoogleStandIn, which issues the codes, exchanges them and verifies the tokens.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Vantaro.Server.Identity;

namespace Vantaro.Server.Api;

/// <summary>
/// Endpoints of the Google sign-in stand-in at the configured paths: the authorization page (demo
/// accounts and a cancel button), the token endpoint and the identity-provider sign-in that answers
/// e-mail, display name and picture of a verified ID token.
/// </summary>
public static class GoogleEndpoints
{
    public static void MapGoogleStandIn(this WebApplication app)
    {
        // Resolved once while mapping, so the paths are fixed at startup and each handler uses
        // this same instance, including the one that issues a code and the one that exchanges it.
        var google = app.Services.GetRequiredService<GoogleStandIn>();
        var options = google.Options;
        app.MapGet(options.GoogleAuthorizePath, (HttpRequest request) => AuthorizePage(request, google));
        app.MapPost(options.GoogleAuthorizePath, (HttpRequest request) => Choose(request, google));
        app.MapPost(options.GoogleTokenPath, (HttpRequest request) => Token(request, google));
        app.MapPost(options.GoogleIdpSignInPath, (HttpRequest request) => IdpSignIn(request, google));
    }

    private sealed record AuthorizeRequest(string ClientId, string RedirectUri, string State, string Challenge);

    /// <summary>
    /// Runs the same checks on the page's query and on the posted form, with "get" hiding the
    /// source. Returns null when all is well, otherwise the error text. The out value is filled in
    /// either case, so callers must look at the error before using it.
    /// </summary>
    private static string? Validate(Func<string, string> get, GoogleStandIn google, out AuthorizeRequest request)
    {
        request = new AuthorizeRequest(get("client_id"), get("redirect_uri"), get("state"), get("code_challenge"));
        if (get("response_type") != "code") return "Unsupported response_type";
        if (request.ClientId != google.Options.GoogleClientId) return "Unknown client";
        // Checked before anyone redirects, so a failed validation is answered with a 400 and never
        // sent to the given address.
        if (!GoogleStandIn.IsLoopbackRedirect(request.RedirectUri)) return "The redirect must be a loopback http address";
        // An S256 challenge is a SHA-256 hash in unpadded base64url: 32 bytes give 43 characters,
        // the lower bound here.
        if (get("code_challenge_method") != "S256" || request.Challenge.Length is < 43 or > 128) return "A PKCE S256 challenge is required";
        return null;
    }

    private static IResult AuthorizePage(HttpRequest request, GoogleStandIn google)
    {
        var error = Validate(k => request.Query[k].ToString(), google, out var auth);
        if (error is not null) return ApiResults.BadRequest(error);
        // Query values and account texts go into HTML, so each passes through E; a quote in
        // "state" would otherwise end the attribute.
        static string E(string s) => WebUtility.HtmlEncode(s);
        var hidden = new StringBuilder();
        // Choose reads only the form, so each parameter that Validate asks for must be carried
        // along as a hidden field.
        foreach (var key in new[] { "response_type", "client_id", "redirect_uri", "state", "code_challenge", "code_challenge_method" })
            hidden.Append($"<input type=\"hidden\" name=\"{key}\" value=\"{E(request.Query[key].ToString())}\">");
        var accounts = new StringBuilder();
        for (var i = 0; i < GoogleStandIn.Accounts.Count; i++)
        {
            var a = GoogleStandIn.Accounts[i];
            // The button's value is the position in Accounts, which Choose uses as its index. A
            // browser submits only the clicked button, so the post holds either "account" or
            // "cancel".
            accounts.Append($"<button name=\"account\" value=\"{i}\"><img src=\"{E(request.Absolute(a.Picture))}\" alt=\"\"><span><b>{E(a.Name)}</b><br>{E(a.Email)}</span></button>");
        }
        // With two dollar signs only double braces are filled in, which leaves the single braces
        // of the CSS alone. The two builders are inserted as they are because their values are
        // already encoded.
        var html = $$"""
            <!doctype html><html><head><meta charset="utf-8"><title>Choose an account</title>
            <style>body{font-family:sans-serif;background:#f3f5f9;display:flex;justify-content:center;padding-top:60px}
            form{background:#fff;border-radius:12px;padding:24px 32px;box-shadow:0 2px 12px #0002;width:360px}
            button{display:flex;align-items:center;gap:12px;width:100%;padding:10px;margin:6px 0;border:1px solid #dde;border-radius:8px;background:#fff;cursor:pointer;text-align:left}
            img{width:40px;height:40px;border-radius:50%}.cancel{justify-content:center;color:#a33}</style></head>
            <body><form method="post">{{hidden}}<h2>Choose an account</h2><p>to continue to Vantaro</p>
            {{accounts}}<button class="cancel" name="cancel" value="1">Cancel</button></form></body></html>
            """;
        return Results.Content(html, "text/html; charset=utf-8");
    }

    private static async Task<IResult> Choose(HttpRequest request, GoogleStandIn google)
    {
        var input = await RequestInput.ReadFormAsync(request);
        if (input.Error is not null) return input.Error;
        var form = input.Value!;
        // The hidden fields have been through the browser, so they are validated afresh instead of
        // relying on the page's check.
        var error = Validate(form.Field, google, out var auth);
        if (error is not null) return ApiResults.BadRequest(error);
        var state = Uri.EscapeDataString(auth.State);
        // Keeps a query the redirect already has: "/cb?x=1" continues with "&code=…", while "/cb"
        // gets "?code=…".
        var separator = auth.RedirectUri.Contains('?') ? "&" : "?";
        if (form.Field("cancel") == "1")
            return Results.Redirect($"{auth.RedirectUri}{separator}error=access_denied&state={state}");
        // A missing or non-numeric account fails the parse, and the range check keeps the index
        // inside the list: with two accounts only 0 and 1 pass.
        if (!int.TryParse(form.Field("account"), out var index) || index < 0 || index >= GoogleStandIn.Accounts.Count)
            return ApiResults.BadRequest("Unknown account");
        // The code is issued together with client, redirect and challenge, because Token later
        // presents client, redirect and verifier for it.
        var code = google.IssueCode(auth.ClientId, auth.RedirectUri, auth.Challenge, GoogleStandIn.Accounts[index]);
        return Results.Redirect($"{auth.RedirectUri}{separator}code={Uri.EscapeDataString(code)}&state={state}");
    }

    private static async Task<IResult> Token(HttpRequest request, GoogleStandIn google)
    {
        var input = await RequestInput.ReadFormAsync(request);
        if (input.Error is not null) return input.Error;
        var form = input.Value!;
        if (form.Field("grant_type") != "authorization_code") return ApiResults.BadRequest("unsupported_grant_type");
        // Null stands for any failed exchange, and the client hears only "invalid_grant". Fail
        // puts that text under "error", the field where OAuth clients look for it.
        var idToken = google.Exchange(form.Field("code"), form.Field("client_id"), form.Field("redirect_uri"), form.Field("code_verifier"), request.Absolute);
        if (idToken is null) return ApiResults.BadRequest("invalid_grant");
        return ApiResults.Body(new JsonObject
        {
            ["access_token"] = "standin-" + Guid.NewGuid().ToString("N"), ["id_token"] = idToken, ["token_type"] = "Bearer",
            ["expires_in"] = 3600, ["scope"] = "openid email profile",
        });
    }

    /// <summary>Accepts {"idToken": …} or the provider form {"postBody": "id_token=…&providerId=google.com"}.</summary>
    private static async Task<IResult> IdpSignIn(HttpRequest request, GoogleStandIn google)
    {
        var input = await RequestInput.ReadJsonAsync(request);
        if (input.Error is not null) return input.Error;
        var body = input.Value!;
        // A direct "idToken" wins; "postBody" is read only without it. ParseQuery also undoes the
        // percent-encoding, and a form lacking "id_token" gives an empty string.
        if (!body.TryString("idToken", out var idToken) && body.TryString("postBody", out var postBody))
            idToken = Microsoft.AspNetCore.WebUtilities.QueryHelpers.ParseQuery(postBody).TryGetValue("id_token", out var v) ? v.ToString() : "";
        // Everything said about the user comes from the verified claims, and the token is echoed
        // as received.
        if (google.Verify(idToken) is not { } claims) return ApiResults.Fail(StatusCodes.Status401Unauthorized, "INVALID_IDP_RESPONSE");
        return ApiResults.Body(new JsonObject
        {
            ["success"] = true, ["providerId"] = "google.com", ["localId"] = claims.Subject, ["email"] = claims.Email,
            ["emailVerified"] = true, ["displayName"] = claims.Name, ["photoUrl"] = claims.Picture, ["idToken"] = idToken,
        });
    }
}
