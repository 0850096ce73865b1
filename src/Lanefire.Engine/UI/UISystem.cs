using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// The UI service: layout at the end of each frame, the list of what to draw, and the pointer's clicks.
/// <para>
/// Drawing contract (for the desktop backend). After the frame's end-of-frame hooks, <see cref="DrawItems"/> holds
/// everything the UI shows, back to front: canvases in <see cref="Canvases"/> order (ascending sort order, each
/// covering items [<see cref="Canvas.DrawStart"/>, DrawStart + <see cref="Canvas.DrawCount"/>)), and within a
/// canvas its objects depth first in child order, each object's graphics in component order. Draw them in that
/// order over the 3D scene, with straight-alpha blending, no depth test and no clipping. Per item:
/// </para>
/// <list type="bullet">
/// <item><see cref="UIDrawKind.Image"/> with no sprite: fill <see cref="UIDrawItem.Rect"/> with
/// <see cref="UIDrawItem.Color"/> (a filled type fills only its visible part, as below).</item>
/// <item>Simple: the whole sprite stretched over the rect, multiplied by the colour.</item>
/// <item>Sliced: nine-slice with the sprite's <see cref="Sprite.Border"/> pixels × <see cref="UIDrawItem.Scale"/>
/// kept unstretched at the edges.</item>
/// <item>Filled: horizontal and vertical fills draw the band and sprite part that
/// <see cref="ImageFill.Band"/> gives; radial fills draw the triangle fan of <see cref="ImageFill.RadialPolygon"/>
/// (texture coordinates: each point's position within the rect as a fraction, v = 0 at the top).</item>
/// <item><see cref="UIDrawKind.TextLine"/>: the characters <see cref="UIDrawItem.TextSpan"/> in the font named by
/// <see cref="UIDrawItem.Font"/> (a file name of the shipped fonts without extension, e.g. "BarlowCondensed-Bold")
/// at <see cref="UIDrawItem.FontSize"/> pixels, starting at the rect's top-left corner, in the colour. The lines
/// were broken and aligned with <see cref="TextMeasurer"/>: plug the real font's metrics in there (in canvas units,
/// i.e. measure at the font size asked) so what is drawn matches the layout.</item>
/// </list>
/// <para>
/// Sprites: encoded ones (<see cref="Sprite.EncodedBytes"/>) are decoded by the backend, drawn ones come as RGBA
/// <see cref="Sprite.Pixels"/>; re-upload a texture when <see cref="Sprite.Version"/> changes.
/// </para>
/// <para>
/// Pointer: in the frame's pointer phase (after Start, before Update) the topmost pointer target under the pointer
/// decides: the nearest button on it or above it gets the press, and a release over the same button clicks it, if it
/// is interactable then. A target with no button (a panel) or a disabled button blocks what lies below. The pointer
/// is not consumed: game code reads the same press. Hit-testing uses the rectangles drawn at the last end of frame,
/// what the player saw when tapping.
/// </para>
/// </summary>
public sealed class UISystem : EngineSystem
{
    struct HitEntry
    {
        public Rect Rect;
        public Graphic Graphic;
        public Button? Button;
    }

    readonly List<Canvas> _canvases = new();
    bool _orderDirty;
    int _nextRegistration;
    UIDrawItem[] _items = new UIDrawItem[256];
    int _itemCount;
    HitEntry[] _hits = new HitEntry[128];
    int _hitCount;
    int _frame;
    float _unscaledDt;

    /// <summary>Runs after the other systems' end-of-frame work, so layout sees the frame's final state.</summary>
    public override int Order => 1000;

    /// <summary>Font metrics used for text layout; the desktop replaces the rough default with the real font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = RoughTextMeasurer.Instance;

    /// <summary>Every live canvas in draw order (nested canvases too, with no items of their own).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>What to draw, back to front, as of the last end of frame. See the class summary.</summary>
    public ReadOnlySpan<UIDrawItem> DrawItems => _items.AsSpan(0, _itemCount);

    /// <summary>The interactable button under the pointer (as of the last pointer phase), or null.</summary>
    public Button? HoveredButton { get; private set; }

    /// <summary>The button pressed and not yet released, or null.</summary>
    public Button? PressedButton { get; private set; }

