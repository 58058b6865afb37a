using System.Reflection;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>Receives what a connected endpoint sends, and its loss.</summary>
public interface INearbyMessageListener
{
    /// <summary>One payload as it was sent, exact length; <paramref name="isReliableMessage"/> tells how it came.</summary>
    void OnMessageReceived(string remoteEndpointId, byte[] data, bool isReliableMessage);
    /// <summary>Once per accepted endpoint, when it is gone.</summary>
    void OnRemoteEndpointDisconnected(string remoteEndpointId);
}

/// <summary>Hosts found while discovering.</summary>
public interface INearbyDiscoveryListener
{
    void OnEndpointFound(NearbyEndpoint endpoint);
    void OnEndpointLost(string lostEndpointId);
}

public readonly record struct NearbyEndpoint(string EndpointId, string EndpointName);

/// <summary>The host's answer to a connection request: status 0 is accepted, with the host's acceptance payload.</summary>
public readonly record struct NearbyConnectionResponse(int Status, string StatusName, string RemoteEndpointId, byte[] Payload)
{
    public const int kAccepted = 0;
    public bool Accepted => Status == kAccepted;
}

/// <summary>The outcome of a start of advertising.</summary>
public readonly record struct NearbyStatus(bool Succeeded, string Name)
{
    public static readonly NearbyStatus Success = new(true, "Success");
}

/// <summary>
/// The platform's nearby-connections client: advertise and answer connection requests, discover
/// hosts and ask to join one, send payloads to connected endpoints. Every callback runs on the
/// main thread, from <see cref="Poll"/>. One send arrives as one payload; reliable is ordered.
/// </summary>
public interface INearbyClient : IDisposable
{
    string ServiceId { get; }
    string BundleId { get; }

    void StartAdvertising(string endpointName, IReadOnlyList<string> appIdentifiers, TimeSpan duration,
        Action<NearbyStatus> onResult, Action<string, string, byte[]> onConnectionRequest);
    void StopAdvertising();
    void StartDiscovery(string serviceId, TimeSpan duration, INearbyDiscoveryListener listener);
    void StopDiscovery(string serviceId);

    void SendConnectionRequest(string endpointName, string remoteEndpointId, byte[] payload,
        Action<NearbyConnectionResponse> onResponse, INearbyMessageListener listener);
    void AcceptConnectionRequest(string remoteEndpointId, byte[] payload, INearbyMessageListener listener);
    void RejectConnectionRequest(string remoteEndpointId);

    void SendReliable(IReadOnlyList<string> endpointIds, byte[] payload);
    void SendUnreliable(IReadOnlyList<string> endpointIds, byte[] payload);
    void StopAllConnections();

    /// <summary>Hands over what arrived since the last call; the frame's intake step calls it.</summary>
    void Poll();
}

/// <summary>Where nearby clients come from: the local network, or an in-process stand-in.</summary>
public interface INearbyNetwork
{
    INearbyClient CreateClient();
}

/// <summary>
/// The host's nearby platform: it makes the transport's client, keeps the runtime permissions and
/// the SDK version the permission rule reads, and polls every live client in the frame's intake
/// step, so all callbacks arrive on the main thread.
/// </summary>
public sealed class NearbyPlatform : HostModule
{
    /// <summary>The nearby service this game advertises and looks for.</summary>
    public const string kServiceId = "quoravel.racing.nearby";
    public const string kBundleId = "com.quoravel.racing";

    /// <summary>Peers of another build are not let in.</summary>
    public static string GameVersion => typeof(NearbyPlatform).Assembly.GetName().Version?.ToString() ?? "0";
    /// <summary>What a joiner must present to be admitted: the service and the game's version.</summary>
    public static string ConnectionKey => kServiceId + "/" + GameVersion;

    private readonly List<INearbyClient> _clients = new();
    private readonly List<Action<INearbyClient>> _waiting = new();
    private readonly HashSet<string> _granted = new(StringComparer.Ordinal);

    public INearbyNetwork Network { get; set; }
    /// <summary>The clients of live sessions, which this module polls.</summary>
    public IReadOnlyList<INearbyClient> Clients => _clients;
    /// <summary>False until the platform's client is ready (a stand-in can hold it back).</summary>
    public bool ClientReady { get; set; } = true;
    /// <summary>The OS version the permission rule reads; a desktop reports 33.</summary>
    public int SdkInt { get; set; } = 33;
    /// <summary>True: every permission is granted as soon as it is asked (the desktop).</summary>
    public bool GrantAll { get; set; } = true;
    /// <summary>Makes a netID: a fresh GUID as 32 lowercase hexadecimal digits.</summary>
    public Func<string> NewNetID { get; set; } = () => Guid.NewGuid().ToString("N");
    /// <summary>The device label in an advertised name.</summary>
    public string DeviceName { get; set; } = "Desktop";

    /// <summary>The last permission request, while it waits for the user (a stand-in answers it).</summary>
    public (IReadOnlyList<string> names, Action<string> granted, Action<string> denied, Action<string> deniedPermanently)? PendingPermissionRequest { get; private set; }

    public NearbyPlatform(INearbyNetwork network) => Network = network;

    public static NearbyPlatform InstallOn(Host host, INearbyNetwork network)
    {
        var m = host.GetModule<NearbyPlatform>();
        if (m != null) { m.Network = network; return m; }
        return host.AddModule(new NearbyPlatform(network));
    }

    /// <summary>The current host's platform; it fails loudly when the composition gave none.</summary>
    public static NearbyPlatform Current
        => Engine.Host.Current?.GetModule<NearbyPlatform>() ?? throw new InvalidOperationException("NearbyPlatform: this host has no nearby platform; the composition installs it.");

    /// <summary>A new client for one session, or null while the platform is not ready.</summary>
    public INearbyClient? GetReadyClient() => ClientReady ? Track(Network.CreateClient()) : null;

    /// <summary>Starts the platform's initialisation; the callback gets a client once it is ready.</summary>
    public void Initialize(Action<INearbyClient> onReady)
    {
        if (ClientReady) onReady(Track(Network.CreateClient()));
        else _waiting.Add(onReady);
    }

    private INearbyClient Track(INearbyClient c) { _clients.Add(c); return c; }

    /// <summary>The transport is done with its client: it is closed and no longer polled.</summary>
    public void Release(INearbyClient? client)
    {
        if (client == null) return;
        _clients.Remove(client);
        try { client.Dispose(); }
        catch (Exception e) { Log.Exception(e, "NearbyPlatform: closing a client"); }
    }

    public bool HasPermission(string name) => GrantAll || _granted.Contains(name);

    public void RequestPermissions(IReadOnlyList<string> names, Action<string> granted, Action<string> denied, Action<string> deniedPermanently)
    {
        if (GrantAll)
        {
            foreach (var n in names) granted(n);
            return;
        }
        PendingPermissionRequest = (names, n => { _granted.Add(n); granted(n); }, denied, deniedPermanently);
    }

    public override void Intake()
    {
        if (_waiting.Count > 0 && ClientReady)
        {
            var w = _waiting.ToArray();
            _waiting.Clear();
            foreach (var cb in w) cb(Track(Network.CreateClient()));
        }
        if (_clients.Count == 0) return;
        foreach (var c in _clients.ToArray())
        {
            try { c.Poll(); }
            catch (Exception e) { Log.Exception(e, "NearbyPlatform: polling the nearby client"); }
        }
    }

    public override void Shutdown()
    {
        foreach (var c in _clients.ToArray()) Release(c);
        _waiting.Clear();
    }
}
