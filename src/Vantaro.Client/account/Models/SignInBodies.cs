namespace Vantaro.Models;

/// <summary>Phone registration body; the keys go out in this order, every value as text.</summary>
public sealed class Root_PlayerRegister
{
    public string phone = "";
    public string deviceToken = "";
    public string countryCode = "";
    public string firebaseToken = "";
    public string picture = "";
    public string stateCode = "";
    public string stateName = "";
    public string latitude = "";
    public string longitude = "";
}

/// <summary>One-time code verification body.</summary>
public sealed class Root_PlayerOTPVerify
{
    public string phone = "";
    public string code = "";
    public string deviceType = "";
    public string deviceToken = "";
    public string gamecode = "";
    public string stateCode = "";
    public string stateName = "";
    public string latitude = "";
    public string longitude = "";
}

/// <summary>E-mail registration body after a Google sign-in.</summary>
public sealed class Root_PlayerRegisterEmail
{
    public string email = "";
    public string deviceToken = "";
    public string countryCode = "";
    public string firebaseToken = "";
    public string firstName = "";
    public string picture = "";
    public string stateCode = "";
    public string stateName = "";
    public string latitude = "";
    public string longitude = "";
}
