/*
 * Serves one fixed byte array over raw TCP, so that download code can be run against real sockets,
 * a failure status or a truncated body. The constructor starts listening and launches the accept
 * loop, which hands each connection to a task of its own. That task reads the request head, counts
 * the request, writes one response and closes the connection. Dispose cancels the loop and stops
 * the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Trails.Tests.PlatformServices;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 that answers every request the same way: a body with a status, or a
/// body cut off half-way by closing the connection.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    public enum Answer { Body, ServerError, DropHalfWay }

    /// <summary>
    /// Port 0 lets the system pick a free port, so Url can read the real number only once Start has
    /// run in the constructor.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly byte[] body;
    readonly Answer answer;
    int requests;

    public LoopbackHttpServer(byte[] body, Answer answer)
    {
        this.body = body;
        this.answer = answer;
        listener.Start();
        _ = Task.Run(Serve);
    }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";
    public int Requests => Volatile.Read(ref requests);

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Dispose ends a pending accept through the token or the stopped listener, so these
            // exceptions are the normal way out of the loop.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            _ = Task.Run(() => Handle(client));
        }
    }

    async Task Handle(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            await ReadRequestHead(stream);
            // Counted before the response is written, so a client that has seen an answer finds
            // its request already in Requests.
            Interlocked.Increment(ref requests);
            var status = answer == Answer.ServerError ? "500 Internal Server Error" : "200 OK";
            var head = $"HTTP/1.1 {status}\r\nContent-Type: application/octet-stream\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            // The head has announced the full length, so a 262144-byte body cut at 131072 bytes
            // reaches the client as a premature end.
            var sent = answer == Answer.DropHalfWay ? body.Length / 2 : body.Length;
            await stream.WriteAsync(body.AsMemory(0, sent));
            await stream.FlushAsync();
        }
    }

    static async Task ReadRequestHead(NetworkStream stream)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        // Reading single bytes stops right after the blank line that ends the head; a read of 0
        // means the peer closed, which ends the wait too.
        while (await stream.ReadAsync(one) == 1)
        {
            seen.Add(one[0]);
            if (seen.Count >= 4 && seen[^4] == '\r' && seen[^3] == '\n' && seen[^2] == '\r' && seen[^1] == '\n') return;
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
