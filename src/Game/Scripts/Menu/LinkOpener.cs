using System.Diagnostics;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>Where a checked web address goes: the system's browser, or a record in a headless game.</summary>
public interface IBrowserLauncher
{
    void Launch(Uri address);
}

/// <summary>
/// The one way the game opens a web address. Only an absolute https or http address whose host is the
/// expected one is handed on, as one argument and never through a shell; anything else is refused.
/// </summary>
public static class LinkOpener
{
    /// <summary>Given by the composition for each game.</summary>
    public static IBrowserLauncher? Browser;

    /// <summary>True when the address was handed to the browser.</summary>
    public static bool Open(string? address, string expectedHost)
    {
        if (!IsSafe(address, expectedHost, out var uri))
        {
            Log.Warning("LinkOpener: refused the address \"" + address + "\" (expected an https or http address on " + expectedHost + ")");
            return false;
        }
        if (Browser == null)
        {
            Log.Error("LinkOpener: this game was given no browser launcher; \"" + uri + "\" is not opened");
            return false;
        }
        try { Browser.Launch(uri); }
        catch (Exception e)
        {
            Log.Warning("LinkOpener: the browser could not be started for \"" + uri + "\": " + e.Message);
            return false;
        }
        Log.Info("LinkOpener: opened " + uri);
        return true;
    }

    public static bool IsSafe(string? address, string expectedHost, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || string.IsNullOrEmpty(expectedHost)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var u)) return false;
        if (!string.Equals(u.Scheme, Uri.UriSchemeHttps, StringComparison.Ordinal) && !string.Equals(u.Scheme, Uri.UriSchemeHttp, StringComparison.Ordinal)) return false;
        if (!string.IsNullOrEmpty(u.UserInfo)) return false;
        if (!string.Equals(u.IdnHost, expectedHost, StringComparison.OrdinalIgnoreCase)) return false;
        // the address goes to another program as one argument: no control characters or spaces in it
        foreach (char c in u.AbsoluteUri) if (char.IsControl(c) || c == ' ') return false;
        uri = u;
        return true;
    }
}

/// <summary>Keeps the addresses instead of opening them: headless games and tests.</summary>
public sealed class RecordingBrowser : IBrowserLauncher
{
    public List<Uri> Opened { get; } = new();
    public void Launch(Uri address) => Opened.Add(address);
}

/// <summary>The operating system's own opener of addresses, started without a shell.</summary>
public sealed class SystemBrowser : IBrowserLauncher
{
    public void Launch(Uri address)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        using var p = Process.Start(start);
    }
}
