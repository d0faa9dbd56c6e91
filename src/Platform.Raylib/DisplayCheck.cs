using System.Net.Sockets;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// GLFW crashes the whole process (SIGSEGV, uncatchable) when it opens a window without a usable X server, so the
/// host checks for one first and throws a readable error instead.
/// </summary>
public static class DisplayCheck
{
    /// <summary>The message when no display is configured at all.</summary>
    public const string NoDisplayMessage = "No display: set DISPLAY or run with --headless";

    /// <summary>Throws <see cref="NoDisplayException"/> unless a window can be opened here; on Windows and macOS it always passes.</summary>
    public static void EnsureAvailable()
    {
        var problem = FindProblem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (problem is not null)
        {
            throw new NoDisplayException(problem);
        }
    }

    /// <summary>Why no window can be opened with these variables, or null when one can.</summary>
    public static string? FindProblem(string? display, string? waylandDisplay)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        if (string.IsNullOrWhiteSpace(display))
        {
            // raylib's GLFW is built for X11; a Wayland session offers X through XWayland and sets DISPLAY too.
            return string.IsNullOrWhiteSpace(waylandDisplay) ? NoDisplayMessage : null;
        }
        return XServerAnswers(display) ? null : $"No display: DISPLAY '{display}' does not answer; set DISPLAY or run with --headless";
    }

    /// <summary>True when the X server named by a DISPLAY value ("[host]:n[.screen]") accepts a connection.</summary>
    private static bool XServerAnswers(string display)
    {
        if (display.StartsWith('/'))
        {
            // A socket path (XQuartz-style launchd display).
            return Connects(new UnixDomainSocketEndPoint(display.Split(':')[0]));
        }
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }
        var host = display[..colon];
        var numberText = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(numberText, out var number) || number < 0)
        {
            return false;
        }
        if (host.Length == 0 || host == "unix")
        {
            return Connects(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"))
                || Connects(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
        }
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && client.Connected;
        }
        catch (Exception exception) when (exception is SocketException or AggregateException)
        {
            return false;
        }
    }

    private static bool Connects(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
