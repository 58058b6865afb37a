/*
 * Shows the car that MenuLogic currently has selected and passes the player's taps back to it. The
 * car index lives in the controller, so the arrows first let it move and then call SyncPips, which
 * reads the index back and repaints markers, lock and select button. Leaving slides the panes out
 * before the next screen is requested. The Pips helper at the end builds and paints the marker
 * row, and the track screen uses it too.
 */
using System.Collections;
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game;

/// <summary>
/// The quick race's car screen over the showroom: one marker per car, the lock of the shown car and
/// how it is won, paint, select and back. The menu controller owns the car; this screen shows it.
/// </summary>
public class QuickRaceCarState : State
{
    /// <summary>
    /// Seconds that SelectWait gives the panes to slide out before the track screen is requested.
    /// </summary>
    public const float LeaveWait = 0.22f;

    public Text? unlockText;
    public Image? pip;
    public Image?[] pips = Array.Empty<Image?>();
    public Sprite? pipUnlocked, pipUnlockedSelected, pipLocked, pipLockedSelected;
    public LerpHide?[] paneLerps = Array.Empty<LerpHide?>();
    public LerpHide? selectLerp;
    public LerpCanvasGroup? lockLerp;
    /// <summary>
    /// Keeps the markers from being spawned again on re-entry, which would add a second set of
    /// clones beside the first.
    /// </summary>
    public bool initialised;

    public override void OnEnter()
    {
        base.OnEnter();
        if (!initialised)
        {
            SpawnPips();
            initialised = true;
        }
        LerpItems(false, true);
        LerpItems(true);
        // Hidden at once before SyncPips, so the lock of a locked car fades in and that of an
        // unlocked car never flashes.
        if (lockLerp != null) lockLerp.SetVisibleInstant(false);
        SyncPips();
    }

    public virtual void SpawnPips() => pips = Pips.Spawn(pip, GameManager.carDisplayName.Length);

    /// <summary>
    /// Marker i stands for car i. Select button, lock and text change only when the loop meets the
    /// selected index, so an index outside the marker range leaves them as they were.
    /// </summary>
    public virtual void SyncPips()
    {
        var ml = MenuLogic.Instance;
        if (ml == null) return;
        int id = ml.GetCurrentQRCarIndex();
        for (int i = 0; i < pips.Length; i++)
        {
            bool locked = ml.GetQRCarLocked(i);
            if (i == id)
            {
                // A locked car loses its select button, and the lock with its hint takes over.
                if (selectLerp != null) selectLerp.Show(!locked);
                if (lockLerp != null) lockLerp.SetVisible(locked);
                if (unlockText != null) unlockText.text = locked ? GetLockText(id) : "";
                Pips.Set(pips[i], locked ? pipLockedSelected : pipUnlockedSelected);
            }
            else Pips.Set(pips[i], locked ? pipLocked : pipUnlocked);
        }
    }

    /// <summary>
    /// Chosen by car index and asked for only when that car is locked: 11 names the Original
    /// Championship, while 7 falls through to Career Mode.
    /// </summary>
    public virtual string GetLockText(int id) => id switch
    {
        4 or 11 or 12 => "Unlock in Original Championship",
        15 => "Unlock in Bonus Championship",
        19 => "Unlock in Extended Championship",
        21 => "Unlock in Anniversary Championship",
        _ => "Unlock in Career Mode",
    };

    public virtual void LerpItems(bool show) => LerpItems(show, false);

    public virtual void LerpItems(bool show, bool instant)
    {
        foreach (var p in paneLerps) if (p != null) p.Show(show, instant);
    }

    public virtual void Left()
    {
        MenuLogic.Instance?.QuickRaceCarSelectLeftArrow();
        SyncPips();
    }

    public virtual void Right()
    {
        MenuLogic.Instance?.QuickRaceCarSelectRightArrow();
        SyncPips();
    }

    public virtual void Menu()
    {
        MenuLogic.Beep();
        LerpItems(false);
        if (lockLerp != null) lockLerp.SetVisible(false);
        // This routine runs on the screen itself, and the controller's leaveQuickRace does the
        // rest of the leaving.
        if (MenuLogic.Instance != null) StartRoutine(MenuLogic.Instance.leaveQuickRace());
    }

    public virtual void Select()
    {
        MenuLogic.Beep();
        LerpItems(false);
        if (lockLerp != null) lockLerp.SetVisible(false);
        StartRoutine(SelectWait());
    }

    public virtual IEnumerator SelectWait()
    {
        yield return Wait.Seconds(LeaveWait);
        MenuLogic.Instance?.GoToQuickRaceTrackSelect();
    }

    public virtual void Paint() => MenuLogic.Instance?.incrementQuickCarMaterial();
}

/// <summary>The position markers of the quick-race screens: the template is the first, its clones follow in order.</summary>
internal static class Pips
{
    /// <summary>
    /// For a count of 3 the result is the template and two clones, with 1 and 2 added to its name.
    /// A negative count gives an empty array. Without a template the array keeps its full length
    /// but holds nulls, so loops over it still reach the selected index.
    /// </summary>
    public static Image?[] Spawn(Image? template, int count)
    {
        var made = new Image?[Math.Max(0, count)];
        if (template == null || made.Length == 0) return made;
        made[0] = template;
        for (int i = 1; i < made.Length; i++)
        {
            // Cloned under the template's own parent, so the markers stay siblings.
            var clone = Behaviour.Instantiate(template.gameObject, template.transform.parent);
            clone.name = template.gameObject.name + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            made[i] = clone.GetComponent<Image>();
        }
        return made;
    }

    public static void Set(Image? pip, Sprite? sprite)
    {
        // Accepts the null entries that Spawn can leave.
        if (pip == null) return;
        pip.sprite = sprite;
        pip.drawWithoutSprite = sprite == null;
    }
}
