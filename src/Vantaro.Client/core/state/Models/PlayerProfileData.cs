namespace Vantaro.Models;

/// <summary>The signed-in player's profile as the service sends it; every field is named after its JSON key.</summary>
public sealed class PlayerProfileData
{
    public string registeredWith = "";
    public string role = "";
    /// <summary>Wallet balance.</summary>
    public float balance;
    public string notificationRead = "";
    public string kycStatus = "";
    public string phoneStatus = "";
    public string panStatus = "";
    /// <summary>Matches won.</summary>
    public int wonCount;
    /// <summary>Matches joined.</summary>
    public int joinCount;
    /// <summary>Deposit balance.</summary>
    public float deposit;
    /// <summary>Winnings balance, the withdrawable part.</summary>
    public float winings;
    /// <summary>Bonus balance.</summary>
    public float bonus;
    public string membership = "";
    public string state = "";
    public int refer_count;
    public int refer_lvl1_count;
    public int refer_lvl2_count;
    public float refer_lvl1_total;
    public float refer_lvl2_total;
    public int refrer_level;
    public float refrer_amount_total;
    public int refer_deposit_count;
    public int refer_vip_count;
    public float totalWithdraw;
    public float totalDeposit;
    public float totalTaxableAmount;
    public float totalTds;
    public float openingBalance;
    public float closingBalance;
    public int followingCount;
    public int followersCount;
    /// <summary>Player id.</summary>
    public string _id = "";
    public string phone = "";
    public string verifyPhoneExpire = "";
    public string status = "";
    public string countryCode = "";
    /// <summary>The player's own referral code.</summary>
    public string refer_code = "";
    public string createdAt = "";
    public int __v;
    public string aadharNumber = "";
    public string country = "";
    public string dob = "";
    public string email = "";
    /// <summary>Display name.</summary>
    public string firstName = "";
    public string lastName = "";
    public string gender = "";
    public string panNumber = "";
    /// <summary>Payout bank account.</summary>
    public string accountNumber = "";
    /// <summary>Payout UPI id.</summary>
    public string upi = "";
    public string IfscCode = "";
    public string accountHolderName = "";
    /// <summary>Picture URL given at sign-in.</summary>
    public string playerProfileUrl = "";
    /// <summary>The picture the player uploaded.</summary>
    public string profilePic = "";

    /// <summary>The running match the player sits in and has not left on purpose; null when none.</summary>
    public LiveMatchData? liveMatch;

    /// <summary>A separate record with the same values (every field is a value or an immutable text or record).</summary>
    public PlayerProfileData Copy() => (PlayerProfileData)MemberwiseClone();

    /// <summary>Takes every value of <paramref name="other"/>, keeping this object (screens may hold it).</summary>
    public void CopyFrom(PlayerProfileData other)
    {
        foreach (var field in Fields)
        {
            field.SetValue(this, field.GetValue(other));
        }
    }

    private static readonly System.Reflection.FieldInfo[] Fields =
        typeof(PlayerProfileData).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance);
}
