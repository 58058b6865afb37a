/*
 * Runs a host or client session over the platform's nearby client and hands admission, netID maps
 * and frames to the base class. StartSession needs permissions and a ready client; while either is
 * missing it returns false and has to be called again. A host then advertises and answers
 * connection requests, while a client discovers, requests a connection and binds the host from the
 * response. Later progress arrives through callbacks, which do nothing once _client is null, the
 * mark of a closed transport.
 */
using Quoravel.Engine;

namespace Quoravel.Game;

public enum PermissionStatus { Granted = 0, Prompting = 1, Denied = 2, DeniedPermanently = 3 }

/// <summary>
/// Play between nearby computers: a star of one host and at most three clients over the
/// platform's nearby client. The host advertises and admits; a client asks the first host it
/// finds. Both sides tell each other their netIDs; the host runs and relays its clients' calls.
/// </summary>
public class NetConnectionNearby : NetConnectionPeer, INearbyMessageListener, INearbyDiscoveryListener
{
    public static readonly TimeSpan kAdvertiseDuration = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan kDiscoveryDuration = TimeSpan.FromMinutes(5);

    /// <summary>
    /// Static, so the last permission result outlives any one transport and can be read without
    /// one.
    /// </summary>
    public static PermissionStatus permissionStatus = PermissionStatus.Granted;

    private INearbyClient? _client;
    private NearbyPlatform? _platform;

    public static bool IsAvailable() => true;

    protected override bool hasPlatformClient => _client != null;

    // ---- permissions ----

    public int AndroidSdkInt()
    {
        try { return NearbyPlatform.Current.SdkInt; }
        catch (Exception e)
        {
            Log.Warning("NetConnectionNearby: could not read SDK_INT (" + e.Message + ")");
            // Zero counts as an old version, so RequiredPermissions then asks for location only.
            return 0;
        }
    }

    public List<string> RequiredPermissions()
    {
        // Versions up to 30 need location alone. 31 and 32 need the three Bluetooth permissions
        // plus location; from 33 the nearby Wi-Fi permission takes the place of location.
        int sdk = AndroidSdkInt();
        if (sdk <= 30) return new List<string> { "android.permission.ACCESS_FINE_LOCATION" };
        return new List<string>
        {
            "android.permission.BLUETOOTH_SCAN",
            "android.permission.BLUETOOTH_ADVERTISE",
            "android.permission.BLUETOOTH_CONNECT",
            sdk > 32 ? "android.permission.NEARBY_WIFI_DEVICES" : "android.permission.ACCESS_FINE_LOCATION",
        };
    }

    public List<string> MissingPermissions()
    {
        var platform = NearbyPlatform.Current;
        return RequiredPermissions().Where(p => !platform.HasPermission(p)).ToList();
    }

    public bool EnsurePermissions()
    {
        var missing = MissingPermissions();
        if (missing.Count == 0)
        {
            permissionStatus = PermissionStatus.Granted;
            return true;
        }
        diagLastError = "waiting on permissions: " + string.Join(", ", missing);
        Log.Warning("NetConnectionNearby: " + diagLastError);
        // Set before the request goes out, so a callback that answers at once is not overwritten
        // with Prompting.
        permissionStatus = PermissionStatus.Prompting;
        NearbyPlatform.Current.RequestPermissions(missing, OnPermissionGranted, OnPermissionDenied, OnPermissionDeniedPermanently);
        return false;
    }

    public void OnPermissionGranted(string name)
    {
        // Each grant names one permission, so the status changes only when none is missing.
        // Granting does not start the session; StartSession must be called again.
        if (MissingPermissions().Count > 0) return;
        Log.Info("NetConnectionNearby: all Nearby permissions granted.");
        permissionStatus = PermissionStatus.Granted;
    }

    public void OnPermissionDenied(string name)
    {
        Log.Warning("NetConnectionNearby: " + name + " denied.");
        permissionStatus = PermissionStatus.Denied;
    }

