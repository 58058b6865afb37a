// Stand-ins for the loading overlay and the title card, which are not built yet. They live in their
// own namespace: once the real types exist in Quoravel.Game they are found first. Delete this file then.
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game.ScreenStandIns;

/// <summary>The loading overlay: remembers what it was asked to show; nothing covers the screen.</summary>
public static class Loader
{
    /// <summary>Every display asked for, in order: "show"/"hide", " fade" when faded, the art or "general", " @" game time.</summary>
    public static readonly List<string> Calls = new();
    private static bool _spawned;

    public static bool IsSpawned() => _spawned;

    public static void SetDisplay(bool show, bool fade, string? trackArtName)
    {
        StandIn.Harmless("Loader: the loading overlay is not built yet; scene changes are not covered");
        _spawned = true;
        Calls.Add((show ? "show" : "hide") + (fade ? " fade " : " ") + (trackArtName ?? "general") + " @" + Time.time.ToString("0.00", CultureInfo.InvariantCulture));
    }

    internal static void Forget()
    {
        Calls.Clear();
        _spawned = false;
    }
}

/// <summary>The title card the boot scene places: none is ever shown, so there is none to remove.</summary>
public class TitleOverlay : Quoravel.Game.StandIns.NotBuiltYet
{
    /// <summary>The resource path of the title card.</summary>
    public string card = "";
    protected override string Missing => "the title card is";

    public static TitleOverlay? GetInstance()
    {
        StandIn.Harmless("TitleOverlay: the title card is not built yet; there is none to remove");
        return null;
    }

    public static void Remove() { }
}
