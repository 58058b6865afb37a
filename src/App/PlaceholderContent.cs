using Quoravel.Engine;

namespace Quoravel.App;

/// <summary>A scene to open until the start-up chain exists: a slowly turning object.</summary>
public static class PlaceholderContent
{
    private static bool _done;

    public static void Register()
    {
        if (_done) return;
        _done = true;
        SceneRegistry.Register(GameApp.PlaceholderScene, 9000, Build);
    }

    private static void Build()
    {
        var spinner = new GameObject("Spinner");
        spinner.AddComponent<Spin>();
    }

    private sealed class Spin : Behaviour
    {
        protected override void OnUpdate() => transform.Rotate(0f, 45f * Time.deltaTime, 0f);
    }
}
