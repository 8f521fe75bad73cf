/*
 * Plays a web server for tests, so that clients can be checked against chosen answers, errors and
 * hangs. The constructor starts AcceptLoop, which hands each connection to its own Serve task.
 * Serve reads the request head, records it, asks the handler for a reply and writes it. Tests read
 * Requests, MaxInFlight and BaseUrl from their own thread, so the shared list is locked and the
 * counters are changed atomically. Dispose ends the loop and releases handlers that wait on their
 * token.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Map.Tests;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 that answers each request through a handler and then closes the
/// connection. The handler may also hold a request open to play a server that hangs.
/// </summary>
sealed class LoopbackServer : IDisposable
{
    public sealed record Request(string Path, IReadOnlyDictionary<string, string> Headers);
    /// <summary>An answer; <paramref name="DeclaredLength"/> other than the body's plays a server that cuts its answer off.
    /// <paramref name="Headers"/> are sent as given ("Name: value" lines).</summary>
    public sealed record Reply(int Status, byte[] Body, string ContentType = "image/png", int? DeclaredLength = null, string[]? Headers = null);

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Func<Request, CancellationToken, Task<Reply?>> handler;
    readonly CancellationTokenSource stop = new();
    readonly List<Request> requests = new();
    /// <summary>
    /// Connections being served now, and the highest number reached at once.
    /// </summary>
    int inFlight, maxInFlight;

    public LoopbackServer(Func<Request, CancellationToken, Task<Reply?>> handler)
    {
        // Set before the loop starts, because a connection may be served as soon as it runs.
        this.handler = handler;
        listener.Start();
        _ = AcceptLoop();
    }

    public LoopbackServer(Func<Request, Reply> handler) : this((r, _) => Task.FromResult<Reply?>(handler(r))) { }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    public int MaxInFlight => Volatile.Read(ref maxInFlight);

    public IReadOnlyList<Request> Requests
    {
        // Returns a copy, so a test can go through it while further requests are added.
        get { lock (requests) return requests.ToArray(); }
    }

    /// <summary>A port on which nothing listens: connections are refused at once.</summary>
    public static int UnusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // Read before Stop: a listener that is not active gives back the endpoint it was made
        // with, whose port is 0.
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so one held request does not keep others from being accepted.
            _ = Serve(client);
        }
    }

    async Task Serve(TcpClient client)
    {
        // Closes the connection on every way out, which is also what cuts an answer short.
        using var _ = client;
        var now = Interlocked.Increment(ref inFlight);
        InterlockedMax(ref maxInFlight, now);
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream);
            if (request == null) return;
            // Recorded before the handler runs, so a request that is held open is already listed.
            lock (requests) requests.Add(request);
            var reply = await handler(request, stop.Token);
            // A null reply closes the connection without sending a byte.
            if (reply == null) return;
            var extra = reply.Headers is { } lines ? string.Concat(lines.Select(l => l + "\r\n")) : "";
            // With a body of 5 bytes and a DeclaredLength of 10, the client waits for 5 more and
            // meets the close instead.
            var head = $"HTTP/1.1 {reply.Status} {(reply.Status == 200 ? "OK" : "Status")}\r\nContent-Type: {reply.ContentType}\r\n" +
                       $"Content-Length: {reply.DeclaredLength ?? reply.Body.Length}\r\n{extra}Connection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
            await stream.WriteAsync(reply.Body, stop.Token);
        }
        catch (Exception) { }
        finally
        {
            Interlocked.Decrement(ref inFlight);
        }
    }

    static async Task<Request?> ReadRequest(NetworkStream stream)
    {
        // Bounds the request head to 8192 bytes; a longer one ends the loop and gives null. A
        // request body is not interpreted.
        var buffer = new byte[8192];
        var length = 0;
        while (length < buffer.Length)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(length));
            if (n == 0) return null;
            length += n;
            // The whole head so far is decoded again, since the blank line that ends it may be
            // split between two reads.
            var text = Encoding.ASCII.GetString(buffer, 0, length);
            var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end < 0) continue;
            var lines = text[..end].Split("\r\n");
            // "GET /where HTTP/1.1" gives "/where"; a query string stays part of the path.
            var path = lines[0].Split(' ')[1];
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var line in lines.Skip(1))
            {
                var colon = line.IndexOf(':');
                if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
            return new Request(path, headers);
        }
        return null;
    }

    static void InterlockedMax(ref int target, int value)
    {
        int seen;
        // CompareExchange returns the value it found. If that is not the one just read, another
        // connection changed the maximum in between, and the loop reads again until the swap
        // succeeds or the target is no smaller than value.
        while (value > (seen = Volatile.Read(ref target)) && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }

    public void Dispose()
    {
        // Cancelling ends the pending accept and any handler waiting on the token.
        stop.Cancel();
        listener.Stop();
    }
}
