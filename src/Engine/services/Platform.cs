using System.Diagnostics;

namespace Lupine.Engine.Services;

public interface INetworkStatus { bool IsReachable { get; } }
public interface IDeviceInfo { bool IsHandheld { get; } long MemoryMegabytes { get; } }
public interface ILinkOpener { bool Open(string address); }
public interface IClipboard { string Text { get; set; } }

public sealed class FixedNetwork(bool reachable) : INetworkStatus
{
    public bool IsReachable { get; set; } = reachable;
}

public sealed class DesktopDevice : IDeviceInfo
{
    public bool IsHandheld => false;
    public long MemoryMegabytes => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
}

public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}

/// <summary>
/// Opens web addresses in the desktop's browser. Only absolute http/https addresses are accepted,
/// and the address goes to the opener as one argument, never through a shell.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    /// <summary>Starts a process; tests replace it to see what would run.</summary>
    public Func<ProcessStartInfo, bool> Starter { get; set; } = psi =>
    {
        try { using var p = Process.Start(psi); return p != null; }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException) { return false; }
    };

    public static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) &&
        !string.IsNullOrEmpty(uri.Host);

    public bool Open(string address)
    {
        if (!IsWebAddress(address))
        {
            Log.Warning($"Refused to open '{address}': only http and https addresses are opened.");
            return false;
        }
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            psi.FileName = "rundll32";
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else psi.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        psi.ArgumentList.Add(new Uri(address).AbsoluteUri);
        return Starter(psi);
    }
}

/// <summary>The platform services of the run; tests swap any of them.</summary>
public static class Platform
{
    public static INetworkStatus Network { get; set; } = new FixedNetwork(true);
    public static IDeviceInfo Device { get; set; } = new DesktopDevice();
    public static ILinkOpener Links { get; set; } = new SystemLinkOpener();
    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();
}
