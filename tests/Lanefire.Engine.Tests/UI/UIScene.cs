using Lanefire.Engine;

namespace Lanefire.Engine.Tests.UI;

using Scene = Lanefire.Engine.Scene;

/// <summary>A host with one scene built by the test, loaded and run for a frame (so the UI has drawn once).</summary>
sealed class UIScene : IDisposable
{
    public readonly HeadlessHost Host;

    public UIScene(Action<Scene> build, int width = 1280, int height = 720)
    {
        Host = new HeadlessHost();
        Host.Input.ScreenWidth = width;
        Host.Input.ScreenHeight = height;
        Host.Scenes.Register("UI", build);
        Host.Scenes.LoadNow("UI");
        Host.Frame();
    }

    public UISystem UI => Host.Engine.GetSystem<UISystem>();

    /// <summary>An element of a fixed size anchored to its parent's top left at <paramref name="x"/>, <paramref name="y"/>.</summary>
    public static RectTransform Box(Scene s, string name, Transform parent, float x, float y, float w, float h)
    {
        RectTransform rt = s.CreateUI(name, parent).GetRectTransform();
        rt.SetTopLeftRect(new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    public static Button ButtonBox(Scene s, string name, Transform parent, float x, float y, float w, float h)
    {
        RectTransform rt = Box(s, name, parent, x, y, w, h);
        rt.SceneObject.AddComponent<Image>();
        return rt.SceneObject.AddComponent<Button>();
    }

    public void Tap(Vector2 at)
    {
        Host.Input.Tap(at);
        Host.Frame();
    }

    public void Dispose() => Host.Dispose();
}
