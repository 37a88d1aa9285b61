namespace Vantaro.Models;

/// <summary>A tournament's prizes for places 1 to 3, as decimal text. A place the answer lacks keeps its default.</summary>
public sealed class WinnerRow
{
    public string winner_1 = "0";
    public string winner_2 = "";
    public string winner_3 = "";
}
