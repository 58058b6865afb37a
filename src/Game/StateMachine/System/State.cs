using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game;

/// <summary>
/// A screen. The component's own object stays active while the screen is not current; only
/// <see cref="panel"/> is shown and hidden. The back key presses the first available button of
/// <see cref="backStack"/>.
/// </summary>
public class State : Behaviour
{
    public GameObject? panel;
    public Button?[] backStack = Array.Empty<Button?>();
    /// <summary>When set, an active but locked back button is passed over for the next one.</summary>
    public bool backActiveContinue;

    public virtual void OnEnter()
    {
        if (panel != null) panel.SetActive(true);
    }

    public virtual void OnExit()
    {
        if (panel != null) panel.SetActive(false);
    }

    public virtual string GetPrefabName() => "";

    /// <summary>The back-key action: true when the walk ended at a button, pressed or not.</summary>
    public virtual bool Escape()
    {
        foreach (var b in backStack)
        {
            if (b == null || !b.gameObject.activeInHierarchy) continue;
            if (b.IsInteractable())
            {
                b.onClick.Invoke();
                return true;
            }
            if (!backActiveContinue) return true;
        }
        return false;
    }
}