    public void OnPermissionDeniedPermanently(string name)
    {
        Log.Warning("NetConnectionNearby: " + name + " denied permanently.");
        permissionStatus = PermissionStatus.DeniedPermanently;
    }

    // ---- session ----

    public override bool StartSession(SessionMode sessionMode)
    {
        _platform = NearbyPlatform.Current;
        _sessionMode = sessionMode;
        // Every attempt, a retry included, takes a new netID and reopens admission, which
        // BlockIncomingConnections may have closed.
        _localNetID = _platform.NewNetID();
        _acceptingConnections = true;
        // Cleared before the checks below, so the reason they leave in diagLastError survives a
        // false return.
        ResetDiagnostics();

        if (!EnsurePermissions()) return false;

        if (_client == null)
        {
            var ready = _platform.GetReadyClient();
            if (ready == null)
            {
                var platform = _platform;
                // The client arrives later through this callback. It is kept only if this object
                // is still alive and has no client yet; otherwise it is released so that it does
                // not leak. The local copy releases it to the platform that made it, even if
                // _platform has changed since.
                platform.Initialize(c => { if (_client == null && this.IsAlive()) _client = c; else platform.Release(c); });
                diagLastError = "Nearby client not ready yet - retry in a moment.";
                Log.Warning("NetConnectionNearby: " + diagLastError);
                return false;
            }
            _client = ready;
        }

        // The netID leads the advertised name, so a client can learn the host's id from discovery
        // alone, before any payload is exchanged.
        string ownName = _localNetID + kNameSeparator + _platform.DeviceName;
        if (isServer)
        {
            _client.StartAdvertising(ownName, new[] { _client.BundleId }, kAdvertiseDuration, OnAdvertisingResult, OnConnectionRequest);
            Log.Info("NetConnectionNearby: advertising as host on service " + _client.ServiceId);
            return true;
        }
        _client.StartDiscovery(_client.ServiceId, kDiscoveryDuration, this);
        Log.Info("NetConnectionNearby: discovering hosts");
        return true;
    }

    private void OnAdvertisingResult(NearbyStatus status)
    {
        if (_client == null) return;
        if (status.Succeeded)
        {
            // A host counts as connected once advertising succeeds, even with no clients; a client
            // only once a host is bound.
            _isConnected = true;
            RaiseServerInitialized();
            return;
        }
        diagLastError = "advertising failed: " + status.Name;
        Log.Error("NetConnectionNearby: " + diagLastError);
    }

    private void OnConnectionRequest(string endpointId, string endpointName, byte[] payload)
    {
        if (_client == null) return;
        // Bytes that are not valid UTF-8 are refused before decoding. An empty payload passes,
        // since DecodeNetID can fall back to the name.
        if (payload != null && payload.Length > 0 && !System.Text.Unicode.Utf8.IsValid(payload))
        {
            Log.Warning(LogPrefix + "rejecting " + endpointId + " (netID is not valid UTF-8)");
            _client.RejectConnectionRequest(endpointId);
            return;
        }
        string netID = DecodeNetID(payload, endpointName, endpointId);
        if (!CanAdmitClient(endpointId, netID))
        {
            _client.RejectConnectionRequest(endpointId);
            return;
        }
        // Accept comes before AdmitClient, which sends an identity frame to this endpoint and
        // announces the player. The payload gives the client our netID.
        _client.AcceptConnectionRequest(endpointId, kEncoding.GetBytes(_localNetID), this);
        AdmitClient(endpointId, netID);
    }

    /// <summary>The peer's netID from its payload, else from its name, else its endpoint id.</summary>
    public string DecodeNetID(byte[]? payload, string? endpointName, string fallbackEndpointId)
    {
        if (payload != null && payload.Length > 0) return kEncoding.GetString(payload);
        string fromName = NetWire.ParseNetIDFromEndpointName(endpointName);
        if (fromName.Length > 0) return fromName;
        Log.Warning("NetConnectionNearby: peer sent no netID in payload or name, falling back to endpoint id");
        return fallbackEndpointId;
    }

