/*
 * Fetches one configuration text over HTTP and serves it under a single key. Values pass through
 * three stages: Fetch fills fetched, Activate copies fetched to active, and GetValue reads active
 * before defaults. A new answer is therefore invisible to GetValue until Activate is called. Fetch
 * resumes on pool threads, so the dictionaries, the ETag and the last result are read and written
 * under gate, which is released before each await.
 */
using System.Net;
using System.Net.Http.Headers;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The configuration record from the backend's <c>game/config</c> route, asked with the ETag of
/// the last answer (a 304 keeps it). The key it serves is the record's key; anything else reads its default.</summary>
public sealed class HttpRemoteConfig : IRemoteConfig, IDisposable
{
    public static TimeSpan FetchTimeout { get; set; } = TimeSpan.FromSeconds(8);

    private readonly Task<BackendAddress> address;
    private readonly string key;
    /// <summary>
    /// The client's own timeout is off because each Fetch brings its own token, whose limit also
    /// covers the wait for the address.
    /// </summary>
    private readonly HttpClient http = new() { Timeout = Timeout.InfiniteTimeSpan };
    private readonly object gate = new();
    private Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    private string? etag;
    /// <summary>
    /// Starting as Pending keeps the cache test in Fetch from skipping the first request.
    /// </summary>
    private RemoteFetchInfo last = new(RemoteFetchStatus.Pending, RemoteFailure.None, DateTime.MinValue, DateTime.MinValue);

    public HttpRemoteConfig(Task<BackendAddress> address, string key)
    {
        this.address = address;
        this.key = key;
    }

    /// <summary>A fixed address (an operator's URL setting, or a test's server).</summary>
    public HttpRemoteConfig(Uri baseUri, string key)
        : this(Task.FromResult(new BackendAddress(baseUri, "given", null)), key)
    {
    }

    public RemoteFetchInfo lastFetch
    {
        get
        {
            lock (gate)
            {
                return last;
            }
        }
    }

    public Task<(bool available, string status)> CheckDependencies() => Task.FromResult((true, "Available"));

    public void SetDefaults(IReadOnlyDictionary<string, string> values)
    {
        lock (gate)
        {
            defaults = new Dictionary<string, string>(values, StringComparer.Ordinal);
        }
    }

    public async Task Fetch(TimeSpan cacheLifetime)
    {
        lock (gate)
        {
            // Only a success counts as fresh. With a lifetime of one hour, a success ten minutes
            // ago returns here without a request, while one seventy minutes ago, or a failure,
            // goes on to ask.
            if (last.status == RemoteFetchStatus.Success && Clock.UtcNow - last.fetchTime < cacheLifetime)
            {
                return;
            }
        }
        // One time budget for the whole fetch: finding the address, the request and reading the
        // body.
        using var timeout = new CancellationTokenSource(FetchTimeout);
        try
        {
            var found = await address.WaitAsync(timeout.Token).ConfigureAwait(false);
            if (found.uri is not { } uri || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                // Thrown inside the try on purpose: a missing address or a scheme other than http
                // and https is then recorded and rethrown like any failed request.
                throw new HttpRequestException(found.error ?? "no backend");
            }
            // The path is relative to the base: a base path "/api/" is kept, while "/api" without
            // the final slash is replaced.
            using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(uri, "game/config"));
            string? sent;
            lock (gate)
            {
                sent = etag;
            }
            if (sent != null)
            {
                request.Headers.IfNoneMatch.Add(EntityTagHeaderValue.Parse(sent));
            }
            using var response = await http.SendAsync(request, timeout.Token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.NotModified)
            {
                // The fetched text and its ETag stay as they are, but the fetch time is renewed,
                // so the cache lifetime starts again.
                Done(RemoteFetchStatus.Success, RemoteFailure.None);
                return;
            }
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                // Delta is set only when Retry-After gives seconds; a date or no header means one
                // minute. An answer of 120 seconds at 12:00 records 12:02 as the end of the
                // throttling. This path returns without throwing, so callers learn of it through
                // lastFetch.
                var wait = response.Headers.RetryAfter?.Delta ?? TimeSpan.FromMinutes(1);
                lock (gate)
                {
                    last = new RemoteFetchInfo(RemoteFetchStatus.Failure, RemoteFailure.Throttled, Clock.UtcNow, Clock.UtcNow + wait);
                }
                return;
            }
            response.EnsureSuccessStatusCode();
            var body = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            lock (gate)
            {
                // Text and ETag change under one lock, so the ETag sent next time belongs to the
                // text held.
                fetched = new Dictionary<string, string>(StringComparer.Ordinal) { [key] = body };
                etag = response.Headers.ETag?.ToString();
            }
            Done(RemoteFetchStatus.Success, RemoteFailure.None);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or TimeoutException or InvalidOperationException)
        {
            // The earlier fetched and active values survive a failure. Callers get one exception
            // type for timeouts, bad statuses and a missing address, with the cause inside.
            Done(RemoteFetchStatus.Failure, RemoteFailure.Error);
            throw new HttpRequestException("configuration fetch: " + e.Message, e);
        }
    }

    private void Done(RemoteFetchStatus status, RemoteFailure failure)
    {
        lock (gate)
        {
            last = new RemoteFetchInfo(status, failure, Clock.UtcNow, DateTime.MinValue);
        }
    }

    public void Activate()
    {
        lock (gate)
        {
            // Before any successful fetch this copies an empty dictionary, and GetValue keeps
            // answering from the defaults.
            active = new Dictionary<string, string>(fetched, StringComparer.Ordinal);
        }
    }

    public string GetValue(string name)
    {
        lock (gate)
        {
            // An activated value wins even when it is empty; a name found in neither dictionary
            // reads "".
            return active.TryGetValue(name, out var v) ? v : defaults.TryGetValue(name, out var d) ? d : "";
        }
    }

    public void Dispose() => http.Dispose();
}
