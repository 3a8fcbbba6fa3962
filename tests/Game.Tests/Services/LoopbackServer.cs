using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brainsketch.Game.Tests.Services;

/// <summary>
/// An HTTP server on 127.0.0.1 that answers every GET with 200 until it is stopped; then the port
/// refuses. A silent one takes each connection and reads the request but never answers.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly Task _serving;
    readonly bool _answers;
    readonly List<TcpClient> _held = new();
    int _requests;

    public LoopbackServer(bool answers = true)
    {
        _answers = answers;
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _serving = Task.Run(Serve);
    }

    public string Url { get; }

    /// <summary>Requests read to their end so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    async Task Serve()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                using (var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true))
                    while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
                Interlocked.Increment(ref _requests);
                if (!_answers)
                {
                    // Held open and never answered, until the server stops.
                    lock (_held) _held.Add(client);
                    continue;
                }
                using (client)
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException or InvalidOperationException)
        {
            // Stopped.
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _serving.Wait(TimeSpan.FromSeconds(5));
        lock (_held)
        {
            foreach (var client in _held) client.Dispose();
            _held.Clear();
        }
    }
}
