/*
 * Chooses a car's paint by moving its mesh's texture coordinates and keeps the choice in
 * "careerSkin". Race and showroom cars step through NextSkin and skinCar, which add to the
 * coordinates the mesh has now, so their argument is a shift from the current paint. The menu car
 * steps through incrementSkinMenu, which works from uvsReset, the coordinates OnStart saved, and
 * so does not accumulate. Both share presentSkin and wrap at SkinCount.
 */
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// Paints a car by shifting its body mesh's texture coordinates: race and showroom cars lay their
/// skins side by side in steps of a quarter in u, the menu car in a 2 × 2 grid of half cells.
/// </summary>
public class SkinSelector : Behaviour
{
    public float xOffset;
    public float yOffset;
    public bool livesForever;
    public int car;
    public int presentSkin;
    public bool chooseSkinOnBoot;
    public bool isMenu;
    public Vector2[]? uvsReset;
    public Mesh? Mesh__CarBody;

    protected override void OnStart()
    {
        if (isMenu)
        {
            Mesh__CarBody = GetComponent<MeshFilter>()?.mesh;
            // Must be taken before any shift, as it is the base for each menu paint and for
            // resetUVs.
            if (Mesh__CarBody != null) uvsReset = Mesh__CarBody.uv;
        }
        else
        {
            Mesh__CarBody = transform.Find("CarBody")?.GetComponent<MeshFilter>()?.mesh;
            if (car == 1) skinCar(-0.25f);
            else if (car == 2) skinCar(-0.75f);
            // a random start-up paint is not the player's choice: nothing is stored
            int extra = GameRandom.Range(0, 4);
            for (int i = 0; i < extra; i++) NextSkin(store: false);
        }
        // Only the stored career car takes the stored paint; a missing key counts as car 0.
        if (chooseSkinOnBoot && Settings.GetInt("careerCar", 0) == car)
        {
            presentSkin = Settings.GetInt("careerSkin", 0);
            Log.Info("present skin is " + presentSkin.ToString(CultureInfo.InvariantCulture));
            skinCar(presentSkin * 0.25f);
        }
    }

    public virtual void setCarType(int carType) => car = carType;

    public virtual void resetUVs()
    {
        if (Mesh__CarBody != null && uvsReset != null) Mesh__CarBody.uv = uvsReset;
    }

    private int SkinCount => car == 3 ? 3 : 4;

    public virtual void skinCar(float skinOffset)
    {
        xOffset = skinOffset;
        if (Mesh__CarBody == null) Mesh__CarBody = GetComponent<MeshFilter>()?.mesh;
        if (Mesh__CarBody != null)
        {
            var uv = Mesh__CarBody.uv;
            // Adds to what is there: a u of 0.10 with a shift of 0.25 becomes 0.35, and a second
            // call would give 0.60.
            for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2(uv[i].x + xOffset, uv[i].y + yOffset);
            Mesh__CarBody.uv = uv;
        }
        // Only this component goes; the shifted mesh stays. An object that must be repainted later
        // needs livesForever.
        if (!livesForever) Destroy(this);
    }

    public virtual void incrementSkinMenu()
    {
        presentSkin = presentSkin + 1 >= SkinCount ? 0 : presentSkin + 1;
        // Car 3 has three paints, so its index 2 takes the cell that is index 3 on other cars.
        var (u, v) = presentSkin switch
        {
            1 => (0.5f, 0f),
            2 => car == 3 ? (0.5f, 0.5f) : (0f, 0.5f),
            3 => (0.5f, 0.5f),
            _ => (0f, 0f),
        };
        xOffset = u;
        yOffset = v;
        if (Mesh__CarBody != null && uvsReset != null)
        {
            var uv = new Vector2[uvsReset.Length];
            // v is subtracted: a base of (0.25, 0.75) with index 3 becomes (0.75, 0.25).
            for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2(uvsReset[i].x + u, uvsReset[i].y - v);
            Mesh__CarBody.uv = uv;
        }
        Settings.SetInt("careerSkin", presentSkin);
    }

    public virtual void incrementSkin() => NextSkin(store: true);

    private void NextSkin(bool store)
    {
        bool wraps = presentSkin + 1 >= SkinCount;
        presentSkin = wraps ? 0 : presentSkin + 1;
        // Wrapping undoes the steps taken: three quarters back with four paints, two quarters back
        // with car 3's three.
        float shift = !wraps ? 0.25f : car == 3 ? -0.5f : -0.75f;
        skinCar(shift);
        if (!store) return;
        Settings.SetInt("careerSkin", presentSkin);
        Log.Info("Skin set as " + presentSkin.ToString(CultureInfo.InvariantCulture));
    }
}
