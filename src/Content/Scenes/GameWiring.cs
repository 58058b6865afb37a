using System.Globalization;
using System.Reflection;
using Quoravel.Engine;

namespace Quoravel.Content.Scenes;

/// <summary>
/// Puts the game's components where the scenes name them: every <see cref="ContentIntent"/> whose
/// component type exists in the game gets that component, with its plain fields set from the intent.
/// Intents for components the game does not have yet stay as they are.
/// </summary>
public static class GameWiring
{
    private static readonly Dictionary<string, Type> GameTypes = typeof(Quoravel.Game.GameManager).Assembly.GetTypes()
        .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.IsPublic)
        .GroupBy(t => t.Name, StringComparer.Ordinal)
        .ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);

    public static Type? TypeOf(string componentName) => GameTypes.TryGetValue(componentName, out var t) ? t : null;

    /// <summary>Attaches the components of every intent in the scene being built.</summary>
    public static void AttachIntents()
    {
        foreach (var intent in EngineObject.FindObjectsOfType<ContentIntent>(includeInactive: true))
            Attach(intent);
    }

    public static Component? Attach(ContentIntent intent)
    {
        var type = TypeOf(intent.component);
        if (type == null) return null;
        var go = intent.gameObject;
        var existing = go.GetComponent(type);
        if (existing != null) return existing;
        var c = go.AddComponent(type);
        foreach (var (key, value) in intent.fields) SetField(c, key, value);
        return c;
    }

    private static void SetField(Component c, string name, string value)
    {
        var f = c.GetType().GetField(name, BindingFlags.Instance | BindingFlags.Public);
        if (f == null) return;
        var inv = CultureInfo.InvariantCulture;
        object? v = f.FieldType switch
        {
            var t when t == typeof(string) => value,
            var t when t == typeof(int) && int.TryParse(value, NumberStyles.Integer, inv, out var i) => i,
            var t when t == typeof(float) && float.TryParse(value, NumberStyles.Float, inv, out var x) => x,
            var t when t == typeof(bool) && bool.TryParse(value, out var b) => b,
            _ => null,
        };
        if (v != null) f.SetValue(c, v);
    }
}
