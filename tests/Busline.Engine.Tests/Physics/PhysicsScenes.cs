/*
 * Builds and loads one-off headless scenes for the physics tests. Run takes a build callback, in
 * which a test calls the other helpers to place objects, and returns the host without stepping it,
 * so the test can still adjust things before the simulation starts. The caller owns the host and
 * disposes it.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;

namespace Busline.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests: a ground slab and helpers to add bodies.</summary>
internal static class PhysicsScenes
{
    public static HeadlessHost Run(Action<Scene> build)
    {
        var host = HeadlessHost.InMemory();
        host.Runtime.Scenes.Register("Test", build);
        host.Runtime.Scenes.Load("Test");
        return host;
    }

    /// <summary>
    /// Centred half its thickness below zero, so the top is at y = 0 and a unit box rests with its
    /// centre at 0.5.
    /// </summary>
    public static SceneObject Ground(Scene scene, float size = 200f)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return ground;
    }

    public static SceneObject Box(Scene scene, string name, Vector3 position, float mass = 10f, Vector3? size = null)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        return obj;
    }

    /// <summary>
    /// Has no rigid body, so it stays where it is placed.
    /// </summary>
    public static SceneObject TriggerBox(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.isTrigger = true;
        return obj;
    }
}