    public static string ParseNetIDFromEndpointName(string? name) => NetWire.ParseNetIDFromEndpointName(name);

    public virtual void OnEndpointFound(NearbyEndpoint endpoint)
    {
        // A stored host id means a request is already under way or done, so further hosts are
        // ignored.
        if (_client == null || _isConnected || _remoteServerNetID.Length > 0) return;
        string name = endpoint.EndpointName ?? "";
        string hostID = NetWire.ParseNetIDFromEndpointName(name);
        if (hostID.Length == 0)
            Log.Warning("NetConnectionNearby: host advertised no netID in its name (" + NetWire.Printable(name) + ")");
        else
        {
            _remoteServerNetID = hostID;
            Log.Info("NetConnectionNearby: host netID from advertised name = " + NetWire.Printable(hostID));
        }
        Log.Info("NetConnectionNearby: found host " + NetWire.Printable(name));
        _client.SendConnectionRequest(_localNetID + kNameSeparator + _platform!.DeviceName, endpoint.EndpointId,
            kEncoding.GetBytes(_localNetID), OnConnectionResponse, this);
    }

    public virtual void OnEndpointLost(string lostEndpointId) => Log.Info("NetConnectionNearby: lost endpoint " + lostEndpointId);

    private void OnConnectionResponse(NearbyConnectionResponse response)
    {
        if (_client == null) return;
        if (!response.Accepted)
        {
            diagLastError = "connection refused: " + response.StatusName;
            Log.Error("NetConnectionNearby: " + diagLastError);
            return;
        }
        // The id from the advertised name wins over the response payload. With neither, the
        // endpoint id stands in until the host's identity frame corrects it.
        string hostID = _remoteServerNetID.Length > 0 ? _remoteServerNetID : DecodeNetID(response.Payload, null, response.RemoteEndpointId);
        // The platform link already exists here, so a host whose netID cannot be bound has to be
        // disconnected explicitly.
        if (!ConnectedToHost(response.RemoteEndpointId, hostID))
        {
            _client.StopAllConnections();
            return;
        }
        _client.StopDiscovery(_client.ServiceId);
    }

    public override void CloseSession()
    {
        var client = _client;
        // Cleared first, so callbacks raised while stopping find no client and SendTo drops any
        // frame. The local copy still does the stopping and is released last, after the base class
        // has cleared its maps.
        _client = null;
        if (client != null)
        {
            if (isServer) client.StopAdvertising();
            else client.StopDiscovery(client.ServiceId);
            client.StopAllConnections();
        }
        base.CloseSession();
        _platform?.Release(client);
    }

    protected override void OnDestroy()
    {
        // a transport destroyed without closing still lets go of its sockets
        var client = _client;
        _client = null;
        _platform?.Release(client);
    }

    // ---- platform ----

    protected override void PlatformSend(List<string> endpoints, byte[] frame, bool reliable)
    {
        // SendTo checks hasPlatformClient before calling this, so _client is set here.
        if (reliable) _client!.SendReliable(endpoints, frame);
        else _client!.SendUnreliable(endpoints, frame);
    }

    /// <summary>
    /// Empty because CloseSession has already stopped the client before the base class calls this.
    /// </summary>
    protected override void PlatformClose() { }

    protected override void PlatformStopAdvertising() => _client?.StopAdvertising();

    // ---- listener ----

    public override void OnMessageReceived(string remoteEndpointId, byte[]? data, bool isReliableMessage)
    {
        // Checked before the base method, so a late frame changes neither the diagnostics nor the
        // session.
        if (_client == null) return;
        base.OnMessageReceived(remoteEndpointId, data, isReliableMessage);
    }

    public override void OnRemoteEndpointDisconnected(string remoteEndpointId)
    {
        // After a close, a late disconnect raises no player or server event.
        if (_client == null) return;
        base.OnRemoteEndpointDisconnected(remoteEndpointId);
    }
}
