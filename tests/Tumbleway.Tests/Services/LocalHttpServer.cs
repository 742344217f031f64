using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tumbleway.Tests.Services;

/// <summary>A one-route HTTP server on 127.0.0.1 answering every request with the configured status, body and delay.</summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();

    public LocalHttpServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}/config.json";
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string Url { get; }

    public int Status { get; set; } = 200;

    public string Body { get; set; } = "{}";

    public TimeSpan Delay { get; set; }

    /// <summary>When set, the body's bytes as they are (for answers that are not valid UTF-8).</summary>
    public byte[]? RawBody { get; set; }

    /// <summary>Request paths answered with a 302 to the given address instead of the body.</summary>
    public Dictionary<string, string> Redirects { get; } = new();

    public int Requests;

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync();
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            Interlocked.Increment(ref Requests);
            _ = Task.Run(async () =>
            {
                try
                {
                    if (Delay > TimeSpan.Zero)
                        await Task.Delay(Delay, _stop.Token);
                    if (Redirects.TryGetValue(ctx.Request.Url!.AbsolutePath, out string? location))
                    {
                        ctx.Response.StatusCode = 302;
                        ctx.Response.RedirectLocation = location;
                        ctx.Response.Close();
                        return;
                    }
                    byte[] bytes = RawBody ?? Encoding.UTF8.GetBytes(Body);
                    ctx.Response.StatusCode = Status;
                    ctx.Response.ContentType = "application/json";
                    ctx.Response.ContentLength64 = bytes.Length;
                    await ctx.Response.OutputStream.WriteAsync(bytes);
                    ctx.Response.Close();
                }
                catch (Exception)
                {
                    // The client gave up (a time-out test) or the server is stopping.
                }
            });
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
