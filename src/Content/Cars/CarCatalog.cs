/*
 * Describes the 22 car models as fixed data and derives from each the paths its templates and
 * paint pictures go by. CarCatalog.All holds one CarDef per model, and ContentRegistry.AddCars
 * walks it to register two templates per model and two pictures per paint. The path members are
 * computed from Display and SkinBase on every call, so code that registers a picture and code that
 * loads it agree as long as both go through the record.
 */
namespace Quoravel.Content.Cars;

/// <summary>Body style of a generated car model.</summary>
public enum BodyStyle { TwoBox, Racer, Pickup, Rig, Cartoon, Wedge, OpenWheel, Buggy, HotRod, Saloon, Bus, Sleigh, Retro, OffRoad, Muscle, Touring, Van, Formula, Supercar, Roadster, Flatbed, Prototype }

/// <summary>
/// Display feeds the template and menu skin paths, SkinBase the in-race skin path, so changing one
/// moves its own paths and leaves the others alone.
/// </summary>
public sealed record CarDef(int Type, string Display, string SkinBase, int Paints, float Length, float Width, float Height, BodyStyle Style, int NitroMin, int NitroMax)
{
    public string ResourceStem => Display.Replace(" ", "", StringComparison.Ordinal);
    public string RaceTemplate => "RaceCar_" + ResourceStem;
    public string MenuTemplate => "MenuCar_" + ResourceStem;
    /// <summary>
    /// The zero is a literal, not padding: paint 2 of type 0 gives
    /// InGameTextures/Car_01_Hatchback_skin02. Nothing here checks the number against Paints, so
    /// the caller has to.
    /// </summary>
    public string SkinPath(int paint) => "InGameTextures/" + SkinBase + "_skin0" + paint;          // paint 1..4
    public string MenuSkinPath(int paint) => "Resources_Packaged/Cars/" + MenuTemplate + "_Skin_" + paint;
}

public static class CarCatalog
{
    /// <summary>
    /// Type equals the position in this list, so a new car goes at the end with the next number.
    /// The number inside SkinBase follows another order: type 5 uses Car_07_Sports.
    /// </summary>
    public static readonly IReadOnlyList<CarDef> All = new CarDef[]
    {
        new(0, "Hatchback", "Car_01_Hatchback", 4, 1.9f, 1.1f, 0.8f, BodyStyle.TwoBox, 3, 8),
        new(1, "Racer", "Car_02_LeMans", 4, 2.3f, 1.2f, 0.6f, BodyStyle.Racer, 2, 6),
        new(2, "Pickup", "Car_03_Pickup", 4, 2.3f, 1.2f, 0.9f, BodyStyle.Pickup, 3, 8),
        new(3, "BigRig", "Car_04_BigRig", 4, 2.8f, 1.3f, 1.3f, BodyStyle.Rig, 3, 7),
        new(4, "Novelty", "Car_05_Novelty", 4, 2.0f, 1.2f, 1.0f, BodyStyle.Cartoon, 3, 8),
        new(5, "Sports", "Car_07_Sports", 4, 2.2f, 1.15f, 0.65f, BodyStyle.Wedge, 2, 5),
        new(6, "Sprint", "Car_08_Sprint", 4, 2.0f, 1.1f, 0.9f, BodyStyle.OpenWheel, 4, 8),
        new(7, "Buggy", "Car_12_Buggy", 4, 1.9f, 1.2f, 0.9f, BodyStyle.Buggy, 3, 8),
        new(8, "HotRod", "Car_10_HotRod", 4, 2.3f, 1.1f, 0.8f, BodyStyle.HotRod, 3, 6),
        new(9, "Sedan", "Car_11_Sedan", 4, 2.3f, 1.15f, 0.8f, BodyStyle.Saloon, 3, 7),
        new(10, "Bus", "Car_09_Bus", 4, 3.2f, 1.3f, 1.4f, BodyStyle.Bus, 4, 7),
        new(11, "Sleigh", "Car_06_SantasSleigh", 4, 2.2f, 1.1f, 0.9f, BodyStyle.Sleigh, 3, 7),
        new(12, "Retro", "Car_13_Time", 1, 2.1f, 1.1f, 0.75f, BodyStyle.Retro, 5, 8),
        new(13, "4WD", "Car_14_4WD", 4, 2.1f, 1.25f, 1.1f, BodyStyle.OffRoad, 4, 8),
        new(14, "Muscle", "Car_15_Muscle", 4, 2.4f, 1.2f, 0.75f, BodyStyle.Muscle, 3, 8),
        new(15, "Touring", "Car_16_Touring", 4, 2.3f, 1.15f, 0.75f, BodyStyle.Touring, 2, 4),
        new(16, "Van", "Car_17_Van", 4, 2.3f, 1.15f, 1.1f, BodyStyle.Van, 3, 7),
        new(17, "Formula", "Car_18_Formula1", 4, 2.4f, 1.1f, 0.55f, BodyStyle.Formula, 2, 4),
        new(18, "Supercar", "Car_19_Supercar", 4, 2.3f, 1.25f, 0.6f, BodyStyle.Supercar, 2, 5),
        new(19, "Roadster", "Car_20_Roadster", 4, 2.0f, 1.1f, 0.7f, BodyStyle.Roadster, 3, 6),
        new(20, "Flatbed", "Car_21_Truck", 4, 2.7f, 1.25f, 1.1f, BodyStyle.Flatbed, 3, 6),
        new(21, "Prototype", "Car_22_Prototype", 4, 2.4f, 1.2f, 0.6f, BodyStyle.Prototype, 2, 5),
    };
}
