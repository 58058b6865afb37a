/*
 * Holds one lobby entry and moves it between peers as text. PackItself writes the fields in a
 * fixed order, TryParse checks them into a fresh record, and UnpackItself copies that record over
 * this one only once the whole parse has succeeded. CompareTo and IsLocal read the current ids
 * from NetService on each call, so their answers can change while the record stays the same.
 */
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// One lobby player: who they are, the car and paint they chose and whether they are ready.
/// Peers exchange it packed as six ";"-separated fields.
/// </summary>
public class NetworkPlayerDesc : IComparable, ILobbyPlayer
{
    public string _netID = "";
    public string _userName = "";
    public int _carType;
    public int _carSkin;
    public bool _isReady;
    public string _guid = "";
    public QRVGameCenterFacilitator? _refQRVGameCenterFacilitator;

    /// <summary>
    /// Must change together with the fields PackItself writes and the indices TryParse reads.
    /// </summary>
    public const int kPackedFields = 6;

    public NetworkPlayerDesc() : this("", "", "") { }

    public NetworkPlayerDesc(string id, string name, string guid)
    {
        _netID = id ?? "";
        _userName = name ?? "";
        _guid = guid ?? "";
        _isReady = false;
        _carType = 0;
        _carSkin = 0;
        // Reading Instance creates the facilitator's game object if there is none yet, so building
        // a record can have that side effect.
        _refQRVGameCenterFacilitator = QRVGameCenterFacilitator.Instance;
    }

    string ILobbyPlayer.netID => _netID;
    string ILobbyPlayer.userName => _userName;
    int ILobbyPlayer.carType => _carType;
    int ILobbyPlayer.carSkin => _carSkin;

    public virtual bool IsLocal()
    {
        var mode = NetService.connectionMode;
        // The two online modes compare against WanNetID, which is an empty string, so IsLocal
        // answers false in them; other modes use NetService.netID.
        string own = mode == ConnectionMode.OnlineAutoMatch || mode == ConnectionMode.OnlineInvite
            ? (_refQRVGameCenterFacilitator != null ? _refQRVGameCenterFacilitator.WanNetID : "")
            : NetService.netID;
        // The length test keeps a record with a blank id from matching when this machine has no
        // id.
        return own.Length > 0 && string.Equals(_netID, own, StringComparison.Ordinal);
    }

    /// <summary>The lobby order: the host first, then the others by descending netID (ordinal).</summary>
    public virtual int CompareTo(object? other)
    {
        if (other is not NetworkPlayerDesc o) return 0;
        string host = NetService.serverNetID;
        bool meHost = string.Equals(_netID, host, StringComparison.Ordinal);
        bool otherHost = string.Equals(o._netID, host, StringComparison.Ordinal);
        if (meHost && !otherHost) return -1;
        if (otherHost && !meHost) return 1;
        // Swapped operands give the descending order: with host "5", the ids "3", "5" and "9" sort
        // to "5", "9", "3".
        return string.CompareOrdinal(o._netID, _netID);
    }

    /// <summary>
    /// Invariant formatting keeps the numbers independent of the machine's locale, as TryParse
    /// expects; car 2, paint 1 and ready give "id;name;2;1;True;guid".
    /// </summary>
    public virtual string PackItself()
        => _netID + ";" + _userName + ";" + _carType.ToString(CultureInfo.InvariantCulture) + ";" + _carSkin.ToString(CultureInfo.InvariantCulture)
           + ";" + (_isReady ? "True" : "False") + ";" + _guid;

    /// <summary>Reads a packed record; a wrong field count changes nothing and logs one line.</summary>
    public virtual void UnpackItself(string data)
    {
        if (!TryParse(data, out var parsed, out _))
        {
            Log.Warning("ERROR: Network player serialised info has wrong format");
            return;
        }
        CopyFrom(parsed!);
    }

    /// <summary>
    /// Parses a packed record whole: six fields, a netID, decimal numbers and a flag. Why it
    /// failed, when it did; nothing is half-read.
    /// </summary>
    public static bool TryParse(string? data, out NetworkPlayerDesc? record, out string? problem)
    {
        record = null;
        var parts = (data ?? "").Split(';');
        if (parts.Length != kPackedFields) { problem = "has " + parts.Length + " fields"; return false; }
        // AllowLeadingSign alone accepts "-1" but refuses spaces, group separators as in "1,000"
        // and values beyond the int range.
        if (!int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int car)) { problem = "car type is not a number"; return false; }
        if (!int.TryParse(parts[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int skin)) { problem = "paint is not a number"; return false; }
        if (!bool.TryParse(parts[4], out bool ready)) { problem = "ready flag is not True or False"; return false; }
        record = new NetworkPlayerDesc(parts[0], parts[1], parts[5]) { _carType = car, _carSkin = skin, _isReady = ready };
        problem = null;
        return true;
    }

    public virtual void CopyFrom(NetworkPlayerDesc other)
    {
        // The facilitator reference is not copied; each record keeps the one its constructor took.
        _netID = other._netID;
        _userName = other._userName;
        _carType = other._carType;
        _carSkin = other._carSkin;
        _isReady = other._isReady;
        _guid = other._guid;
    }

    public virtual void HandleCarTypeAndCarSkinSpecialCombinations() { }

    /// <summary>
    /// Wraps to 0 on reaching the limit: a limit of 3 would give 0, 1, 2, 0.
    /// </summary>
    public virtual void IterateCarType() => _carType = (_carType + 1) >= MultiplayerGUI.kMaxNumTypeCars ? 0 : _carType + 1;

    public virtual void IterateCarSkin() => _carSkin = (_carSkin + 1) >= MultiplayerGUI.kMaxNumCarSkins ? 0 : _carSkin + 1;
}
