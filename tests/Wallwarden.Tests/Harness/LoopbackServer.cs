using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Wallwarden.Tests.Harness;

/// <summary>
/// A small HTTP server on 127.0.0.1 with a free port, for the fetches of the game: each request gets the answer a
/// test gives for its path (status, body, headers, chunked or not), after an optional gate that holds it back.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>One answer: the raw status line's code and reason, the body, extra headers; chunked leaves out the length.</summary>
    public sealed record Reply(int status, string body = "", string reason = "OK", bool chunked = false, params (string name, string value)[] headers)
    {
        public static Reply Json(string body) => new(200, body, "OK", false, ("Content-Type", "application/json"));
    }

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Func<string, Reply> answer;
    readonly CancellationTokenSource stop = new();
    readonly Task loop;
    int requests;

    /// <summary>Held until set: a request's answer waits for it (a server that is slow to answer).</summary>
    public readonly ManualResetEventSlim Gate = new(true);

    public LoopbackServer(Func<string, Reply> answer)
    {
        this.answer = answer;
        listener.Start();
        loop = Task.Run(Serve);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public string Url(string path = "/x.json") => $"http://127.0.0.1:{Port}{path}";
    public int Requests => Volatile.Read(ref requests);

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(client));
        }
    }

    void Handle(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
            var requestLine = reader.ReadLine() ?? "";
            while (!string.IsNullOrEmpty(reader.ReadLine())) { }
            Interlocked.Increment(ref requests);
            string path = requestLine.Split(' ') is { Length: >= 2 } parts ? parts[1] : "/";
            var reply = answer(path);
            Gate.Wait(stop.Token);
            var body = Encoding.UTF8.GetBytes(reply.body);
            var head = new StringBuilder($"HTTP/1.1 {reply.status} {reply.reason}\r\nConnection: close\r\n");
            foreach (var (name, value) in reply.headers) head.Append(name).Append(": ").Append(value).Append("\r\n");
            head.Append(reply.chunked ? "Transfer-Encoding: chunked\r\n" : $"Content-Length: {body.Length}\r\n").Append("\r\n");
            stream.Write(Encoding.ASCII.GetBytes(head.ToString()));
            if (reply.chunked)
            {
                for (int i = 0; i < body.Length; i += 4096)
                {
                    int n = Math.Min(4096, body.Length - i);
                    stream.Write(Encoding.ASCII.GetBytes($"{n:x}\r\n"));
                    stream.Write(body, i, n);
                    stream.Write("\r\n"u8);
                }
                stream.Write("0\r\n\r\n"u8);
            }
            else stream.Write(body);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        stop.Cancel();
        Gate.Set();
        listener.Stop();
        try { loop.Wait(2000); } catch (AggregateException) { }
    }
}
