using System.ComponentModel;
using System.Diagnostics;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Platform.StandIns;

/// <summary>
/// Opens web and mail addresses with the desktop's own opener: xdg-open on Linux and open on macOS, each started
/// directly with the address as its single argument (no shell, so nothing in the address is ever run as a
/// command); on Windows the address goes to the system's protocol handler (ShellExecute on the URI itself,
/// which runs no command interpreter). Only absolute http, https and mailto addresses are accepted; anything
/// else is refused with a log line. An empty address means the link is not set up: a short notice shows instead.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly GameHost _host;
    private readonly IProcessStarter _starter;
    private readonly DesktopOs _os;
    private LinkNotice? _notice;

    public DesktopUrlOpener(GameHost host, IProcessStarter starter, DesktopOs os)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _starter = starter ?? throw new ArgumentNullException(nameof(starter));
        _os = os;
    }

    public static DesktopOs CurrentOs =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOs : DesktopOs.Linux;

    /// <summary>The address as an absolute http, https or mailto URI, or null when it is anything else.</summary>
    public static Uri? Accept(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            return null;
        }

        var web = uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;
        if (web && !string.IsNullOrEmpty(uri.Host))
        {
            return uri;
        }

        return uri.Scheme == Uri.UriSchemeMailto ? uri : null;
    }

    /// <summary>What is started to open <paramref name="uri"/> on <paramref name="os"/>.</summary>
    public static ProcessStartInfo CommandFor(Uri uri, DesktopOs os)
    {
        ArgumentNullException.ThrowIfNull(uri);
        if (os == DesktopOs.Windows)
        {
            return new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }

        var info = new ProcessStartInfo(os == DesktopOs.MacOs ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    public void OpenUrl(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            ShowNotice();
            return;
        }

        if (Accept(address) is not { } uri)
        {
            _host.Log.Warning($"Address '{address}' is refused: only http, https and mailto addresses are opened.");
            return;
        }

        try
        {
            using var process = _starter.Start(CommandFor(uri, _os));
            _host.Log.Info($"Opened {uri.AbsoluteUri}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _host.Log.Warning($"Address '{uri.AbsoluteUri}' could not be opened: {e.Message}");
        }
    }

    private void ShowNotice()
    {
        if (_notice is not { IsDestroyed: false } notice || !notice.GameObject.Scene.IsLive)
        {
            notice = _host.CreateObject("LinkNotice").AddComponent<LinkNotice>();
            _notice = notice;
        }

        notice.Show();
    }
}
