using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pellmont.Game.Tests.Services;

/// <summary>
/// A tiny web server on 127.0.0.1 for the network tests: it answers every request with <see cref="Body"/>, or,
/// while <see cref="Slow"/>, takes the connection and never answers. <see cref="Requests"/> counts what came in.
/// Disposing it stops it; its port then refuses connections (a server that is down).
/// </summary>
internal sealed class LocalServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> held = new();
    private int requests;

    public LocalServer(string body = "ok", bool slow = false)
    {
        Body = body;
        Slow = slow;
        listener.Start();
        _ = Task.Run(Serve);
    }

    public string Body { get; set; }
    public bool Slow { get; set; }
    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public string Address => $"http://127.0.0.1:{Port}/";
    public string Host => $"127.0.0.1:{Port}";
    public int Requests => Volatile.Read(ref requests);

    /// <summary>A port on 127.0.0.1 with nothing listening.</summary>
    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        var stream = client.GetStream();
        var buffer = new byte[4096];
        try
        {
            var read = await stream.ReadAsync(buffer, stop.Token);
            if (read <= 0) return;
            Interlocked.Increment(ref requests);
            if (Slow)
            {
                lock (held) held.Add(client);
                return;
            }
            var body = Encoding.UTF8.GetBytes(Body);
            var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(head, stop.Token);
            await stream.WriteAsync(body, stop.Token);
        }
        catch (Exception) { }
        if (!Slow) client.Dispose();
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held) foreach (var c in held) c.Dispose();
    }
}
