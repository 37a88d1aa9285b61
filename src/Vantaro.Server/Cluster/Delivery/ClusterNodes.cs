/*
 * Turns the current membership snapshot into an array of parsable silo addresses, rebuilt when the
 * snapshot's version changes; callers share the cached array, so they must not modify it.
 */
using Orleans.Runtime;

namespace Vantaro.Server.Cluster.Delivery;

/// <summary>The nodes events go to: the silos the membership table lists as active, and this one.</summary>
internal sealed class ClusterNodes(IClusterMembershipService membership, ILocalSiloDetails local)
{
    private MembershipVersion _version = MembershipVersion.MinValue;
    private string[] _active = [];

    public string Self { get; } = local.SiloAddress.ToParsableString();

    public string[] Active
    {
        get
        {
            var snapshot = membership.CurrentSnapshot;
            // The length test forces a first build even if the snapshot's version is still
            // MinValue.
            if (snapshot.Version == _version && _active.Length > 0) return _active;
            string[] active = [.. snapshot.Members.Values.Where(m => m.Status == SiloStatus.Active).Select(m => m.SiloAddress.ToParsableString())];
            // A node not yet listed as active still counts itself, so the result is never empty.
            if (!active.Contains(Self)) active = [.. active, Self];
            _active = active;
            _version = snapshot.Version;
            return active;
        }
    }
}
