using System.ComponentModel;
using System.Diagnostics;
using Cellblock.Engine;
using Debug = Cellblock.Engine.Debug;

namespace Cellblock.Simulation;

/// <summary>
/// Opens web links with the desktop's opener. The link goes as one argument, never through a shell,
/// and only http and https links are opened.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    public const string Opener = "xdg-open";

    public void Open(string url)
    {
        if (!IsWebLink(url))
        {
            Debug.LogWarning($"Not opening \"{url}\": only http and https links are opened.");
            return;
        }
        var start = new ProcessStartInfo(Opener) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using Process? process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"Could not open {url} with {Opener}: {e.Message}");
        }
    }

    public static bool IsWebLink(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
