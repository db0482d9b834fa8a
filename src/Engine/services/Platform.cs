using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;

namespace Lupine.Engine.Services;

public interface INetworkStatus { bool IsReachable { get; } }
public interface IDeviceInfo { bool IsHandheld { get; } long MemoryMegabytes { get; } }
public interface ILinkOpener { bool Open(string address); }
public interface IClipboard { string Text { get; set; } }

public sealed class FixedNetwork(bool reachable) : INetworkStatus
{
    public bool IsReachable { get; set; } = reachable;
}

/// <summary>
/// Whether the machine can reach a network: an interface that is up, not the loopback, with a
/// gateway to route through. The machine is asked when this is made and then again in the
/// background now and then, so reading <see cref="IsReachable"/> never waits.
/// </summary>
public sealed class SystemNetwork : INetworkStatus, IThreadPoolWorkItem
{
    private readonly Func<bool> _probe;
    private readonly long _recheckMs;
    private volatile bool _reachable;
    private long _checkedAt;
    private int _checking;

    public SystemNetwork(Func<bool>? probe = null, TimeSpan? recheckEvery = null)
    {
        _probe = probe ?? HasRoute;
        _recheckMs = (long)(recheckEvery ?? TimeSpan.FromSeconds(10)).TotalMilliseconds;
        _reachable = SafeProbe();
        _checkedAt = Environment.TickCount64;
    }

    public bool IsReachable
    {
        get
        {
            if (Environment.TickCount64 - Interlocked.Read(ref _checkedAt) >= _recheckMs && Interlocked.CompareExchange(ref _checking, 1, 0) == 0)
                // Queued as itself: a check asked from a frame (the instruction card, a win) makes nothing.
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            return _reachable;
        }
    }

    /// <summary>Whether a check is under way in the background (tests wait for it).</summary>
    public bool Checking => Volatile.Read(ref _checking) == 1;

    void IThreadPoolWorkItem.Execute() => Recheck();

    private void Recheck()
    {
        _reachable = SafeProbe();
        Interlocked.Exchange(ref _checkedAt, Environment.TickCount64);
        Volatile.Write(ref _checking, 0);
    }

    private bool SafeProbe()
    {
        try { return _probe(); }
        catch (Exception ex) when (ex is NetworkInformationException or PlatformNotSupportedException or InvalidOperationException) { return false; }
    }

    /// <summary>An interface that is up, is not the loopback and has a gateway.</summary>
    public static bool HasRoute()
    {
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
            foreach (var gateway in nic.GetIPProperties().GatewayAddresses)
                if (!gateway.Address.Equals(IPAddress.Any) && !gateway.Address.Equals(IPAddress.IPv6Any)) return true;
        }
        return false;
    }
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
