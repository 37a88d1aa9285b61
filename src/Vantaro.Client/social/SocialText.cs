using Vantaro.Managers;

namespace Vantaro.UI;

/// <summary>Picks the current language's half of an English/Bangla pair, for texts the social screens build in code.</summary>
public static class SocialText
{
    public static string Say((string En, string Bn) text) => ProjectManager.Instance.Translate(text.En, text.Bn);
}
