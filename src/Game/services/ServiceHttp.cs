using System.Net.Http;
using System.Text;

namespace Pellmont.Game.Services;

/// <summary>
/// The services' one way onto the network: plain GET requests to addresses taken from the settings, http and
/// https only, never following a redirect (a redirect could lead to a host no setting names), each bounded in
/// time and in size.
/// </summary>
public static class ServiceHttp
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        ConnectTimeout = TimeSpan.FromSeconds(5),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    /// <summary>
    /// Fetches <paramref name="address"/> and returns its body as text; null when the address is not a web address,
    /// the answer is not a success, larger than <paramref name="maxBytes"/>, or slower than <paramref name="timeout"/>.
    /// </summary>
    public static async Task<string?> GetTextAsync(string address, int maxBytes, TimeSpan timeout, CancellationToken cancel = default)
    {
        if (!IsWebAddress(address)) return null;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            using var response = await Client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return null;
            await using var body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[8192];
            int n;
            while ((n = await body.ReadAsync(chunk, limit.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > maxBytes) return null;
                buffer.Write(chunk, 0, n);
            }
            return Encoding.UTF8.GetString(buffer.ToArray());
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// Requests <paramref name="address"/> and counts the bytes of the answer (any status) until it completes,
    /// <paramref name="enough"/> bytes have arrived, or <paramref name="timeout"/> passes; 0 for an address that
    /// is not a web address or a request that fails before a byte arrives.
    /// </summary>
    public static async Task<long> CountBytesAsync(string address, long enough, TimeSpan timeout, CancellationToken cancel = default)
    {
        if (!IsWebAddress(address)) return 0;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        long count = 0;
        try
        {
            using var response = await Client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            await using var body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            var chunk = new byte[4096];
            int n;
            while (count < enough && (n = await body.ReadAsync(chunk, limit.Token).ConfigureAwait(false)) > 0) count += n;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
        }
        return count;
    }
}
