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
        var v = Convert(f.FieldType, value, c.gameObject);
        if (v != null) f.SetValue(c, v);
    }

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// A field value from its text: numbers, flags, vectors and colours ("x,y,z"), sound clips by resource
    /// path, objects and components by name (the intent's own object tree first, then the scene, then
    /// templates), and arrays or lists of those joined by ";".
    /// </summary>
    public static object? Convert(Type t, string value, GameObject owner)
    {
        if (t == typeof(string)) return value;
        if (t == typeof(int)) return int.TryParse(value, NumberStyles.Integer, Inv, out var i) ? i : null;
        if (t == typeof(float)) return float.TryParse(value, NumberStyles.Float, Inv, out var x) ? x : null;
        if (t == typeof(bool)) return bool.TryParse(value, out var b) ? b : null;
        if (t.IsEnum) return int.TryParse(value, NumberStyles.Integer, Inv, out var e) ? Enum.ToObject(t, e) : Enum.TryParse(t, value, false, out var n) ? n : null;
        if (t == typeof(Vector3) || t == typeof(Color))
        {
            var parts = value.Split(',');
            var fs = new float[parts.Length];
            for (int k = 0; k < parts.Length; k++)
                if (!float.TryParse(parts[k], NumberStyles.Float, Inv, out fs[k])) return null;
            if (t == typeof(Vector3)) return fs.Length == 3 ? new Vector3(fs[0], fs[1], fs[2]) : null;
            return fs.Length is 3 or 4 ? new Color(fs[0], fs[1], fs[2], fs.Length == 4 ? fs[3] : 1f) : null;
        }
        if (t.IsArray)
        {
            var et = t.GetElementType()!;
            var items = value.Length == 0 ? Array.Empty<string>() : value.Split(';');
            var arr = Array.CreateInstance(et, items.Length);
            for (int k = 0; k < items.Length; k++)
            {
                var item = Convert(et, items[k], owner);
                if (item != null) arr.SetValue(item, k);
            }
            return arr;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var list = (System.Collections.IList)Activator.CreateInstance(t)!;
            foreach (var item in value.Length == 0 ? Array.Empty<string>() : value.Split(';'))
            {
                var o = Convert(et, item, owner);
                if (o != null || !et.IsValueType) list.Add(o);
            }
            return list;
        }
        if (t == typeof(AudioClip)) return Resources.Exists(value) ? Resources.Load<AudioClip>(value) : null;
        if (t == typeof(Material)) return Resources.Exists(value) ? Resources.Load<Material>(value) : null;
        if (t == typeof(Texture2D)) return Resources.Exists(value) ? Resources.Load<Texture2D>(value) : null;
        if (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t))
        {
            var go = FindNamed(owner, value);
            if (go == null && t == typeof(GameObject) && Resources.Exists(value)) return Resources.LoadTemplate(value);
            if (go == null) return null;
            if (t == typeof(GameObject)) return go;
            if (t == typeof(Transform)) return go.transform;
            return go.GetComponent(t);
        }
        return null;
    }

    /// <summary>An object by name: in the owner's tree, then anywhere under its root, then in the scene.</summary>
    private static GameObject? FindNamed(GameObject owner, string name)
    {
        foreach (var t in owner.transform.SelfAndDescendants())
            if (string.Equals(t.gameObject.name, name, StringComparison.Ordinal)) return t.gameObject;
        var root = owner.transform;
        while (root.parent != null) root = root.parent;
        foreach (var t in root.SelfAndDescendants())
            if (string.Equals(t.gameObject.name, name, StringComparison.Ordinal)) return t.gameObject;
        return name.Length > 0 ? GameObject.Find(name) : null;
    }
}
