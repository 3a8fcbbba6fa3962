namespace Brainsketch.Engine.Platform;

/// <summary>Whether the device is online, learnt from one HTTP GET whose answer is otherwise unused.</summary>
public static class Connectivity
{
    // One client for the run: a client per check would leave a socket behind each time.
    static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>
    /// True when a GET of <paramref name="url"/> (http or https) gets a success answer within
    /// <paramref name="timeout"/>, measured by <paramref name="time"/> (the system clock when none);
    /// false on any failure, error status or time-out. Never throws.
    /// </summary>
    public static async Task<bool> CheckAsync(string url, TimeSpan timeout, TimeProvider? time = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return false;
        try
        {
            using var cancel = new CancellationTokenSource(timeout, time ?? TimeProvider.System);
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            return response.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return false;
        }
    }
}
