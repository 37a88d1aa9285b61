/*
 * Gives the wallet tests direct reach into the running service, past its HTTP interface, and
 * supplies a picture chooser that needs no real gallery. The service side resolves the ledger,
 * payments and database from the service's own container, so a test changes and reads the same
 * state the client's requests meet. The chooser side plays back a scripted answer and can draw a
 * receipt picture to go with it.
 */
using Microsoft.Extensions.DependencyInjection;
using Vantaro.Client.Tests.Support;
using Vantaro.Platform.Dialogs;
using Vantaro.Platform.Pictures;
using Vantaro.Server.Store;
using Vantaro.Server.Wallet;

namespace Vantaro.Client.Tests.wallet;

/// <summary>The local service with what the wallet tests do on its side: money put in place, operator decisions, entries dated back.</summary>
public sealed class WalletServiceFixture : LocalServiceFixture
{
    public T Get<T>() where T : notnull => Service.Services.GetRequiredService<T>();

    public string PlayerId(string token) => Get<Vantaro.Server.Identity.TokenService>().ResolveToken(token)!.PlayerId;

    /// <summary>
    /// Turns taka into whole hundredths, so 150.5 becomes 15050; the cast drops anything finer. The
    /// key names the entry, and BackdateAsync can find it again by that key.
    /// </summary>
    public Task CreditAsync(string player, string key, Bucket bucket, decimal taka, string note, string logType) =>
        Get<Ledger>().CreditAsync(player, key, bucket, (long)(taka * 100m), note, logType);

    /// <summary>Operator decisions through the service's own API.</summary>
    public Task<string?> ApproveDepositAsync(string id) => Get<Payments>().ApproveDepositAsync(id, null);

    public Task<string?> RejectWithdrawalAsync(string id) => Get<Payments>().DecideWithdrawalAsync(id, paid: false);

    /// <summary>
    /// Asks for deposits without a filter and picks the player's own in memory. A failed read
    /// surfaces from t.Result wrapped in an AggregateException.
    /// </summary>
    public Task<IReadOnlyList<DepositRequest>> DepositsOfAsync(string player) =>
        Get<Payments>().DepositsAsync(null).ContinueWith(t => (IReadOnlyList<DepositRequest>)t.Result.Where(d => d.PlayerId == player).ToList());

    public Task<List<(string Id, string Status, long Coins)>> WithdrawalsOfAsync(string player) =>
        Get<Database>().ReadAsync(c => c.Query(null, "SELECT id, status, coins FROM withdrawals WHERE player_id = $p ORDER BY created_at",
            r => (r.Text("id"), r.Text("status"), r.Long("coins")), ("$p", player)));

    public Task<string> ReferCodeAsync(string player) =>
        Get<Database>().ReadAsync(c => c.Scalar<string>(null, "SELECT refer_code FROM players WHERE id = $p", ("$p", player))!);

    public Task<long> LedgerCountAsync(string player, string logType) =>
        Get<Database>().ReadAsync(c => c.Scalar<long>(null, "SELECT COUNT(*) FROM ledger WHERE player_id = $p AND log_type = $l", ("$p", player), ("$l", logType)));

    /// <summary>
    /// Latest means the highest seq, not the newest created_at, so an entry stays the latest even
    /// after it was dated back. If the player has no entry of this type, MAX is null and no row
    /// changes.
    /// </summary>
    public Task BackdateLatestAsync(string player, string logType, DateTimeOffset when) =>
        Get<Database>().WriteAsync((c, t) => c.Execute(t,
            "UPDATE ledger SET created_at = $at WHERE seq = (SELECT MAX(seq) FROM ledger WHERE player_id = $p AND log_type = $l)",
            ("$at", when.ToUnixTimeMilliseconds()), ("$p", player), ("$l", logType)));

    /// <summary>Moves a ledger entry back in time (history over several days).</summary>
    public Task BackdateAsync(string key, DateTimeOffset when) =>
        Get<Database>().WriteAsync((c, t) => c.Execute(t, "UPDATE ledger SET created_at = $at WHERE idem_key = $k", ("$at", when.ToUnixTimeMilliseconds()), ("$k", key)));
}

/// <summary>A picture chooser that hands out a scripted answer.</summary>
public sealed class ScriptedPicker(Func<ImagePickResult> answer) : IImagePicker
{
    /// <summary>
    /// Lets a test prove that a tap did or did not reach the chooser.
    /// </summary>
    public int Picks { get; private set; }

    public PicturePermission Permission => PicturePermission.Granted;

    public bool IsOpen => false;

    public void RequestPermission(Action<PicturePermission>? done = null) => done?.Invoke(Permission);

    /// <summary>
    /// Calls done before returning, with no dialog in between. The script runs anew for each pick,
    /// so it may answer differently each time.
    /// </summary>
    public void PickImage(Action<ImagePickResult> done)
    {
        Picks++;
        done(answer());
    }

    public void ResetPermission()
    {
    }

    /// <summary>A receipt-like picture: a white slip with coloured bars.</summary>
    public static byte[] Receipt(int width = 360, int height = 540)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Pixels lie row by row, four bytes each: at width 360, x 2 and y 1 start at (360
                // + 2) * 4 = 1448.
                var i = ((y * width) + x) * 4;
                // Rows 0 to 89 are the header colour. Below it, grey bars fill the 40-row strips
                // whose number leaves 1 when divided by 3, starting at rows 160, 280, 400 and 520
                // for the default height, with side margins and a gap from x 150 to 199. A picture
                // under 90 rows, such as 40 by 60, is header colour throughout.
                var band = y < 90 ? (r: (byte)226, g: (byte)19, b: (byte)110) : (y / 40 % 3 == 1 && x > 30 && x < width - 30 && x % 200 < 150)
                    ? (r: (byte)190, g: (byte)190, b: (byte)200) : (r: (byte)250, g: (byte)250, b: (byte)252);
                rgba[i] = band.r;
                rgba[i + 1] = band.g;
                rgba[i + 2] = band.b;
                rgba[i + 3] = 255;
            }
        }

        return PictureCodec.EncodePng(new PixelImage(width, height, rgba));
    }

    /// <summary>
    /// No file is written to the path; the picture travels in the bytes.
    /// </summary>
    public static ImagePickResult Picked(byte[] bytes) => new(ImagePickResultKind.Picked, "/pictures/receipt.png", bytes);
}
