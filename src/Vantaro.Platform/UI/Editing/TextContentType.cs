namespace Vantaro.Platform.UI;

/// <summary>What a text field accepts; characters outside the rule are dropped as they are typed or pasted.</summary>
public enum TextContentType
{
    /// <summary>Any printable text, any script (Bangla included).</summary>
    Standard,

    /// <summary>ASCII digits 0-9 only (a phone number, a one-time code).</summary>
    DigitsOnly,

    /// <summary>ASCII digits with one optional leading minus.</summary>
    Integer,

    /// <summary>The characters an e-mail address may hold; one '@', no doubled dots.</summary>
    Email,

    /// <summary>Like <see cref="Standard"/>, but drawn as dots.</summary>
    Password,

    /// <summary>A telephone country code: ASCII digits with one optional leading plus (+880).</summary>
    DialCode,
}
