using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Crowdline.Desktop.Tests;

/// <summary>The system's ways of ending the game — SIGTERM, and the window system's close request (the
/// window's close button) — end it as Esc from the home screen does: exit 0, with the progress and the
/// window's size saved. Killed outright, the game writes no progress, so the progress file proves the save;
/// the window's size is in its file already, written when the window rested at it.</summary>
public class QuitRequestTests
{
    public static TheoryData<string> Requests => new() { "SIGTERM", "close request" };

    [SkippableTheory]
    [MemberData(nameof(Requests))]
    public void A_request_to_end_saves_the_progress_and_the_window_as_quitting_does(string request)
    {
        using var display = TestDisplay.AcquireOrSkip();

        var dir = Directory.CreateTempSubdirectory("crowdline-quit-");
        try
        {
            string settings = Path.Combine(dir.FullName, "settings.json"), preferences = Path.Combine(dir.FullName, "preferences.json");
            var exe = Path.Combine(AppContext.BaseDirectory, "Crowdline.dll");
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
            var start = new ProcessStartInfo(dotnet, $"exec \"{exe}\" --mute --no-analytics --settings \"{settings}\"")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
                WorkingDirectory = dir.FullName,
            };
            start.Environment["DISPLAY"] = display.Variable;
            start.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir.FullName, "config");
            start.Environment["XDG_DATA_HOME"] = Path.Combine(dir.FullName, "data");
            start.Environment["XDG_CACHE_HOME"] = Path.Combine(dir.FullName, "cache");
            using var game = Process.Start(start)!;
            var errors = new System.Text.StringBuilder();
            using var shown = new ManualResetEventSlim();
            (int Width, int Height) size = default;
            game.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (errors) errors.AppendLine(e.Data);
                if (System.Text.RegularExpressions.Regex.Match(e.Data, @"^window (\d+)x(\d+), renderer") is { Success: true } m)
                {
                    size = (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
                    shown.Set();
                }
            };
            game.BeginErrorReadLine();
            game.BeginOutputReadLine();
            try
            {
                Assert.True(shown.Wait(TimeSpan.FromSeconds(90)), $"the game never showed its window:\n{errors}");
                // Some frames of the home screen first.
                Thread.Sleep(1500);
                Assert.False(game.HasExited, $"the game ended by itself:\n{errors}");
                // The window's size is written once it has rested, before any request (a kill keeps it too),
                // so here the progress file alone proves the save on the way out.

                if (request == "SIGTERM")
                {
                    Assert.Equal(0, Kill(game.Id, Sigterm));
                }
                else
                {
                    Assert.True(X11.AskToClose(display.Variable!, game.Id) > 0, "the game's window was not found");
                }

                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), $"the game did not end on a {request}:\n{errors}");
            }
            finally
            {
                if (!game.HasExited) game.Kill(entireProcessTree: true);
            }

            game.WaitForExit();
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode} on a {request}:\n{errors}");
            using var progress = JsonDocument.Parse(File.ReadAllText(settings));
            Assert.Equal(1, progress.RootElement.GetProperty("First").GetInt32());
            using var window = JsonDocument.Parse(File.ReadAllText(preferences));
            Assert.Equal(size.Width, window.RootElement.GetProperty("WindowWidth").GetInt32());
            Assert.Equal(size.Height, window.RootElement.GetProperty("WindowHeight").GetInt32());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private const int Sigterm = 15;

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    /// <summary>What a window manager sends when the close button is pressed: WM_DELETE_WINDOW.</summary>
    private static unsafe class X11
    {
        private const string Lib = "libX11.so.6";

        [DllImport(Lib)] private static extern IntPtr XOpenDisplay(string name);
        [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
        [DllImport(Lib)] private static extern nuint XDefaultRootWindow(IntPtr display);
        [DllImport(Lib)] private static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
        [DllImport(Lib)] private static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
        [DllImport(Lib)] private static extern int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, ClientMessage* ev);
        [DllImport(Lib)] private static extern int XFlush(IntPtr display);
        [DllImport(Lib)] private static extern int XFree(void* data);
        [DllImport(Lib)]
        private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
            nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);

        // XClientMessageEvent, padded to the size of an XEvent.
        [StructLayout(LayoutKind.Sequential, Size = 192)]
        private struct ClientMessage
        {
            public int Type;
            public nuint Serial;
            public int SendEvent;
            public IntPtr Display;
            public nuint Window;
            public nuint MessageType;
            public int Format;
            public nint Data0, Data1, Data2, Data3, Data4;
        }

        /// <summary>Sends the close request to the top-level windows of process <paramref name="pid"/> (as
        /// GLFW marks them, _NET_WM_PID); the number of windows asked.</summary>
        public static int AskToClose(string displayName, int pid)
        {
            var display = XOpenDisplay(displayName);
            Assert.True(display != IntPtr.Zero, $"could not open {displayName}");
            try
            {
                nuint protocols = XInternAtom(display, "WM_PROTOCOLS", 0), delete = XInternAtom(display, "WM_DELETE_WINDOW", 0);
                nuint pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
                XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out uint count);
                int asked = 0;
                for (uint i = 0; i < count; i++)
                {
                    if (PidOf(display, children[i], pidAtom) != pid) continue;
                    var ev = new ClientMessage
                    {
                        Type = 33, // ClientMessage
                        SendEvent = 1,
                        Display = display,
                        Window = children[i],
                        MessageType = protocols,
                        Format = 32,
                        Data0 = (nint)delete,
                    };
                    XSendEvent(display, children[i], 0, 0, &ev);
                    asked++;
                }

                if (children != null) XFree(children);
                XFlush(display);
                return asked;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }

        private static long PidOf(IntPtr display, nuint window, nuint pidAtom)
        {
            // XA_CARDINAL is 6; a format-32 item comes back as a C long.
            if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, 6, out _, out int format, out nuint items, out _, out byte* data) != 0 || data == null)
            {
                return -1;
            }

            try
            {
                return format == 32 && items == 1 ? *(nint*)data : -1;
            }
            finally
            {
                XFree(data);
            }
        }
    }
}
