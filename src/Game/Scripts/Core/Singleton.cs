using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// Keeps the first object of each name alive for the whole run; later objects of the same
/// name carrying this component remove themselves.
/// </summary>
public class Singleton : Behaviour
{
    private static List<string>? _names;

    internal static List<string> Names => _names ??= new List<string>();

    protected override void OnCreate()
    {
        string n = gameObject.name;
        if (Names.Contains(n, StringComparer.Ordinal))
        {
            Destroy(gameObject);
            return;
        }
        Names.Add(n);
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Forgets every kept name (a fresh run in tests).</summary>
    internal static void ResetNames() => _names = null;
}
