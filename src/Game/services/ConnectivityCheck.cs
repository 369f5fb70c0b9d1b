using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Pellmont.Game.Services;

/// <summary>
/// Whether the internet can be reached, asked only of addresses from the settings: a host to "ping" (a TCP
/// connection to host:port, port 80 when none is given) and up to three web addresses to probe. With no address
/// set there is nothing to ask and the answer is "reachable". Every step is bounded by <see cref="StepTimeout"/>.
/// </summary>
public sealed class ConnectivityCheck
{
    /// <summary>Lines of the steps ("IS DONE: ...", "1: 123"), for the diagnostic log.</summary>
    public event Action<string>? Trace;

    /// <summary>Most time one step may take.</summary>
    public TimeSpan StepTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Whether any network interface is up (tests replace it).</summary>
    public Func<bool> NetworkAvailable { get; init; } = NetworkInterface.GetIsNetworkAvailable;

    /// <summary>
    /// Runs the check: no network: false; the ping host does not answer: false; then the probes in turn, the second
    /// one twice, true as soon as one answers with a byte.
    /// </summary>
    public async Task<bool> RunAsync(string? pingHost, IReadOnlyList<string> probes, CancellationToken cancel = default)
    {
        var host = string.IsNullOrWhiteSpace(pingHost) ? null : pingHost.Trim();
        var addresses = probes.Where(p => !string.IsNullOrWhiteSpace(p)).Select(p => p.Trim()).ToList();
        if (host == null && addresses.Count == 0) return true;
        if (!NetworkAvailable() && !AllLoopback(host, addresses)) return false;
        if (host != null)
        {
            var (answered, ms) = await PingAsync(host, cancel).ConfigureAwait(false);
            Trace?.Invoke($"IS DONE: {answered} {ms} {host}");
            if (!answered) return false;
        }
        if (addresses.Count == 0) return true;
        // The probes in turn; the second one is asked twice, as a slow page may answer at the second call.
        string[] order = addresses.Count switch
        {
            1 => [addresses[0]],
            2 => [addresses[0], addresses[1], addresses[1]],
            _ => [addresses[0], addresses[1], addresses[1], addresses[2]],
        };
        string[] labels = ["1: ", "2 : ", "3 : ", "4 : "];
        for (var i = 0; i < order.Length; i++)
        {
            var bytes = await ServiceHttp.CountBytesAsync(order[i], 2, StepTimeout, cancel).ConfigureAwait(false);
            Trace?.Invoke(labels[i] + bytes);
            if (bytes > 0) return true;
        }
        return false;
    }

    /// <summary>Connects to <paramref name="host"/> ("name", "name:port" or an http/https address); whether it answered in time and how long it took.</summary>
    public async Task<(bool answered, long milliseconds)> PingAsync(string host, CancellationToken cancel = default)
    {
        if (!TryEndpoint(host, out var name, out var port)) return (false, -1);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(StepTimeout);
        var watch = Stopwatch.StartNew();
        try
        {
            using var client = new TcpClient();
            await client.ConnectAsync(name, port, limit.Token).ConfigureAwait(false);
            return (true, watch.ElapsedMilliseconds);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException)
        {
            return (false, -1);
        }
    }

    /// <summary>Splits a ping host setting into a name and a port (80 by default, the address's port for a web address).</summary>
    public static bool TryEndpoint(string host, out string name, out int port)
    {
        name = "";
        port = 80;
        if (ServiceHttp.IsWebAddress(host))
        {
            var uri = new Uri(host);
            name = uri.Host;
            port = uri.Port;
            return true;
        }
        if (Uri.TryCreate("tcp://" + host, UriKind.Absolute, out var parsed) && parsed.Host.Length > 0 && parsed.PathAndQuery == "/")
        {
            name = parsed.Host;
            port = parsed.IsDefaultPort || parsed.Port < 0 ? 80 : parsed.Port;
            return true;
        }
        return false;
    }

    private static bool AllLoopback(string? host, List<string> addresses)
    {
        static bool Loop(string name) => name == "localhost" || IPAddress.TryParse(name.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
        if (host != null && (!TryEndpoint(host, out var n, out _) || !Loop(n))) return false;
        return addresses.All(a => Uri.TryCreate(a, UriKind.Absolute, out var u) && Loop(u.Host));
    }
}
