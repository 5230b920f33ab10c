/*
 * Gives tests a real HTTP endpoint inside their own process. The constructor picks a port, starts
 * the listener and runs ServeAsync in the background, which hands each request to the handler in a
 * task of its own. Tests read the request count while that loop raises it, so it is touched only
 * through Interlocked and Volatile. Dispose releases waiting handlers first, then ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Pellor.Game.Tests.Progress;

/// <summary>An HTTP server on 127.0.0.1 and a free port, answering every request with one handler.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<HttpListenerContext, Task> handler;
    /// <summary>
    /// Continuations run asynchronously so that Dispose, which completes this, does not run a
    /// waiting handler's remaining code on its own thread.
    /// </summary>
    private readonly TaskCompletionSource stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task loop;
    private int requests;

    public LoopbackServer(Func<HttpListenerContext, Task> handler)
    {
        this.handler = handler;
        int port = FreePort();
        Url = "http://127.0.0.1:" + port + "/keys.json";
        listener.Prefixes.Add("http://127.0.0.1:" + port + "/");
        listener.Start();
        loop = Task.Run(ServeAsync);
    }

    public string Url { get; }

    public int Requests => Volatile.Read(ref requests);

    /// <summary>Completes when the server is disposed; a handler that never answers awaits it.</summary>
    public Task Stopped => stopped.Task;

    public static LoopbackServer Answering(string body, bool chunked = false, int status = 200) =>
        new(async context =>
        {
            byte[] bytes = System.Text.Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = status;
            context.Response.SendChunked = chunked;
            // The length counts UTF-8 bytes, not characters: "é" is 2. A chunked answer announces
            // no length, so the client learns the size only by reading.
            if (!chunked)
                context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        });

    public void Dispose()
    {
        stopped.TrySetResult();
        // Closing makes the pending GetContextAsync throw, which is how ServeAsync leaves its
        // loop.
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the probe must stop before the listener can bind that
        // number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            Interlocked.Increment(ref requests);
            // Not awaited: a handler that holds its request open must not keep the next one from
            // being accepted.
            _ = Task.Run(async () =>
            {
                try
                {
                    await handler(context);
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
                {
                }
            });
        }
    }
}
