/*
 * Keeps a running time and draws it by sliding texture coordinates on one quad per digit. OnStep
 * derives currentTime from the clock and startTime while the timer is active and not paused, so no
 * error builds up from step to step. On every sixth frame OnUpdate calls Redraw, which caps the
 * time, splits it with Digits and passes each digit to Show. initialize has to run before anything
 * is drawn, because it fetches the meshes and the width of a digit cell.
 */
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// One HUD timer: a time in seconds advanced on the physics clock, shown as M:SS.hh (or MM:SS.hh)
/// on digit quads that share one horizontal 0–9 strip.
/// </summary>
public class UITimerHandler : Behaviour
{
    public float startTime;
    public float currentTime;
    public float pausedTime;
    public bool thisIsActive;
    public bool thisIsPaused;
    public float maxDisplayableTime = 599.99f;
    public Mesh? Mesh__secondsHundredths, Mesh__secondsTenths, Mesh__secondsOnes, Mesh__secondsTens, Mesh__minutesOnes, Mesh__minutesTens;
    public GameObject? Object__secondsHundredths, Object__secondsTenths, Object__secondsOnes, Object__secondsTens, Object__minutesOnes, Object__minutesTens;
    public Vector2[] uvs = new Vector2[4];
    public Vector2[] uvs_default = new Vector2[4];
    public float uvs_Usize;
    public float uvs_Vsize;
    public int frameN;

    protected override void OnStart() => initialize();

    // Redrawing the digits is cheap but not free; every 6th frame is plenty for hundredths.
    protected override void OnUpdate()
    {
        frameN++;
        if (frameN < 6) return;
        frameN = 0;
        if (thisIsPaused) return;
        Redraw();
    }

    protected override void OnStep()
    {
        if (thisIsActive && !thisIsPaused) currentTime = Time.time - startTime;
    }

    public virtual void initialize()
    {
        Mesh__secondsHundredths = HudParts.MeshOf(Object__secondsHundredths);
        Mesh__secondsTenths = HudParts.MeshOf(Object__secondsTenths);
        Mesh__secondsOnes = HudParts.MeshOf(Object__secondsOnes);
        Mesh__secondsTens = HudParts.MeshOf(Object__secondsTens);
        Mesh__minutesOnes = HudParts.MeshOf(Object__minutesOnes);
        Mesh__minutesTens = HudParts.MeshOf(Object__minutesTens);
        // With a tens-of-minutes quad the limit is 59:59.99, without one 9:59.99; only the display
        // is capped, not currentTime.
        maxDisplayableTime = Object__minutesTens != null ? 3599.99f : 599.99f;
        currentTime = 0f;
        thisIsActive = false;
        // The hundredths quad stands for all of them, so the digit quads must share the same
        // default coordinates, those of digit 0.
        uvs_default = HudParts.DefaultsOf(Mesh__secondsHundredths);
        uvs_Usize = uvs_default[1].x - uvs_default[0].x;
        uvs_Vsize = 0f;
    }

    public virtual void startTimer()
    {
        currentTime = 0f;
        startTime = Time.time;
        thisIsActive = true;
    }

    public virtual void stopTimer() => thisIsActive = false;

    public virtual void resetTimer()
    {
        currentTime = 0f;
        startTime = Time.time;
    }

    /// <summary>
    /// While the timer runs, the next OnStep overwrites this value from the clock; it lasts only
    /// when the timer is stopped or paused.
    /// </summary>
    public virtual void setTime(float newTime) => currentTime = newTime;

    public virtual float getTime() => currentTime;

    public virtual void pauseTimer()
    {
        thisIsPaused = true;
        pausedTime = Time.time;
    }

    public virtual void resumeTimer()
    {
        thisIsPaused = false;
        // Moves the start later by the length of the pause: paused at 20 and resumed at 25,
        // startTime grows by 5. Needs a pauseTimer call before it.
        startTime += Time.time - pausedTime;
    }

    /// <summary>The digit each quad shows for time <paramref name="t"/> (already clamped), in float32.</summary>
    public static (int hundredths, int tenths, int ones, int tens, int minutesOnes, int minutesTens) Digits(float t)
    {
        // For 83.456 the digits are 5, 4, 3, 2, 1 and 0, shown as 1:23.45; flooring cuts the time
        // instead of rounding it.
        int h = (int)MathF.Floor(t * 100f) % 10;
        int d = (int)MathF.Floor(t * 10f) % 10;
        int s = (int)MathF.Floor(t) % 10;
        int st = (int)MathF.Floor((t % 60f) * 0.1f) % 10;
        int m = (int)MathF.Floor(t * 0.016666668f) % 10;
        int mt = (int)MathF.Floor(t * 0.0016666667f) % 10;
        return (h, d, s, st, m, mt);
    }

    /// <summary>Draws the current time on the digit quads now.</summary>
    public virtual void Redraw()
    {
        float t = MathF.Min(currentTime, maxDisplayableTime);
        var dg = Digits(t);
        Show(Object__secondsHundredths, Mesh__secondsHundredths, dg.hundredths);
        Show(Object__secondsTenths, Mesh__secondsTenths, dg.tenths);
        Show(Object__secondsOnes, Mesh__secondsOnes, dg.ones);
        Show(Object__secondsTens, Mesh__secondsTens, dg.tens);
        Show(Object__minutesOnes, Mesh__minutesOnes, dg.minutesOnes);
        if (Object__minutesTens != null)
        {
            if (t >= 600f) Show(Object__minutesTens, Mesh__minutesTens, dg.minutesTens);
            else Object__minutesTens.SetActive(false);
        }
    }

    private void Show(GameObject? quad, Mesh? mesh, int digit)
    {
        if (quad == null) return;
        quad.SetActive(true);
        // Shifts from the defaults, not from the last digit drawn, so digit 7 is 7 cells along
        // whatever was shown before.
        HudParts.Shift(mesh, uvs, uvs_default, digit * uvs_Usize, 0f);
    }

    public virtual string GetTimeAsFormattedString()
    {
        // Uses the uncapped time, so it can read past the display limit; 83.456 gives " 1:23.45",
        // with a space in place of a tens digit.
        float t = currentTime;
        var inv = CultureInfo.InvariantCulture;
        int minutes = (int)(t * 0.016666668f);
        int seconds = (int)MathF.Floor(t) % 60;
        int hundredths = (int)MathF.Floor(t * 100f) % 100;
        return (minutes < 10 ? " " : "") + minutes.ToString(inv) + ":" + (seconds < 10 ? "0" : "") + seconds.ToString(inv)
            + "." + (hundredths < 10 ? "0" : "") + hundredths.ToString(inv);
    }
}
