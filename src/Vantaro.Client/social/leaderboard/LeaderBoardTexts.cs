namespace Vantaro.UI;

/// <summary>The leaderboard's words, English first.</summary>
public static class LeaderBoardTexts
{
    public static readonly (string En, string Bn) Title = ("Leaderboard", "লিডারবোর্ড");

    // The first tab's board is the day's winners and the other two both show the month's, so the labels say that.
    public static readonly (string En, string Bn) TodayTab = ("Today", "আজ");
    public static readonly (string En, string Bn) MonthTab = ("This Month", "এই মাস");
    public static readonly (string En, string Bn) BestTab = ("Month's Best", "মাসের সেরা");

    public static readonly (string En, string Bn) FetchFailed = ("Failed to fetch leaderboard data.", "লিডারবোর্ডের তথ্য আনা যায়নি।");
    public static readonly (string En, string Bn) ErrorPrefix = ("Error: ", "ত্রুটি: ");
    public static readonly (string En, string Bn) NoData = ("No data available.", "কোনো তথ্য নেই।");
    public static readonly (string En, string Bn) DefaultName = ("Player", "খেলোয়াড়");
    public static readonly (string En, string Bn) Winnings = ("Top winners by prize money", "পুরস্কারের অর্থে সেরা বিজয়ীরা");
}
