using System.Globalization;
using Vantaro.Managers;

namespace Vantaro.UI;

/// <summary>The Bangla of the connectivity notices and popups; their English texts are the system's own.</summary>
public static class FlowTexts
{
    private static readonly Dictionary<string, string> Bangla = new(StringComparer.Ordinal)
    {
        [NetworkManager.LostMessage] = "নেটওয়ার্ক সংযোগ বিচ্ছিন্ন। আবার সংযোগের চেষ্টা চলছে...",
        [NetworkManager.ClosingGameMessage] = "নেটওয়ার্ক সমস্যার কারণে খেলা বন্ধ হচ্ছে।",
        [NetworkManager.AttemptMessage] = "আবার সংযোগের চেষ্টা... (চেষ্টা {0}/{1})",
        [NetworkManager.UnableToConnectMessage] = "সার্ভারে যোগাযোগ করা যাচ্ছে না। ইন্টারনেট সংযোগ দেখে আবার চেষ্টা করুন।",
        [NetworkManager.RestoredMessage] = "নেটওয়ার্ক সংযোগ ফিরে এসেছে।",
        [NetworkManager.ReloadedMessage] = "তথ্য আবার লোড হয়েছে",
        [NetworkErrorPopup.WaitingMessage] = "অপেক্ষা করুন, নেটওয়ার্কে সংযোগের চেষ্টা চলছে...",
        [NetworkErrorPopup.StillOfflineMessage] = "সংযোগ হলো না। ইন্টারনেট সংযোগ দেখে আবার চেষ্টা করুন।",
    };

    /// <summary>The message in the current language; English for a text without a Bangla version.</summary>
    public static string Shown(string english) =>
        ProjectManager.Current?.Translate(english, Bangla.GetValueOrDefault(english, english)) ?? english;

    public static string Shown(string englishFormat, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, Shown(englishFormat), values);
}
