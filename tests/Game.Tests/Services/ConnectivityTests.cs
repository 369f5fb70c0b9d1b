using Pellmont.Game.Services;

namespace Pellmont.Game.Tests.Services;

public class ConnectivityTests
{
    // Long enough for a loaded test machine to answer from 127.0.0.1; only the slow server waits it out.
    // Short enough that a server that never answers is given up on quickly; a server that is up answers within
    // it even on a busy machine (the tests run beside many others).
    private static readonly TimeSpan Step = TimeSpan.FromSeconds(4);

    private static ConnectivityCheck Check(List<string>? trace = null, TimeSpan? step = null)
    {
        var check = new ConnectivityCheck { StepTimeout = step ?? Step, NetworkAvailable = () => false };
        if (trace != null) check.Trace += trace.Add;
        return check;
    }

    // The whole check is bounded: one ping and four probes of at most one step each.
    private static bool Run(ConnectivityCheck check, string? host, params string[] probes)
    {
        var task = check.RunAsync(host, probes);
        Assert.True(task.Wait(TimeSpan.FromSeconds(120)), "the check did not end");
        return task.Result;
    }

    [Fact]
    public void WithNoAddressInTheSettings_ItReportsReachable_WithoutAnyRequest()
    {
        var trace = new List<string>();
        Assert.True(Run(Check(trace), null));
        Assert.True(Run(Check(trace), "  ", "", " "));
        Assert.Empty(trace);
    }

    [Fact]
    public void AServerThatIsUp_IsReachable_ThroughPingAndTheFirstProbe()
    {
        using var server = new LocalServer();
        var trace = new List<string>();
        // Nothing here waits for a timeout, so the step can be long: only a server that is down or slow fails it.
        Assert.True(Run(Check(trace, TimeSpan.FromSeconds(20)), server.Host, server.Address));
        Assert.StartsWith("IS DONE: True", trace[0]);
        Assert.Equal("1: 2", trace[1]);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void AServerThatIsDown_IsNotReachable()
    {
        var port = LocalServer.FreePort();
        Assert.False(Run(Check(), $"127.0.0.1:{port}", $"http://127.0.0.1:{port}/"));
        Assert.False(Run(Check(), null, $"http://127.0.0.1:{port}/a", $"http://127.0.0.1:{port}/b", $"http://127.0.0.1:{port}/c"));
    }

    [Fact]
    public void ASlowServer_IsGivenUpOnAfterEachStep_AndALaterProbeCanStillAnswer()
    {
        using var slow = new LocalServer(slow: true);
        using var up = new LocalServer();
        var trace = new List<string>();
        Assert.False(Run(Check(), slow.Host, slow.Address));
        Assert.True(Run(Check(trace), null, slow.Address, up.Address));
        Assert.Equal(["1: 0", "2 : 2"], trace);
    }

    [Theory]
    [InlineData("example.org", "example.org", 80)]
    [InlineData("example.org:8080", "example.org", 8080)]
    [InlineData("https://example.org/x", "example.org", 443)]
    [InlineData("127.0.0.1:9", "127.0.0.1", 9)]
    public void PingHosts_AreReadAsNameAndPort(string setting, string name, int port)
    {
        Assert.True(ConnectivityCheck.TryEndpoint(setting, out var n, out var p));
        Assert.Equal((name, port), (n, p));
    }

    [Theory]
    [InlineData("example.org/path")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void PingHostsThatAreNoHost_AreRefused(string setting) => Assert.False(ConnectivityCheck.TryEndpoint(setting, out _, out _));

    [Fact]
    public void TheHubsCheck_UsesTheHostsOfItsSettings_AndReportsOnTheMainLoop()
    {
        using var server = new LocalServer();
        using var w = new ServiceWorld(setUp: s =>
        {
            s.Hub.hosts = [server.Host];
            s.Hub.probeAddresses = [server.Address];
            s.Hub.checkStepTimeout = 5f;
        });
        var heard = new List<bool>();
        var thread = Environment.CurrentManagedThreadId;
        w.Hub.CheckInternet(ok =>
        {
            Assert.Equal(thread, Environment.CurrentManagedThreadId);
            heard.Add(ok);
        }, false);
        w.Host.RunSeconds(1.5f);
        Assert.Empty(heard); // it waits two seconds first
        for (var i = 0; i < 2000 && heard.Count == 0; i++)
        {
            w.Host.Step();
            Thread.Sleep(5);
        }
        Assert.Equal([true], heard);
        Assert.Equal(server.Host, w.Hub.BestHost);
    }
}
