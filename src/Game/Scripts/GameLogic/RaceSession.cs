using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// Where a race car meets the network session and the audio listener. The network and presentation
/// layers install these; with none installed a race runs as a single-device race.
/// </summary>
public static class RaceSession
{
    /// <summary>This device's network id in a multiplayer race.</summary>
    public static string LocalNetID = "";
    /// <summary>Takes or adds the car's state sync; false when the car cannot be synchronised.</summary>
    public static Func<CarBaseLogic, bool> AttachCarSync = _ => false;
    /// <summary>Moves the audio listener onto the local car.</summary>
    public static Action<GameObject>? AttachListener;
    /// <summary>Writes the player's name into a name label object.</summary>
    public static Action<GameObject, string>? SetLabelText;
}
