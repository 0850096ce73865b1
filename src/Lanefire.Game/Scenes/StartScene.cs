using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Scenes;

/// <summary>
/// Builds "Scenes/StartScene", the first scene of a launch: the start controller, and the title over a logo
/// drawn in code, shown while the sound library is made (or read from its cache) on a worker thread.
/// </summary>
public static class StartScene
{
    public const string Path = "Scenes/StartScene";
    public const string Title = "LANEFIRE";

    static readonly Color Background = new(0.07f, 0.08f, 0.12f);
    static readonly Color Flame = new(1f, 0.55f, 0.12f);
    static readonly Color Ember = new(1f, 0.82f, 0.25f);
    static readonly Color Steel = new(0.9f, 0.92f, 0.96f);

    public static void Build(Scene scene)
    {
        // The main scene waits for the library; started here it is usually ready by the time that scene loads.
        scene.Host.GetSystem<GameAudio>().BeginLoading();

        scene.Create("StartController").AddComponent<StartController>();

        Canvas canvas = scene.CreateCanvas("Canvas");
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        RectTransform back = scene.CreateUI("Background", canvas.Transform).GetRectTransform();
        back.Stretch();
        Image backImage = back.SceneObject.AddComponent<Image>();
        backImage.Color = Background;

        RectTransform logo = scene.CreateUI("Logo", canvas.Transform).GetRectTransform();
        logo.SetAnchor(new Vector2(0.5f, 0.42f));
        logo.SizeDelta = new Vector2(300f, 300f);
        Image logoImage = logo.SceneObject.AddComponent<Image>();
        logoImage.Sprite = Logo();
        logoImage.PreserveAspect = true;

        RectTransform title = scene.CreateUI("Title", canvas.Transform).GetRectTransform();
        title.SetAnchor(new Vector2(0.5f, 0.76f));
        title.SizeDelta = new Vector2(900f, 120f);
        TextLabel label = title.SceneObject.AddComponent<TextLabel>();
        label.Text = Title;
        label.Font = "BarlowCondensed-Bold";
        label.FontSize = 110f;
        label.Wrap = false;
        label.Color = Steel;
    }

    /// <summary>A wheel rolling out of a trail of flame: the game in one picture.</summary>
    public static Sprite Logo()
    {
        const int size = 256;
        Sprite s = Sprite.Create("logo", size, size);
        // Flame tongues streaming back to the left, hot at the wheel.
        for (int i = 0; i < 3; i++)
        {
            float y = 98f + i * 30f;
            float length = i == 1 ? 120f : 92f;
            s.FillStreak(150f, y, length, 13f - i % 2 * 3f, Flame, swayAmplitude: 4f, swayFrequency: 5f);
            s.FillStreak(150f, y, length * 0.6f, 6f, Ember, swayAmplitude: 4f, swayFrequency: 5f);
        }
        // The tyre, a rim and five spokes.
        float cx = 160f, cy = 128f;
        s.DrawRing(cx, cy, 70f, 20f, Steel);
        s.DrawRing(cx, cy, 50f, 4f, Flame);
        s.FillCircle(cx, cy, 14f, Steel);
        for (int k = 0; k < 5; k++)
        {
            float a = MathF.Tau * k / 5f - MathF.PI / 2f;
            for (float r = 14f; r < 50f; r += 0.5f) s.FillCircle(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r, 3.5f, Steel);
        }
        s.Apply();
        return s;
    }
}
