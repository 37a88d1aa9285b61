namespace Vantaro.Core;

/// <summary>What a Google sign-in asks for.</summary>
public sealed record GoogleSignInConfiguration(string WebClientId, bool RequestEmail, bool RequestIdToken, bool UseGameSignIn);

/// <summary>A signed-in Google account: its ID token and the profile the token names.</summary>
public sealed record GoogleUser(string IdToken, string Email, string DisplayName, string ImageUrl, string RefreshToken);

/// <summary>The identity provider's user (the stand-in for the Firebase user).</summary>
public sealed record IdentityUser(string Email, string DisplayName, string PhotoUrl, string LocalId);
