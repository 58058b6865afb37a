using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>What a reading entity learns about the frame: the sender's tick and netID.</summary>
public sealed class NetMessageInfo
{
    public int timestamp;
    public string senderGameKitId = "";
    public int senderNetIDHash;
}

/// <summary>
/// Base of a synchronised entity. <see cref="netIDHash"/> names the peer that owns it; the
/// facade sorts entities into local and remote by it and finds the reader of a record by it.
/// </summary>
public class NetEntity : Behaviour
{
    public int netIDHash;
    protected int _lastNetworkUpdateTick;

    /// <summary>Writes the entity's record when the stream writes, reads it otherwise.</summary>
    public virtual void OnSerializeNetworkData(NetBitStream stream, NetMessageInfo info) { }
}
