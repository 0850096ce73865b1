using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

public static partial class ScreenBuilder
{
    /// <summary>
    /// The curtain: two dark halves with an accent edge that slide together from the top and the bottom ("Close")
    /// and apart again ("Open"), each in 0.5 s. Built hidden; showing it runs one transition. While shown it takes
    /// the pointer, so a second tap on the button that started it presses nothing.
    /// </summary>
    public static TransationUIController Curtain(Scene scene, Transform parent)
    {
        SceneObject root = Screen(scene, parent, "TransitionUI", CurtainSortOrder, hidden: false, focus: false);
        UIKit.AddImage(UIKit.Stretched(scene, root.Transform, "Blocker"), null, Color.Clear, raycast: true);
        Half(scene, root.Transform, "Top", edgeAtBottom: true);
        Half(scene, root.Transform, "Bottom", edgeAtBottom: false);

        Animator animator = root.AddComponent<Animator>();
        animator.AddState(TransationUIController.CloseState, Slide("CurtainClose", 0f, 1f));
        animator.AddState(TransationUIController.OpenState, Slide("CurtainOpen", 1f, 0f));
        animator.IKPass = false;
        TransationUIController curtain = root.AddComponent<TransationUIController>();
        root.SetActive(false);
        return curtain;
    }

    /// <summary>How far the halves have come in, 0 open to 1 closed; each half covers a little over half the screen, so they overlap.</summary>
    static AnimationClip Slide(string name, float from, float to)
    {
        var clip = new AnimationClip(name);
        clip.Value("Top", static (o, t) => o.GetRectTransform().AnchorMax = new Vector2(1f, 0.52f * t), Interpolation.Smooth)
            .Key(0f, from).Key(TransationUIController.CloseSeconds, to);
        clip.Value("Bottom", static (o, t) => o.GetRectTransform().AnchorMin = new Vector2(0f, 1f - 0.52f * t), Interpolation.Smooth)
            .Key(0f, from).Key(TransationUIController.CloseSeconds, to);
        return clip;
    }

    static void Half(Scene scene, Transform parent, string name, bool edgeAtBottom)
    {
        SceneObject half = scene.CreateUI(name, parent);
        RectTransform r = half.GetRectTransform();
        r.AnchorMin = edgeAtBottom ? Vector2.Zero : Vector2.One with { X = 0f };
        r.AnchorMax = edgeAtBottom ? Vector2.UnitX : Vector2.One;
        r.SizeDelta = Vector2.Zero;
        r.AnchoredPosition = Vector2.Zero;
        UIKit.AddImage(half, null, UIStyle.Ink);
        // The accent edge inside the half, on the side that meets the other half.
        SceneObject edge = scene.CreateUI("Edge", half.Transform);
        RectTransform e = edge.GetRectTransform();
        e.AnchorMin = new Vector2(0f, edgeAtBottom ? 1f : 0f);
        e.AnchorMax = new Vector2(1f, edgeAtBottom ? 1f : 0f);
        e.Pivot = new Vector2(0.5f, edgeAtBottom ? 1f : 0f);
        e.SizeDelta = new Vector2(0f, 8f);
        e.AnchoredPosition = Vector2.Zero;
        UIKit.AddImage(edge, null, UIStyle.Accent);
    }
}
