using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quoravel.Content.Tracks;

/// <summary>A patch of a different surface between two lap markers.
/// Interval i lies between marker i+1 and marker i+2 (0..10). Side: 0 full width, +1 left, -1 right.</summary>
public sealed record SurfacePatch(int Type, int Interval, int Side, float LengthFraction = 0.5f);

/// <summary>A scenery or scripted prop. Kind names a builder (tree, cone, gate, rotator...).
/// Station is a lap fraction 0..1; Side -1 right, +1 left; Offset is metres beyond the wall.</summary>
public sealed record PropDef(string Kind, float Station, int Side, float Offset = 4f, string? Name = null, float Scale = 1f);

/// <summary>RGB colour as three floats 0..1, readable in the data file.</summary>
public sealed record Rgb(float R, float G, float B)
{
    public Engine.Color ToColor(float a = 1f) => new(R, G, B, a);
    public Rgb Scale(float f) => new(R * f, G * f, B * f);
}

public sealed record Lighting(Rgb Sun, float Intensity, float Pitch, float Yaw, Rgb Ambient, Rgb Sky, Rgb Fog);

public sealed record Palette(Rgb Ground, Rgb Road, Rgb Verge, Rgb Wall, Rgb Accent, Rgb Line);

/// <summary>
/// The compact description of one track layout. Day and night scenes share it: only the lighting differs.
/// The centre line is a course of straights and arcs from the start line (see <see cref="TrackCourse"/>).
/// </summary>
public sealed record TrackDef
{
    public int Number { get; init; }               // 1..26 in level order
    public string Scene { get; init; } = "";       // day scene name, e.g. "Track7"
    public int MapNumber { get; init; }            // number in the scene name
    public string Display { get; init; } = "";
    public string ArtStem { get; init; } = "";
    public string Theme { get; init; } = "";
    public bool Paved { get; init; }               // dust only while skidding
    public float LapTimeFast { get; init; }        // seconds, career fast lap
    public float TargetLength { get; init; }       // metres
    public float StartHeading { get; init; }       // degrees: direction of the start straight (0 = +x, 90 = +z)
    public string Course { get; init; } = "";      // straights and arcs from the start line, closed by two "S?"
    public float Width { get; init; } = 12f;       // road width at the start
    public float WidthVariation { get; init; }     // +- metres around the lap
    public SurfacePatch[] Surfaces { get; init; } = Array.Empty<SurfacePatch>();
    public PropDef[] Props { get; init; } = Array.Empty<PropDef>();
    public string[] Ambience { get; init; } = Array.Empty<string>();
    public string[] Scatter { get; init; } = Array.Empty<string>();   // decoration kinds strewn outside the walls
    public float ScatterPer100m { get; init; } = 4f;
    public Palette Colours { get; init; } = DefaultPalette;
    public Lighting Day { get; init; } = DefaultDay;
    public Lighting Night { get; init; } = DefaultNight;

    public string NightScene => Scene + "_Night";
    public int DayLevel => 2 * Number - 1;
    public int NightLevel => 2 * Number;
    public string ArtName(bool night) => "Track_" + ArtStem + (night ? "_Night" : "_Day");

    public static readonly Palette DefaultPalette = new(new(0.35f, 0.55f, 0.25f), new(0.3f, 0.3f, 0.32f), new(0.55f, 0.5f, 0.4f), new(0.8f, 0.1f, 0.1f), new(1f, 0.85f, 0.2f), new(0.95f, 0.95f, 0.95f));
    public static readonly Lighting DefaultDay = new(new(1f, 0.95f, 0.85f), 1.1f, 50f, 30f, new(0.55f, 0.55f, 0.6f), new(0.55f, 0.75f, 0.95f), new(0.8f, 0.85f, 0.9f));
    public static readonly Lighting DefaultNight = new(new(0.6f, 0.7f, 1f), 0.25f, 60f, 210f, new(0.12f, 0.13f, 0.2f), new(0.03f, 0.04f, 0.1f), new(0.05f, 0.06f, 0.12f));

    public string ToJson() => JsonSerializer.Serialize(this, TrackDefJson.Default.TrackDef);
    public static TrackDef FromJson(string json) => JsonSerializer.Deserialize(json, TrackDefJson.Default.TrackDef) ?? throw new JsonException("empty track description");
}

// generated at build time: the native build of the game has no run-time code generation for reflection
[JsonSourceGenerationOptions(WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(TrackDef))]
internal sealed partial class TrackDefJson : JsonSerializerContext { }

public static class TerrainTypes
{
    public const int Tarmac = 0, Sand = 1, Dirt = 2, Water = 3;
    public static readonly string[] Names = { "Tarmac", "Sand", "Dirt", "Water" };
}
