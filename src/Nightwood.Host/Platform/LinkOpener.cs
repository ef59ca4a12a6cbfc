using System.Diagnostics;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;

namespace Nightwood.Host.Platform;

/// <summary>Opens outside links with the desktop's opener. Only absolute http and https links are passed on.</summary>
public static class LinkOpener
{
    /// <summary>The link as a canonical absolute http(s) URI, or null (with the reason) when it must not be opened.</summary>
    public static Uri? Validate(string? url, out string? reason)
    {
        reason = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the link is empty";
            return null;
        }

        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            reason = "it is not an absolute link";
            return null;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"only http and https links are opened, not {uri.Scheme}:";
            return null;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "the link has no host";
            return null;
        }

        return uri;
    }

    /// <summary>The system's opener: xdg-open, open on macOS, the shell's URL handler on Windows.</summary>
    private static string Opener => OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "rundll32.exe" : "xdg-open";

    /// <summary>Starts the system's opener with the link as one argument (never through a shell). Failures are logged.</summary>
    public static void Open(string url, DebugLog log)
    {
        var uri = Validate(url, out var reason);
        if (uri is null)
        {
            log.Warning($"Link \"{Printable.Escape(url)}\" not opened: {reason}.");
            return;
        }

        try
        {
            var start = new ProcessStartInfo(Opener) { UseShellExecute = false, RedirectStandardError = false };
            if (OperatingSystem.IsWindows())
            {
                start.ArgumentList.Add("url.dll,FileProtocolHandler");
            }

            start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(start);
            log.Info(process is null ? $"Link {uri.AbsoluteUri}: no opener started." : $"Opening {uri.AbsoluteUri}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"Link {uri.AbsoluteUri} could not be opened ({Printable.Escape(e.Message)}); is {Opener} installed?");
        }
    }
}
