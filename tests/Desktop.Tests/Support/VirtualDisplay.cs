using System.Diagnostics;

namespace Desktop.Tests.Support;

/// <summary>
/// A private X server for the window tests, so pictures do not depend on a desktop's window manager. Used when Xvfb is
/// installed; otherwise the display named in DISPLAY is used as it is.
/// </summary>
public static class VirtualDisplay
{
    private static readonly object Gate = new();
    private static Process? _server;
    private static int _serverId;
    private static string? _display;

    /// <summary>Why window tests cannot run here, or null when a display can be had.</summary>
    public static string? Unavailable
    {
        get
        {
            if (XvfbPath() is not null) return null;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            return "No display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb).";
        }
    }

    /// <summary>Starts (once) a private Xvfb and points DISPLAY at it; returns the display name in use.</summary>
    public static string Ensure()
    {
        lock (Gate)
        {
            if (_display is not null) return _display;
            var xvfb = XvfbPath();
            if (xvfb is null)
            {
                _display = Environment.GetEnvironmentVariable("DISPLAY") ?? throw new InvalidOperationException(Unavailable);
                return _display;
            }
            // Descriptors inherited from whatever started the tests (a lock held around the run, say) must not live on
            // in the server, or the lock outlives the run.
            // A descriptor that is not open answers -1; there is nothing to mark then.
            for (int fd = 3; fd < 1024; fd++) _ = fcntl(fd, FSetFd, FdCloexec);
            // A busy machine keeps many servers (and sockets of ended ones) around: search well past them.
            for (int n = 140 + Environment.ProcessId % 50; n < 1400; n++)
            {
                if (Taken(n)) continue;
                // A watchdog shell ends the server when this process dies without cleaning up (a crashed test host);
                // it reports the server's id first, so a normal exit can end the server itself.
                var script = $"\"{xvfb}\" :{n} -screen 0 1600x900x24 -nolisten tcp >/dev/null 2>&1 & x=$!; echo $x; " +
                             $"while kill -0 {Environment.ProcessId} 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 1; done; kill $x 2>/dev/null";
                var p = Process.Start(new ProcessStartInfo("/bin/sh", new[] { "-c", script })
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                    UseShellExecute = false,
                });
                if (p is null) continue;
                // No id means the shell could not start the server; 0 makes EndServer a no-op.
                if (!int.TryParse(p.StandardOutput.ReadLine(), out int serverId)) serverId = 0;
                // A loaded machine can take many seconds to bring a server up; one that fails ends its shell at once.
                var deadline = DateTime.UtcNow.AddSeconds(60);
                while (DateTime.UtcNow < deadline && !p.HasExited && !Serving(n, serverId)) Thread.Sleep(50);
                if (p.HasExited || !Serving(n, serverId))
                {
                    EndServer(serverId);
                    p.Dispose();
                    continue;
                }
                _serverId = serverId;
                _server = p;
                _display = $":{n}";
                // The window layer reads the native environment, which Environment.SetEnvironmentVariable leaves alone.
                Environment.SetEnvironmentVariable("DISPLAY", _display);
                Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
                if (setenv("DISPLAY", _display, 1) != 0) throw new InvalidOperationException("setenv(DISPLAY) failed");
                if (unsetenv("WAYLAND_DISPLAY") != 0) throw new InvalidOperationException("unsetenv(WAYLAND_DISPLAY) failed");
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                return _display;
            }
            throw new InvalidOperationException("Xvfb could not be started on any display number.");
        }
    }

    /// <summary>True when display <paramref name="n"/> belongs to a running server. A lock left by a server that died
    /// without cleaning up does not count: Xvfb takes such a display over itself.</summary>
    private static bool Taken(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (File.Exists(lockFile)) return LockOwner(lockFile) is not int pid || Directory.Exists($"/proc/{pid}");
        return File.Exists($"/tmp/.X11-unix/X{n}");
    }

    /// <summary>True once our server holds display <paramref name="n"/>: its lock names it and its socket is there.</summary>
    private static bool Serving(int n, int serverId) =>
        File.Exists($"/tmp/.X11-unix/X{n}") && (serverId <= 0 || LockOwner($"/tmp/.X{n}-lock") == serverId);

    private static int? LockOwner(string lockFile)
    {
        try { return int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) ? pid : null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    private static void Stop()
    {
        lock (Gate)
        {
            // The server itself first: once it is gone the watchdog shell ends on its own.
            EndServer(_serverId);
            _server?.Dispose();
            _server = null;
        }
    }

    private const int FSetFd = 2;
    private const int FdCloexec = 1;

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int fcntl(int fd, int cmd, int arg);

    private static void EndServer(int id)
    {
        if (id <= 0) return;
        try
        {
            using var server = Process.GetProcessById(id);
            server.Kill();
            server.WaitForExit(5000);
        }
        catch (ArgumentException) { }
        catch (InvalidOperationException) { }
    }

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int unsetenv(string name);

    private static string? XvfbPath()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
