namespace Lanefire.Engine;

/// <summary>Shortcuts for building UI in code.</summary>
public static class UIExtensions
{
    /// <summary>The object's rectangle, added if it has none yet.</summary>
    public static RectTransform GetRectTransform(this SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();

    /// <summary>Makes a UI object (with a rectangle) under <paramref name="parent"/> in this scene.</summary>
    public static SceneObject CreateUI(this Scene scene, string name, Transform? parent = null)
    {
        SceneObject o = scene.Create(name, parent);
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>Makes a root object with a canvas (and its rectangle).</summary>
    public static Canvas CreateCanvas(this Scene scene, string name, int sortOrder = 0)
    {
        SceneObject o = scene.CreateUI(name);
        Canvas c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }
}
