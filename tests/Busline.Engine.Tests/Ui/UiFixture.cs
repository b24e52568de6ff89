/*
 * Sets up the in-memory host and canvas that the interface tests share, and disposes the host with
 * the fixture.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Ui;

namespace Busline.Engine.Tests.Ui;

/// <summary>A headless host with one scene holding a canvas; tests add interface objects to it.</summary>
internal sealed class UiFixture : IDisposable
{
    /// <summary>
    /// The screen size is set before the scene loads, so the first step already uses it. The build
    /// callback runs during the load, so objects it assigns exist once the constructor returns.
    /// </summary>
    public UiFixture(int width = 1280, int height = 720, Action<Scene, SceneObject>? build = null)
    {
        Host = HeadlessHost.InMemory();
        Host.Runtime.Screen.Width = width;
        Host.Runtime.Screen.Height = height;
        Host.Runtime.Scenes.Register("Ui", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            build?.Invoke(scene, canvas);
        });
        Host.Runtime.Scenes.Load("Ui");
        Host.Step();
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Read from the host on each use, so it follows a later scene load.
    /// </summary>
    public Scene Scene => Host.Scene;

    public UiSystem Ui => Scene.GetSystem<UiSystem>();

    /// <summary>
    /// Place also sets the pivot to match the anchor. With an image the box catches the pointer.
    /// </summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool image = true)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        RectTransform.Of(obj).Place(anchor, position, size);
        if (image)
        {
            obj.AddComponent<Image>();
        }
        return obj;
    }

    public void Dispose() => Host.Dispose();
}
