/*
 * Holds two small pieces that the results screen drives from outside. A mode enabler switches its
 * own object on or off, and each Set call replaces the outcome of the one before. A row only shows
 * strings its caller has already formatted, so it does no time or number formatting itself.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game;

/// <summary>A part of the results screen that belongs to some game modes only.</summary>
public class ResultsModeEnabler : Behaviour
{
    public bool enableInQuickRace, enableInCareer, enableInMultiplayer;

    /// <summary>
    /// The object may be inactive when this is called: ResultsState gathers enablers with inactive
    /// children included, so a part hidden for one mode can still be switched on for another.
    /// </summary>
    public virtual void SetQuickRace() => gameObject.SetActive(enableInQuickRace);
    public virtual void SetCareer() => gameObject.SetActive(enableInCareer);
    public virtual void SetMultiplayer() => gameObject.SetActive(enableInMultiplayer);
    public virtual void SetNone() => gameObject.SetActive(false);
    public virtual void SetAll() => gameObject.SetActive(true);
}

/// <summary>One finisher's row of the results list.</summary>
public class ResultsSlide : Behaviour
{
    public Text? positionLabel, playerNameLabel, carNameLabel, fastestLapLabel, totalTimeLabel;
    public GameObject? baseNormal, baseSelected;
    public Color normalColor = Color.white;
    public Color selectedColor = new(1f, 0.85f, 0.2f, 1f);

    /// <summary>
    /// A row can be refilled: both bases and the four colours are set whichever way selected goes,
    /// so no highlight lingers from an earlier call. The position label keeps its own colour.
    /// </summary>
    public virtual void SetInfo(string position, string playerName, string carName, string fastestLap, string totalTime, bool selected)
    {
        // names come from peers too: shown as plain text, never parsed
        if (positionLabel != null) positionLabel.text = position;
        if (playerNameLabel != null) playerNameLabel.text = playerName;
        if (carNameLabel != null) carNameLabel.text = carName;
        if (fastestLapLabel != null) fastestLapLabel.text = fastestLap;
        if (totalTimeLabel != null) totalTimeLabel.text = totalTime;
        if (baseNormal != null) baseNormal.SetActive(!selected);
        if (baseSelected != null) baseSelected.SetActive(selected);
        var c = selected ? selectedColor : normalColor;
        if (playerNameLabel != null) playerNameLabel.color = c;
        if (carNameLabel != null) carNameLabel.color = c;
        if (fastestLapLabel != null) fastestLapLabel.color = c;
        if (totalTimeLabel != null) totalTimeLabel.color = c;
    }
}
