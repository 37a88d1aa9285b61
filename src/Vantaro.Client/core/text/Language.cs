namespace Vantaro.Enums;

/// <summary>Interface language; stored as this integer under the language preference.</summary>
public enum Language
{
    English = 0,
    Bangla = 1,
}
