using System.Net.Sockets;


namespace Crowdline.Desktop.Tests;

/// <summary>
/// A display of its own that passes connections through to a real X server, but behaves like a stock
/// X server that resets when its last client leaves: the connection that arrives next is dropped
/// unanswered, as the real server drops the ones that arrive during its reset. It can also start in the
/// middle of such a reset, or refuse everyone.
/// </summary>
public sealed class ResettingDisplay : IDisposable
{
    public enum Start
    {
        /// <summary>Serves the first connection.</summary>
        Ready,

        /// <summary>Drops the first connection, as a server still resetting after someone else left.</summary>
        Resetting,

        /// <summary>Drops every connection.</summary>
        Refusing,
    }

    private readonly Socket _listener;
    private readonly string _serverSocket;
    private readonly Start _start;
    private readonly object _gate = new();
    private int _clients;
    private bool _dropNext;

    private ResettingDisplay(Socket listener, string serverSocket, Start start, string name)
    {
        _listener = listener;
        _serverSocket = serverSocket;
        _start = start;
        _dropNext = start != Start.Ready;
        Name = name;
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>The DISPLAY value, ":N".</summary>
    public string Name { get; }

    /// <summary>Connections dropped unanswered so far.</summary>
    public int Dropped { get; private set; }

    /// <summary>In front of a local display (":N"); null when there is none to stand in front of.</summary>
    public static ResettingDisplay? InFrontOf(string? display, Start start)
    {
        if (display is not { Length: > 1 } || display[0] != ':')
        {
            return null;
        }

        var server = $"/tmp/.X11-unix/X{display[1..].Split('.')[0]}";
        if (!Path.Exists(server))
        {
            return null;
        }

        // Only the abstract socket, which Xlib tries first: it leaves nothing behind in /tmp/.X11-unix,
        // and binding it fails at once when the number is someone else's.
        for (int number = 700; number < 800; number++)
        {
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                listener.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
                listener.Listen(64);
                return new ResettingDisplay(listener, server, start, $":{number}");
            }
            catch (SocketException)
            {
                listener.Dispose();
            }
        }

        return null;
    }

    private async Task AcceptLoop()
    {
        while (true)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }

            bool drop;
            lock (_gate)
            {
                drop = _dropNext || _start == Start.Refusing;
                _dropNext = false;
                if (drop)
                {
                    Dropped++;
                }
                else
                {
                    _clients++;
                }
            }

            if (drop)
            {
                client.Dispose();
                continue;
            }

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(Socket client)
    {
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            await server.ConnectAsync(new UnixDomainSocketEndPoint(_serverSocket));
            using var toServer = new NetworkStream(client, ownsSocket: false);
            using var toClient = new NetworkStream(server, ownsSocket: false);
            // Either side closing ends the connection, as it would end it with a real server.
            await Task.WhenAny(toServer.CopyToAsync(toClient), toClient.CopyToAsync(toServer));
        }
        catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException)
        {
        }
        finally
        {
            client.Dispose();
            lock (_gate)
            {
                _clients--;
                if (_clients == 0)
                {
                    // The last client left: the server resets, and whoever comes next is dropped.
                    _dropNext = true;
                }
            }
        }
    }

    public void Dispose()
    {
        _listener.Dispose();
    }
}
