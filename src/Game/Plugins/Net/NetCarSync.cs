using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// A small ring of received car states. When an arrival fills it, the four oldest go, so a
/// remote car that fell behind catches up instead of replaying a backlog.
/// </summary>
public sealed class NetDataPipe
{
    public const int kPipeCapacity = 8;
    private readonly NetCarSync.State[] _roundBuffer = new NetCarSync.State[kPipeCapacity];
    private int _readPtr;
    private int _writePtr;

    public void PutState(ref NetCarSync.State state)
    {
        _roundBuffer[_writePtr] = state;
        IncPtr(ref _writePtr);
        if (_writePtr == _readPtr)
            for (int i = 0; i < 4; i++) IncPtr(ref _readPtr);
    }

    public bool GetState(out NetCarSync.State state)
    {
        if (_readPtr == _writePtr) { state = NetCarSync.State.zero; return false; }
        state = _roundBuffer[_readPtr];
        IncPtr(ref _readPtr);
        return true;
    }

    public int GetNumStates() => ((_writePtr - _readPtr) % kPipeCapacity + kPipeCapacity) % kPipeCapacity;

    public static void IncPtr(ref int index) => index = index >= kPipeCapacity - 1 ? 0 : index + 1;
}

/// <summary>
/// Keeps a car in step across peers. The driving device writes the car's pose into every sync
/// frame; the others buffer what arrives and apply one state per physics step, no smoothing.
/// </summary>
public class NetCarSync : NetEntity
{
    /// <summary>Position (3 floats) and rotation (4 floats).</summary>
    public const int kRecordSize = 28;

    public struct State
    {
        public Vector3 pos;
        public Quaternion rot;
        public static readonly State zero = default;
    }

    [NotCloned] private NetDataPipe _dataPipe = null!;
    public bool _isLocalPlayer;
    public Transform? _transformMPPlayerName;
    private int _lastRemoteTick;

    internal NetDataPipe dataPipe => _dataPipe;
    internal int lastRemoteTick => _lastRemoteTick;

    public void SetLocalPlayerFlag(bool isLocal) => _isLocalPlayer = isLocal;
    public void SetTransformMPPlayerName(Transform? t) => _transformMPPlayerName = t;

    protected override void OnCreate() => _dataPipe = new NetDataPipe();
    protected override void OnEnable() => NetService.RegisterNetEntity(this);
    protected override void OnDisable() => NetService.UnregisterNetEntity(this);
    protected override void OnDestroy() => NetService.UnregisterNetEntity(this);

    protected override void OnStep()
    {
        if (!_isLocalPlayer) ConsumeState();
    }

    public override void OnSerializeNetworkData(NetBitStream stream, NetMessageInfo info)
    {
        if (stream.isWriting)
        {
            var pos = transform.position;
            var rot = transform.rotation;
            stream.Serialize(ref pos);
            stream.Serialize(ref rot);
            return;
        }
        var state = State.zero;
        stream.Serialize(ref state.pos);
        stream.Serialize(ref state.rot);
        // Only a record read whole is used; a short one is left alone.
        if (stream is NetReadBitStream r && r.failed) return;
        ProcessRecievedState(info.timestamp, ref state);
    }

    public void ProcessRecievedState(int remoteTick, ref State newState)
    {
        if (unchecked(remoteTick - _lastRemoteTick) <= 0)
        {
            Log.Info("Drop out of order state " + remoteTick.ToString(CultureInfo.InvariantCulture));
            return;
        }
        _lastRemoteTick = remoteTick;
        _dataPipe.PutState(ref newState);
    }

    public void ConsumeState()
    {
        if (!_dataPipe.GetState(out var state)) return;
        transform.position = state.pos;
        transform.rotation = state.rot;
    }
}