    /// <summary>True when the pointer is over a pointer target of the UI (a button, a panel).</summary>
    public bool PointerOverUI { get; private set; }

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.RegistrationIndex = _nextRegistration++;
        _canvases.AddClean(c);
        _orderDirty = true;
    }

    internal void Unregister(Canvas c)
    {
        _canvases.Remove(c);
        c.DrawCount = 0;
    }

    internal void MarkCanvasOrderDirty() => _orderDirty = true;

    void SortCanvases()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        for (int i = 1; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.RegistrationIndex < b.RegistrationIndex;

    // ---- Pointer ----

    /// <summary>
    /// The button a tap at <paramref name="screenPoint"/> would reach, by the rectangles of the last end of frame:
    /// the nearest button on or above the topmost pointer target there, if it is clickable; null when nothing, a
    /// panel or a disabled button is on top.
    /// </summary>
    public Button? ButtonAt(Vector2 screenPoint) => HitTest(screenPoint, out _);

    /// <summary>True when a tap at <paramref name="screenPoint"/> would land on the UI (a button or a panel), by the last end of frame's rectangles.</summary>
    public bool IsOverUI(Vector2 screenPoint)
    {
        HitTest(screenPoint, out bool over);
        return over;
    }

    Button? HitTest(Vector2 p, out bool overUI)
    {
        for (int i = _hitCount - 1; i >= 0; i--)
        {
            ref HitEntry h = ref _hits[i];
            if (!h.Rect.Contains(p)) continue;
            Graphic g = h.Graphic;
            if (g.IsDestroyed || !g.IsActiveAndEnabled || !g.RaycastTarget) continue; // hidden since it was drawn
            overUI = true;
            Button? b = h.Button;
            return b != null && b.IsClickable ? b : null;
        }
        overUI = false;
        return null;
    }

    protected internal override void PointerEvents()
    {
        InputService input = Host.Input;
        Button? hit = HitTest(input.PointerPosition, out bool over);
        PointerOverUI = over;
        HoveredButton = hit;
        if (input.GetPointerDown()) PressedButton = hit;
        if (input.GetPointerUp())
        {
            Button? pressed = PressedButton;
            PressedButton = null;
            if (pressed != null && pressed == hit && pressed.IsClickable)
                Host.GameCode.Run(pressed, static b => b.OnClick.Invoke(), pressed, "OnClick");
        }
        else if (!input.GetPointer()) PressedButton = null;
        Navigate(input);
    }

    // ---- Focus ----

    /// <summary>The screen that has the keys (the focus scope drawn last at the last end of frame), or null.</summary>
    public FocusScope? FocusedScope => _keysScope != null && _keysScope.Live && _keysScope.VisitedFrame == _frame ? _keysScope : null;

    /// <summary>The focus is drawn on <paramref name="button"/>: it is its screen's focus and the last device used was not the mouse.</summary>
    public bool ShowsFocus(Button button) =>
        Host.Input.LastDevice != InputDeviceKind.Mouse && FocusedScope is { } s && s.Focused == button;

    static bool Usable(Button? b) => b != null && b.IsClickable;

    void Navigate(InputService input)
    {
        FocusScope? scope = FocusedScope;
        if (scope == null)
        {
            _lastTopScope = null;
            return;
        }
        if (scope != _lastTopScope)
        {
            // A screen that comes up starts on its main button.
            _lastTopScope = scope;
            scope.Focused = Usable(scope.MainButton) && scope.MainButton!.Focusable ? scope.MainButton : null;
        }
        if (scope.Focused != null && (!Usable(scope.Focused) || !scope.RingButtons.Contains(scope.Focused))) scope.Focused = null;
        if (scope.Capture != null)
        {
            CaptureOne(input, scope);
            return;
        }

        Vector2 stick = input.PadLeftStick;
        Vector2 dir = Vector2.Zero;
        if (TakeKey(input, Key.Up) | TakePad(input, GamepadButton.DPadUp)) dir = new Vector2(0f, -1f);
        else if (TakeKey(input, Key.Down) | TakePad(input, GamepadButton.DPadDown)) dir = new Vector2(0f, 1f);
        else if (TakeKey(input, Key.Left) | TakePad(input, GamepadButton.DPadLeft)) dir = new Vector2(-1f, 0f);
        else if (TakeKey(input, Key.Right) | TakePad(input, GamepadButton.DPadRight)) dir = new Vector2(1f, 0f);
        else if (stick.LengthSquared() > 0.36f && _lastStick.LengthSquared() <= 0.36f)
            dir = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
        _lastStick = float.IsFinite(stick.X) && float.IsFinite(stick.Y) ? stick : Vector2.Zero;
        if (dir != Vector2.Zero) scope.Focused = Next(scope, dir);

        InputBindings bindings = input.Bindings;
        bool space = bindings.IsBound(InputAction.Submit, Key.Space) && TakeKey(input, Key.Space);
        bool submit = TakeAction(input, InputAction.Submit);
        bool cancel = TakeAction(input, InputAction.Cancel);
        Button? press = null;
        if (space) press = Usable(scope.MainButton) ? scope.MainButton : scope.Focused;
        else if (submit) press = Usable(scope.Focused) ? scope.Focused : scope.MainButton;
        else if (cancel) press = scope.BackButton;
        if (press != null && press.IsClickable) Host.GameCode.Run(press, static b => b.OnClick.Invoke(), press, "OnClick");
    }

    void CaptureOne(InputService input, FocusScope scope)
    {
        Key key = input.KeysDown.Count > 0 ? input.KeysDown[0] : Key.None;
        GamepadButton button = GamepadButton.None;
        uint pad = input.PadButtonsDown;
        if (key == Key.None && pad != 0) button = (GamepadButton)System.Numerics.BitOperations.TrailingZeroCount(pad);
        if (key == Key.None && button == GamepadButton.None) return;
        while (input.KeysDown.Count > 0) input.ConsumeKeyDown(input.KeysDown[^1]);
        for (int b = 0; b < 32; b++) input.ConsumePadDown((GamepadButton)b);
        Action<Key, GamepadButton> capture = scope.Capture!;
        Host.GameCode.Run((capture, key, button), static s => s.capture(s.key, s.button), scope, "Capture");
    }

    static bool TakeKey(InputService input, Key key)
    {
        if (!input.GetKeyDown(key)) return false;
        input.ConsumeKeyDown(key);
        return true;
    }

    static bool TakePad(InputService input, GamepadButton button)
    {
        if (!input.GetPadButtonDown(button)) return false;
        input.ConsumePadDown(button);
        return true;
    }

    static bool TakeAction(InputService input, InputAction action)
    {
        InputBindings b = input.Bindings;
        bool taken = false;
        for (int i = 0; i < InputBindings.KeySlots; i++)
            if (b.GetKey(action, i) is var k && k != Key.None) taken |= TakeKey(input, k);
        for (int i = 0; i < InputBindings.PadSlots; i++)
            if (b.GetPad(action, i) is var p && p != GamepadButton.None) taken |= TakePad(input, p);
        return taken;
    }

    /// <summary>
    /// The button the focus moves to: the nearest whose centre lies that way (the distance across the way counting
    /// double); with none that way, the next in the ring (down and right) or the one before (up and left).
    /// </summary>
    static Button? Next(FocusScope scope, Vector2 dir)
    {
        List<Button> ring = scope.RingButtons;
        Button? from = scope.Focused;
        if (from == null)
        {
            if (Usable(scope.MainButton) && scope.MainButton!.Focusable && ring.Contains(scope.MainButton)) return scope.MainButton;
            foreach (Button b in ring)
                if (Usable(b)) return b;
            return null;
        }
        Vector2 c = Centre(from.DrawnRect);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (Button b in ring)
        {
            if (b == from || !Usable(b)) continue;
            Vector2 d = Centre(b.DrawnRect) - c;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best != null) return best;
        int at = ring.IndexOf(from);
        int step = dir.X + dir.Y > 0f ? 1 : -1;
        for (int n = 1; n < ring.Count; n++)
        {
            Button b = ring[((at + step * n) % ring.Count + ring.Count) % ring.Count];
            if (Usable(b)) return b;
        }
        return from;
    }

    static Vector2 Centre(Rect r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    // ---- Layout and the draw list ----

    protected internal override void EndOfFrame() => Refresh();

    /// <summary>Lays out every live canvas and rebuilds the draw list and the pointer targets now (the end of frame does this).</summary>
    public void Refresh()
    {
        _frame = Host.Time.FrameCount;
        _unscaledDt = Host.Time.UnscaledDeltaTime;
        SortCanvases();
        _itemCount = 0;
        _topScope = null;
        // Drop the last frame's references so destroyed objects are not kept alive by the arrays.
        Array.Clear(_hits, 0, _hitCount);
        _hitCount = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas canvas = _canvases[i];
            canvas.DrawStart = _itemCount;
            if (canvas.Live && canvas.IsRootCanvas)
            {
                UILayout.RebuildActive(canvas.Transform);
                Vector2 size = canvas.ScreenSize;
                Visit(canvas.Transform, new Rect(0f, 0f, size.X, size.Y), new Vector2(canvas.ScaleFactor), null, null, true);
            }
            canvas.DrawCount = _itemCount - canvas.DrawStart;
        }
        _keysScope = _topScope;
        Host.Input.ScreenHasFocus = _topScope != null;
        // Clear references past the end so the array does not pin destroyed components.
        if (_lastItemCount > _itemCount) Array.Clear(_items, _itemCount, _lastItemCount - _itemCount);
        _lastItemCount = _itemCount;
    }

    int _lastItemCount;
    FocusScope? _topScope, _keysScope, _lastTopScope;
    Vector2 _lastStick;

    void Visit(Transform t, Rect parentScreen, Vector2 parentK, Button? owner, FocusScope? scope, bool isRoot)
    {
        SceneObject o = t.SceneObject;
        if (!o.ActiveInHierarchy || o.MarkedForDestroy || o.IsDestroyed) return;
        IReadOnlyList<Component> comps = o.Components;
        Rect screen = parentScreen;
        Vector2 k = parentK;
        if (!isRoot)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RectTransform rt)
                {
                    rt.Place(parentScreen, parentK, out screen, out k);
                    break;
                }
        }
        FocusScope? ownScope = null, before = _topScope;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is FocusScope fs && fs.Live)
            {
                ownScope = scope = fs;
                fs.RingButtons.Clear();
                fs.VisitedFrame = _frame;
                _topScope = fs; // the last one drawn has the keys
            }
        // Buttons first, so the graphics of the button's own object belong to it.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Button b && b.Live)
            {
                owner = b;
                b.DrawnRect = screen;
                if (scope != null && b.Focusable) scope.RingButtons.Add(b);
                b.UpdateTint(this, _frame, _unscaledDt);
            }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Live) Emit(g, screen, k, owner);
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), screen, k, owner, scope, false);
        if (ownScope != null)
        {
            // A screen with no button at all (a curtain, a plain overlay) leaves the keys where they were.
            if (ownScope.RingButtons.Count == 0 && ownScope.MainButton == null && ownScope.BackButton == null && _topScope == ownScope) _topScope = before;
            EmitFocusRing(ownScope, k);
        }
    }

    // Over everything of its screen, the ring round the focused button; its object may stay inactive.
    void EmitFocusRing(FocusScope scope, Vector2 k)
    {
        Image? ring = scope.Ring;
        Button? focused = scope.Focused;
        if (ring == null || ring.IsDestroyed || focused == null || !ShowsFocus(focused)) return;
        Rect r = focused.DrawnRect;
        float px = scope.RingPadding * k.X, py = scope.RingPadding * k.Y;
        Emit(ring, new Rect(r.X - px, r.Y - py, r.Width + 2f * px, r.Height + 2f * py), k, null);
    }

    void Emit(Graphic g, Rect screen, Vector2 k, Button? owner)
    {
        if (g.RaycastTarget)
        {
            if (_hitCount == _hits.Length) CleanGrowth.ResizeClean(ref _hits, _hits.Length * 2);
            _hits[_hitCount++] = new HitEntry { Rect = screen, Graphic = g, Button = owner };
        }
        Color color = g.DrawColor;
        if (color.A <= 0f) return;
        if (g is Image img)
        {
            ref UIDrawItem item = ref NextItem();
            item = new UIDrawItem
            {
                Kind = UIDrawKind.Image,
                Rect = img.DrawRect(screen),
                Color = color,
                Scale = k.Y,
                Source = g,
                Sprite = img.Sprite,
                ImageType = img.Type,
                FillMethod = img.FillMethod,
                FillOrigin = img.FillOrigin,
                FillAmount = img.FillAmount,
                FillClockwise = img.FillClockwise,
            };
        }
        else if (g is TextLabel label)
        {
            label.EnsureLayout();
            if (label.Text.Length == 0) return;
            Vector2 localSize = new(k.X != 0f ? screen.Width / k.X : 0f, k.Y != 0f ? screen.Height / k.Y : 0f);
            float px = label.FontSizeUsed * k.Y;
            ReadOnlySpan<TextLine> lines = label.Lines;
            for (int i = 0; i < lines.Length; i++)
            {
                Rect lr = label.LineRectIn(i, localSize);
                TextLine line = lines[i];
                if (line.Length == 0) continue;
                ref UIDrawItem item = ref NextItem();
                item = new UIDrawItem
                {
                    Kind = UIDrawKind.TextLine,
                    Rect = new Rect(screen.X + lr.X * k.X, screen.Y + lr.Y * k.Y, lr.Width * k.X, lr.Height * k.Y),
                    Color = color,
                    Scale = k.Y,
                    Source = g,
                    Text = label.Text,
                    TextStart = line.Start,
                    TextLength = line.Length,
                    Font = label.Font,
                    FontSize = px,
                };
            }
        }
    }

    ref UIDrawItem NextItem()
    {
        if (_itemCount == _items.Length) CleanGrowth.ResizeClean(ref _items, _items.Length * 2);
        return ref _items[_itemCount++];
    }

    protected internal override void SceneUnloaded()
    {
        Array.Clear(_items, 0, _items.Length);
        Array.Clear(_hits, 0, _hits.Length);
        _itemCount = _hitCount = _lastItemCount = 0;
        HoveredButton = PressedButton = null;
        PointerOverUI = false;
        _topScope = _keysScope = _lastTopScope = null;
    }
}
