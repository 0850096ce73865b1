/*
 * Setup builds the canvas, loads it, and only then starts the tweens and places the pointer,
 * because the widgets don't exist until the scene callback has run. Frame measures the host's
 * whole frame with all of that active, while RebuildColumn calls the layout directly on the column
 * and runs no frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanefire.Engine;

namespace Lanefire.Bench;

/// <summary>
/// The UI's cost: a frame of a HUD-sized canvas (20 rows of a button image, a caption and an icon, a bar and a
/// radial fill; 60-odd elements, 2 running tweens, the pointer hovering a button), and an immediate layout rebuild
/// of its 20-row column.
/// </summary>
[MemoryDiagnoser]
public class UIFrameBench
{
    HeadlessHost _host = null!;
    RectTransform _column = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // Assigned inside the scene callback, which LoadNow runs, and used after it to start the
        // tweens; the null placeholders only satisfy the compiler.
        Slider bar = null!;
        Image unlock = null!;
        _host.Scenes.Register("Bench", s =>
        {
            Canvas canvas = s.CreateCanvas("Canvas");
            _column = s.CreateUI("Column", canvas.Transform).GetRectTransform();
            _column.SetTopLeftRect(new Vector2(20, 20), new Vector2(400, 680));
            VerticalLayoutGroup v = _column.SceneObject.AddComponent<VerticalLayoutGroup>();
            // The rows fit the column's height of 680: 20 rows of 30, 19 gaps of 2 and 4 of
            // padding at each end make 646.
            v.Spacing = 2;
            v.Padding = RectOffset.All(4);
            v.ChildControlWidth = true;
            v.ChildForceExpandWidth = true;
            for (int i = 0; i < 20; i++)
            {
                RectTransform row = s.CreateUI("Row" + i, _column.Transform).GetRectTransform();
                row.SizeDelta = new Vector2(100, 30);
                row.SceneObject.AddComponent<Image>();
                // The listener does nothing, and being static it captures nothing.
                row.SceneObject.AddComponent<Button>().OnClick.AddListener(static () => { });
                RectTransform caption = s.CreateUI("Caption", row.Transform).GetRectTransform();
                // The left inset of 40 keeps the text clear of the icon, which ends at 26.
                caption.Stretch(left: 40);
                TextLabel label = caption.SceneObject.AddComponent<TextLabel>();
                label.Text = "WEAPON " + i;
                RectTransform icon = s.CreateUI("Icon", row.Transform).GetRectTransform();
                icon.SetTopLeftRect(new Vector2(4, 4), new Vector2(22, 22));
                icon.SceneObject.AddComponent<Image>();
            }
            RectTransform barRect = s.CreateUI("Bar", canvas.Transform).GetRectTransform();
            barRect.SetTopLeftRect(new Vector2(500, 20), new Vector2(300, 20));
            bar = barRect.SceneObject.AddComponent<Slider>();
            RectTransform area = s.CreateUI("Fill Area", barRect.Transform).GetRectTransform();
            area.Stretch();
            s.CreateUI("Fill", area.Transform).AddComponent<Image>();
            // Raised before the tween starts, since the tween's target is 100.
            bar.MaxValue = 100f;
            RectTransform unlockRect = s.CreateUI("Unlock", canvas.Transform).GetRectTransform();
            unlockRect.SetTopLeftRect(new Vector2(500, 100), new Vector2(200, 200));
            unlock = unlockRect.SceneObject.AddComponent<Image>();
            unlock.Type = ImageType.Filled;
            unlock.FillMethod = FillMethod.Radial360;
        });
        _host.Scenes.LoadNow("Bench");
        // Tweens long enough to outlast every iteration.
        bar.TweenValue(100f, 1e6f);
        // Together with the bar's tween this keeps a value changing in every measured frame, so
        // the frame is not that of a UI at rest.
        unlock.TweenFillAmount(1f, 1e6f);
        // Lands on the first button: the column starts at (20, 20) and its padding puts row 0 at
        // heights 24 to 54, so y = 40 is inside it. Moving the column or changing the padding may
        // lose the hover.
        _host.Input.MoveTo(new Vector2(100, 40));
        _host.Frames(10);
    }

    [Benchmark]
    public void Frame() => _host.Frame();

    /// <summary>
    /// Uses the column kept by Setup, so it repeats the layout of an unchanged tree.
    /// </summary>
    [Benchmark]
    public void RebuildColumn() => UILayout.Rebuild(_column);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
