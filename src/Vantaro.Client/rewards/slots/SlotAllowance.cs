using System.Globalization;
using Vantaro.Constants;
using Vantaro.Platform.Storage;

namespace Vantaro.UI;

/// <summary>
/// The device's daily allowance of spins, kept in the preference store: spins left, and the time of the last
/// spin (or refill) as the binary date-time form in decimal. 24 hours after the last spin the allowance is
/// full again. The service keeps its own count; this one only decides what the panel offers.
/// </summary>
public sealed class SlotAllowance(IPreferenceStore store, TimeProvider time, int maxDailyTurns)
{
    public const string LAST_PLAY_TIME_KEY = GameConstants.LastSlotPlayTimeKey;
    public const string TURNS_REMAINING_KEY = GameConstants.SlotTurnsRemainingKey;

    public static readonly TimeSpan RefillAfter = TimeSpan.FromHours(24);

    public int MaxDailyTurns => maxDailyTurns;

    /// <summary>Spins left; a damaged value never reads below 0.</summary>
    public int TurnsRemaining => Math.Max(0, store.GetInt(TURNS_REMAINING_KEY, maxDailyTurns));

    /// <summary>The stored last play time as a UTC instant; the minimum date when absent or unreadable.</summary>
    public DateTime LastPlayTimeUtc
    {
        get
        {
            var text = store.GetString(LAST_PLAY_TIME_KEY, "0");
            if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var binary))
            {
                return DateTime.MinValue;
            }

            try
            {
                var stored = DateTime.FromBinary(binary);
                return stored.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(stored, DateTimeKind.Utc) : stored.ToUniversalTime();
            }
            catch (ArgumentException)
            {
                return DateTime.MinValue;
            }
        }
    }

    private DateTime NowUtc => time.GetUtcNow().UtcDateTime;

    /// <summary>Refills when 24 hours have passed since the last spin; true when it did.</summary>
    public bool RefillIfDue()
    {
        if (NowUtc - LastPlayTimeUtc < RefillAfter)
        {
            return false;
        }

        store.SetInt(TURNS_REMAINING_KEY, maxDailyTurns);
        StampNow();
        store.Save();
        return true;
    }

    /// <summary>Spends one spin if any is left and records the time; never stores below 0.</summary>
    public void ConsumeTurn()
    {
        var left = TurnsRemaining;
        if (left <= 0)
        {
            return;
        }

        store.SetInt(TURNS_REMAINING_KEY, left - 1);
        StampNow();
        store.Save();
    }

    /// <summary>
    /// Takes the service's count when it leaves fewer spins than the device would offer (another device, a
    /// reinstall), so the panel does not offer spins the service will refuse. Never raises the count.
    /// </summary>
    public void AtMost(int spinsLeft)
    {
        var left = Math.Max(0, spinsLeft);
        if (left < TurnsRemaining)
        {
            store.SetInt(TURNS_REMAINING_KEY, left);
            store.Save();
        }
    }

    /// <summary>Time until the refill (zero or less when it is due).</summary>
    public TimeSpan UntilRefill => LastPlayTimeUtc == DateTime.MinValue ? TimeSpan.Zero : LastPlayTimeUtc + RefillAfter - NowUtc;

    public void Clear()
    {
        store.DeleteKey(LAST_PLAY_TIME_KEY);
        store.DeleteKey(TURNS_REMAINING_KEY);
        store.Save();
    }

    // A local time's binary form carries the UTC instant, so moving between time zones keeps the day.
    private void StampNow() =>
        store.SetString(LAST_PLAY_TIME_KEY, time.GetUtcNow().LocalDateTime.ToBinary().ToString(CultureInfo.InvariantCulture));
}
