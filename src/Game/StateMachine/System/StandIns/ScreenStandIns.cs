// Temporary stand-in for what another branch is building (the options panel). It
// live in their own namespace: once the real type exists in Quoravel.Game it is found first and the
// stand-in here is no longer used.
// Delete each one when its real type has landed (and this file with the last of them).
using Quoravel.Engine;

namespace Quoravel.Game.ScreenStandIns;

/// <summary>The options panel the pause screen hosts; the real one edits the settings.</summary>
public class OptionsView : Behaviour
{
    public bool firstSetup;
    public bool hasSetup;
    public int tabActive = 1;

    public virtual void SetupPanel(int panel)
    {
        StandIn.Missing("OptionsView: the options panel is not built yet");
        hasSetup = false;
        firstSetup = false;
        tabActive = panel;
        hasSetup = true;
    }
}
