using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// One racer of <see cref="GameManager.MPplayer"/>. A value record: write through the array
/// element (GameManager.MPplayer[k].wins++), not through a copy.
/// </summary>
public struct Player
{
    /// <summary>The lobby slot in multiplayer; -1 in career and quick race.</summary>
    public int id;
    public string username;
    public int carType;
    /// <summary>Paint 0 to 3 (always 0 for the retro car).</summary>
    public int carSkin;
    /// <summary>Upgrade steps; computer cars may start below 0.</summary>
    public int upgradeLevel_Tyres;
    public int upgradeLevel_Accel;
    public int upgradeLevel_Speed;
    public int upgradeLevel_Nitro;
    public int cash;
    /// <summary>Race wins in the current series.</summary>
    public int wins;
    /// <summary>The spawned car.</summary>
    public GameObject? carObject;
    public bool _isLoaded;
    public bool _isReadyToStart;
    public string _netID;

    public Player()
    {
        id = -1;
        username = "";
        _netID = "";
    }

    /// <summary>A racer from a lobby entry; upgrade 5 means every stat at its car's full step count.</summary>
    public void Init(ILobbyPlayer connectedPlayer, int upgrade, int carIndex)
    {
        id = carIndex;
        username = connectedPlayer.userName ?? "";
        _netID = connectedPlayer.netID ?? "";
        carType = connectedPlayer.carType;
        carSkin = connectedPlayer.carSkin;
        if (upgrade == 5 && (uint)carType < (uint)GameManager.NumCarTypes)
        {
            var steps = GameManager.carNumUpgrades[carType];
            upgradeLevel_Tyres = steps[0];
            upgradeLevel_Nitro = steps[1];
            upgradeLevel_Accel = steps[2];
            upgradeLevel_Speed = steps[3];
        }
        else
        {
            upgradeLevel_Tyres = upgradeLevel_Accel = upgradeLevel_Speed = upgradeLevel_Nitro = upgrade;
        }
        cash = 0;
        wins = 0;
        _isLoaded = false;
        _isReadyToStart = false;
    }

    /// <summary>Clears the multiplayer hand-shake flags before a restart.</summary>
    public void Reset()
    {
        _isLoaded = false;
        _isReadyToStart = false;
    }
}
