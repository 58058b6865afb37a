/*
 * Builds the menu garage's meshes out of boxes and a prism. Each method fills a MeshKit of its own
 * and returns a new Mesh on every call, so no state is shared.
 */
using Quoravel.Engine;

namespace Quoravel.Content.Geometry;

/// <summary>The garage set of the menu scene.</summary>
public static class MenuSet
{
    public static Mesh LiftPlatform()
    {
        var k = new MeshKit();
        k.Box(new Vector3(0, -2.3f, 0), Quaternion.identity, new Vector3(4f, 0.2f, 5f), MeshKit.Col(0.4f, 0.4f, 0.42f));
        return k.ToMesh("LiftPlatform");
    }

    public static Mesh Building()
    {
        var k = new MeshKit();
        var wall = MeshKit.Col(0.75f, 0.72f, 0.68f); var floor = MeshKit.Col(0.35f, 0.35f, 0.37f); var trim = MeshKit.Col(0.85f, 0.2f, 0.15f);
        // Centred at y -0.1 and 0.2 thick, so the floor's top is y = 0, the level on which the
        // walls (centre 4, height 8) and the turntable base stand.
        k.Box(new Vector3(0, -0.1f, 0), Quaternion.identity, new Vector3(40f, 0.2f, 30f), floor);
        k.Box(new Vector3(0, 4f, 12f), Quaternion.identity, new Vector3(40f, 8f, 0.4f), wall);
        k.Box(new Vector3(16f, 4f, 0), Quaternion.identity, new Vector3(0.4f, 8f, 24f), wall);
        // 0.6 deep against the wall's 0.4, so the trim stands 0.1 proud of it front and back.
        k.Box(new Vector3(0, 7.8f, 12f), Quaternion.identity, new Vector3(40f, 0.4f, 0.6f), trim);
        k.Box(new Vector3(8f, 1f, 4f), Quaternion.identity, new Vector3(4f, 1f, 1.5f), trim);   // workbench
        k.Box(new Vector3(15.5f, 3f, 2f), Quaternion.identity, new Vector3(0.2f, 3f, 6f), MeshKit.Col(0.2f, 0.3f, 0.5f)); // cup board
        k.Prism(new Vector3(-14f, 0, 0), Quaternion.identity, 3.5f, 3.5f, 0.2f, 16, MeshKit.Col(0.5f, 0.5f, 0.55f)); // turntable base
        return k.ToMesh("GarageSet");
    }
}
