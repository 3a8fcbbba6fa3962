using System.Net;
using System.Net.Sockets;
using System.Text;
using Brainsketch.Engine.Platform;
using Microsoft.Extensions.Time.Testing;

namespace Brainsketch.Engine.Tests.Platform;

public sealed class ConnectivityTests
{
    static readonly TimeSpan ShortTimeout = TimeSpan.FromSeconds(3);

    /// <summary>How long a step may take before the test gives up on it; a working run never waits this long.</summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// A one-connection server on the loopback address that answers with the given status, or, with none,
    /// holds the connection open without a word until <paramref name="release"/> completes.
    /// <paramref name="requested"/> completes once the whole request has arrived.
    /// </summary>
    static (int port, Task served) Serve(string? statusLine, TaskCompletionSource? requested = null, Task? release = null)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var served = Task.Run(async () =>
        {
            try
            {
                using var client = await listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                // The request ends at its first empty line; a GET has no body.
                using var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
                requested?.TrySetResult();
                if (statusLine == null)
                {
                    if (release != null) await release;
                    return;
                }
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {statusLine}\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"));
            }
            finally
            {
                listener.Stop();
            }
        });
        return (port, served);
    }

    [Theory]
    [InlineData("200 OK", true)]
    [InlineData("204 No Content", true)]
    [InlineData("500 Internal Server Error", false)]
    [InlineData("404 Not Found", false)]
    public async Task A_loopback_server_answer_decides(string status, bool online)
    {
        var (port, served) = Serve(status);

        Assert.Equal(online, await Connectivity.CheckAsync($"http://127.0.0.1:{port}/generate_204", ShortTimeout));
        await served;
    }

    [Fact]
    public async Task A_closed_port_is_offline()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        Assert.False(await Connectivity.CheckAsync($"http://127.0.0.1:{port}/", ShortTimeout));
    }

    [Fact]
    public async Task A_server_that_never_answers_is_offline_when_the_time_out_has_passed_and_not_before()
    {
        // Far longer than the test's patience: only the test's clock can make it pass.
        var timeout = TimeSpan.FromMinutes(10);
        var clock = new FakeTimeProvider();
        var requested = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var (port, served) = Serve(null, requested, release.Task);
        try
        {
            var check = Connectivity.CheckAsync($"http://127.0.0.1:{port}/", timeout, clock);
            await requested.Task.WaitAsync(Patience);
            clock.Advance(timeout - TimeSpan.FromMilliseconds(1));
            Assert.False(check.IsCompleted);

            clock.Advance(TimeSpan.FromMilliseconds(1));
            Assert.False(await check.WaitAsync(Patience));
        }
        finally
        {
            release.TrySetResult();
        }
        await served.WaitAsync(Patience);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("file:///etc/hostname")]
    public async Task An_address_that_is_not_http_is_offline(string url)
    {
        Assert.False(await Connectivity.CheckAsync(url, ShortTimeout));
    }
}
