using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>Puts nearby play on a host: the platform over the given network and the session's two transports.</summary>
public static class NetTransports
{
    public static NearbyPlatform Install(Host host, INearbyNetwork network)
    {
        var platform = NearbyPlatform.InstallOn(host, network);
        NetService.SetTransportFactory(ConnectionMode.Nearby, go => go.AddComponent<NetConnectionNearby>());
        NetService.SetTransportFactory(ConnectionMode.Offline, go => go.AddComponent<NetConnectionOffline>());
        return platform;
    }
}
