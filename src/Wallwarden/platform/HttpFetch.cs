using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Wallwarden.Platform;

/// <summary>How a GET ended: a network error, an HTTP error (a status outside 2xx), or the body as text.</summary>
public sealed record HttpFetchResult(bool isNetworkError, bool isHttpError, string error, string text)
{
    public bool Succeeded => !isNetworkError && !isHttpError;
    internal static HttpFetchResult Network(string error) => new(true, false, error, "");
    internal static HttpFetchResult Http(string error) => new(false, true, error, "");
    internal static HttpFetchResult Body(string text) => new(false, false, "", text);
}

/// <summary>The bounds of one fetch: the whole request's time, the largest body read, the redirects followed.</summary>
public sealed record HttpFetchLimits
{
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(4);
    public int MaxBodyBytes { get; init; } = 64 * 1024;
    public int MaxRedirects { get; init; } = 3;
}

/// <summary>
/// Small HTTP GETs of text documents (the remote advertising settings). Only http and https addresses are asked
/// for; the whole request, headers and body, is bounded in time; a body larger than the limit is an error, never
/// read whole; redirects are limited. The task completes on a worker thread and never throws: the caller polls it
/// from the frame loop and reads the result. Names under the reserved ".invalid" domain are never looked up.
/// </summary>
public static class HttpFetch
{
    static readonly Lazy<HttpClient> defaultClient = new(() => MakeClient(new HttpFetchLimits()));
    static readonly System.Collections.Concurrent.ConcurrentDictionary<int, HttpClient> byRedirects = new();

    /// <summary>Checks that a text is an absolute http or https address; the reason when it is not.</summary>
    public static bool TryParse(string? address, out Uri? uri, out string? problem)
    {
        uri = null;
        problem = null;
        if (string.IsNullOrWhiteSpace(address)) { problem = "no address is set"; return false; }
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var u)) { problem = $"\"{address}\" is not an address"; return false; }
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) { problem = $"only http and https addresses are fetched, not \"{u.Scheme}:\""; return false; }
        uri = u;
        return true;
    }

    /// <summary>Starts a GET of <paramref name="address"/>; the task's result says how it ended.</summary>
    public static Task<HttpFetchResult> Get(string? address, HttpFetchLimits? limits = null, CancellationToken cancel = default)
    {
        if (!TryParse(address, out var uri, out var problem)) return Task.FromResult(HttpFetchResult.Network(problem!));
        // RFC 6761: ".invalid" never resolves, so no name server is asked about it
        if (uri!.Host.EndsWith(".invalid", StringComparison.OrdinalIgnoreCase) || uri.Host.Equals("invalid", StringComparison.OrdinalIgnoreCase))
            return Task.FromResult(HttpFetchResult.Network($"the host {uri.Host} does not exist"));
        limits ??= new HttpFetchLimits();
        return Task.Run(() => Fetch(uri, limits, cancel), CancellationToken.None);
    }

    static async Task<HttpFetchResult> Fetch(Uri uri, HttpFetchLimits limits, CancellationToken cancel)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(limits.Timeout);
        try
        {
            var client = ClientFor(limits);
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status >= 300 && status < 400) return HttpFetchResult.Http($"HTTP/1.1 {status} (more than {limits.MaxRedirects} redirects, or a redirect that cannot be followed)");
            if (!response.IsSuccessStatusCode) return HttpFetchResult.Http($"HTTP/1.1 {status} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength is long declared && declared > limits.MaxBodyBytes)
                return HttpFetchResult.Network($"the body of {declared} bytes is larger than {limits.MaxBodyBytes}");
            await using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            var buffer = new byte[limits.MaxBodyBytes + 1];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = await body.ReadAsync(buffer.AsMemory(total), deadline.Token).ConfigureAwait(false);
                if (n == 0) break;
                total += n;
            }
            if (total > limits.MaxBodyBytes) return HttpFetchResult.Network($"the body is larger than {limits.MaxBodyBytes} bytes");
            return HttpFetchResult.Body(new UTF8Encoding(false, false).GetString(buffer, 0, total));
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return HttpFetchResult.Network("the request was cancelled");
        }
        catch (OperationCanceledException)
        {
            return HttpFetchResult.Network($"no answer within {limits.Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return HttpFetchResult.Network(e.Message);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or NotSupportedException)
        {
            return HttpFetchResult.Network(e.Message);
        }
    }

    static HttpClient ClientFor(HttpFetchLimits limits) =>
        limits.MaxRedirects == new HttpFetchLimits().MaxRedirects ? defaultClient.Value : byRedirects.GetOrAdd(limits.MaxRedirects, _ => MakeClient(limits));

    static HttpClient MakeClient(HttpFetchLimits limits)
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = limits.MaxRedirects > 0,
            MaxAutomaticRedirections = Math.Max(1, limits.MaxRedirects),
            ConnectTimeout = limits.Timeout,
            AutomaticDecompression = DecompressionMethods.None,
            MaxResponseHeadersLength = 64, // kilobytes
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            // the player's proxy serves outside addresses; the machine's own are reached directly
            Proxy = new LoopbackDirect(HttpClient.DefaultProxy),
            UseProxy = true,
        };
        // each request has its own deadline
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    sealed class LoopbackDirect(IWebProxy inner) : IWebProxy
    {
        public ICredentials? Credentials { get => inner.Credentials; set => inner.Credentials = value; }
        public Uri? GetProxy(Uri destination) => IsBypassed(destination) ? null : inner.GetProxy(destination);
        public bool IsBypassed(Uri host) => host.IsLoopback || inner.IsBypassed(host);
    }
}
