/*
 * Looks up the menu's controller and, after a short delay, clears the flag that marks the start as
 * blocked. Creation finds the object by name, and the start routine then takes its MenuLogic
 * component.
 */
using System.Collections;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>Sits beside the menu controller; it resets the spot code and changes nothing of the back key itself.</summary>
public class AndroidBack : Behaviour
{
    public GameObject? menuLogicPrefab;
    public MenuLogic? script;
    public bool allowControl;
    public bool disableStart = true;

    protected override void OnCreate()
    {
        menuLogicPrefab = GameObject.Find("MenuLogic");
        allowControl = true;
        disableStart = true;
        if (script != null) script.droidTrack = 0;
    }

    protected override void OnStart() => StartRoutine(FirstFrame());

    private IEnumerator FirstFrame()
    {
        script = menuLogicPrefab != null ? menuLogicPrefab.GetComponent<MenuLogic>() : null;
        yield return null;
        yield return Wait.Seconds(0.5f);
        // Together with the wait above, disableStart turns false about 1.5 s after the start.
        Invoke(nameof(AllowButton), 1f);
    }

    [ByName]
    public virtual void AllowButton()
    {
        disableStart = false;
        Log.Info("I changed");
    }

    public virtual void allowControlStart() => allowControl = true;
}
