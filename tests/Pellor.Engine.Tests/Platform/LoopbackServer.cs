/*
 * Answers HTTP requests on the loopback address so that tests can script what a client meets. The
 * constructor starts listening and launches Serve, which accepts requests and gives each its own
 * task to build the reply from the current properties. Dispose ends the loop and lets held replies
 * go.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pellor.Engine.Tests.Platform;

/// <summary>A one-route HTTP server on 127.0.0.1 that answers with whatever the test set.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();
    private int requests;

    public LoopbackServer()
    {
        // The port is settled before the prefix is built, and Url repeats the same value.
        Port = FreePort();
        listener.Prefixes.Add("http://127.0.0.1:" + Port + "/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    public string Url => "http://127.0.0.1:" + Port + "/settings";

    public string Body { get; set; } = "{}";

    public int Status { get; set; } = 200;

    /// <summary>When set, every answer is a 302 to this address.</summary>
    public string? Location { get; set; }

    public int Requests => Volatile.Read(ref requests);

    /// <summary>When set, requests are held until it is released; lets a test hit the client's timeout without sleeping.</summary>
    public ManualResetEventSlim? Hold { get; set; }

    public void Dispose()
    {
        // Cancelling comes before Close, so when the pending accept fails, Serve's filter already
        // sees the stop and returns quietly.
        stop.Cancel();
        Hold?.Set();
        listener.Close();
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            Interlocked.Increment(ref requests);
            // Replying on a separate task keeps the accept loop free while Hold blocks one
            // request.
            _ = Task.Run(() =>
            {
                try
                {
                    Hold?.Wait(stop.Token);
                    // Body is read only after the hold ends, so a change made while the request
                    // waits is what gets sent.
                    var bytes = Encoding.UTF8.GetBytes(Body);
                    if (Location is { } location)
                    {
                        context.Response.StatusCode = 302;
                        context.Response.RedirectLocation = location;
                        context.Response.Close();
                        return;
                    }
                    context.Response.StatusCode = Status;
                    context.Response.ContentLength64 = bytes.Length;
                    context.Response.OutputStream.Write(bytes);
                    context.Response.Close();
                }
                catch (Exception)
                {
                    // The client gave up (timeout) or the server is stopping.
                }
            });
        }
    }

    private static int FreePort()
    {
        // Port 0 makes the system pick a port; it is read before the using gives it up again.
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}
