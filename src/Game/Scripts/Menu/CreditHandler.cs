using System.Collections;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// Waits for the credits animation (the clip player on this object) to end or to be cut short, then
/// fades the "LoadingScreen" picture in and the sound out over one second and loads the menu.
/// </summary>
public class CreditHandler : Behaviour
{
    public LegacyGUITexture? screenToFade;
    /// <summary>The credits were cut short.</summary>
    public bool isBroken;

    private bool _fading;
    private float _t0;
    private bool _loading;

    protected override void OnStart()
    {
        // the picture waits switched off in the scene
        foreach (var t in FindObjectsOfType<LegacyGUITexture>(true))
            if (string.Equals(t.gameObject.name, "LoadingScreen", StringComparison.Ordinal)) { screenToFade = t; break; }
        if (screenToFade != null) screenToFade.gameObject.SetActive(false);
        StartRoutine(checkForEnd());
    }

    public virtual IEnumerator checkForEnd()
    {
        var clips = GetComponent<ClipPlayer>();
        while (clips != null && clips.isPlaying && !isBroken) yield return null;
        if (screenToFade != null)
        {
            var c = screenToFade.color;
            screenToFade.color = new Color(c.r, c.g, c.b, 0f);
            screenToFade.gameObject.SetActive(true);
        }
        _t0 = Time.time;
        _fading = true;
    }

    /// <summary>Cuts the credits short: the fade starts at once (the skip button).</summary>
    public virtual void endCredits() => isBroken = true;

    protected override void OnUpdate()
    {
        if (!_fading || _loading) return;
        float k = Mathf.Clamp(Time.time - _t0, 0f, 1f);
        if (screenToFade != null)
        {
            var c = screenToFade.color;
            screenToFade.color = new Color(c.r, c.g, c.b, k);
        }
        AudioListener.volume = 1f - k;
        if (k >= 1f)
        {
            // the menu's controller turns the volume back up
            _loading = true;
            SceneManager.LoadScene(GameManager.levelFileNameString(0));
        }
    }
}
