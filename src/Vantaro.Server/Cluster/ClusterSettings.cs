namespace Vantaro.Server.Cluster;

/// <summary>
/// The cluster mode ("Vantaro:Cluster" in the settings, VANTARO_Cluster__Enabled=true and so on). Off by default: the
/// embedded service and a stand-alone node run everything in one process with no silo.
/// </summary>
public sealed class ClusterSettings
{
    public bool Enabled { get; set; }

    /// <summary>PostgreSQL holding the membership table (the nodes find each other there); Npgsql form.</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>Nodes with the same cluster id form one cluster.</summary>
    public string ClusterId { get; set; } = "vantaro";

    /// <summary>Silo-to-silo port; each node on one machine needs its own.</summary>
    public int SiloPort { get; set; } = 11111;

    /// <summary>The address other nodes reach this one at; empty: the first non-loopback IPv4 address (loopback when none).</summary>
    public string AdvertisedAddress { get; set; } = "";

    /// <summary>How quickly a silent node is declared dead (its matches then come back elsewhere): probe time-out and missed probes.</summary>
    public int ProbeTimeoutSeconds { get; set; } = 3;
    public int MissedProbesLimit { get; set; } = 2;

    /// <summary>
    /// Whether a match's events wait until the state they came from is stored (the default), so a killed node leaves
    /// nothing seen that its successor does not know: no turn is shown and then played again. The match state's commit
    /// does not wait for the database server's disk (it must outlive a node, not the server), so the wait is one batch
    /// window and a round trip. Off, events leave at once as in one process and a kill may take the last batch with it.
    /// </summary>
    public bool StoreBeforeSend { get; set; } = true;

    public IEnumerable<string> Problems()
    {
        if (!Enabled) yield break;
        if (string.IsNullOrWhiteSpace(ConnectionString)) yield return "Cluster:ConnectionString is required in cluster mode";
        if (string.IsNullOrWhiteSpace(ClusterId)) yield return "Cluster:ClusterId is required in cluster mode";
        if (SiloPort is < 1 or > 65535) yield return "Cluster:SiloPort must be a port number";
        if (ProbeTimeoutSeconds < 1 || MissedProbesLimit < 1) yield return "Cluster:ProbeTimeoutSeconds and Cluster:MissedProbesLimit must be at least 1";
    }
}
