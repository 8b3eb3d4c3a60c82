using System.Diagnostics;

namespace Engine.RaylibPlatform;

/// <summary>Opens web addresses with the system's handler: only absolute http and https addresses, handed over as a
/// single argument, never through a shell.</summary>
internal static class UrlOpener
{
    /// <summary>The address as it is handed to the system, or null (with the reason) when it is refused.</summary>
    public static string? Check(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the address is empty";
            return null;
        }
        if (url.Any(char.IsControl) || url.Any(char.IsWhiteSpace))
        {
            reason = "the address holds spaces or control characters";
            return null;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "it is not an absolute address";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"only http and https addresses are opened, not {uri.Scheme}";
            return null;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "the address has no host";
            return null;
        }
        return uri.AbsoluteUri;
    }

    /// <summary>Opens the address; false (with a log line) when it is refused or the handler cannot start.</summary>
    public static bool Open(string url)
    {
        var checkedUrl = Check(url, out var reason);
        if (checkedUrl == null)
        {
            Log.Warning($"Refused to open the web address \"{url}\": {reason}.");
            return false;
        }
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows())
                psi = new ProcessStartInfo(checkedUrl) { UseShellExecute = true };
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(checkedUrl);
            }
            using var process = Process.Start(psi);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open the web address {checkedUrl}: {e.Message}");
            return false;
        }
    }
}
