using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Autoplay;

/// <summary>
/// A small player bot that plays through the pointer, as a person does: it taps play on the menu, holds the pointer
/// down to ride at full speed and drags sideways to keep to an open lane, picks the free card and goes on at the
/// supply truck, and taps continue or retry on the end screens. It is the engine's input device: it never calls the
/// game, it only reads what is on screen (<see cref="AutoPlayerSight"/>) and presses, moves and releases the
/// pointer. Reaction times, tap points and lane ties come from its own random numbers, seeded, so a headless run
/// repeats exactly. Keys (and the window's own ones) come from the device it wraps, and so does the pointer while
/// the game is paused: the bot leaves a pause to whoever made it. It makes one of its own in every level (the pause
/// button a few seconds into the ride), opens and closes the settings from there once per run, and resumes, so every
/// run goes through those screens too.
/// </summary>
public sealed class AutoPlayer : IInputDevice
{
    /// <summary>Mixed into the seed so the bot's numbers are not the game's own sequence.</summary>
    public const int SeedMix = 0x5EED0B07;

    // Seconds: from a screen's button showing to the tap, how long a tap holds, the calm after one.
    const float ReactionMin = 0.35f, ReactionMax = 0.8f, TapMin = 0.04f, TapMax = 0.1f, AfterTap = 0.4f;
    // Seconds: before the first press on a bike, between two lifts of the finger, and how long a lift lasts.
    const float GripMin = 0.2f, GripMax = 0.5f, LiftEveryMin = 6f, LiftEveryMax = 12f, LiftMin = 0.15f, LiftMax = 0.4f;
    /// <summary>A drag that would take the pointer this close (fraction of the width) to a side lifts and re-places it.</summary>
    const float SideMargin = 0.12f;
    /// <summary>Seconds into a level's ride before the bot's own pause.</summary>
    const float PauseAfterMin = 1.5f, PauseAfterMax = 3.5f;

    readonly EngineHost _host;
    readonly IInputDevice? _inner;
    readonly GameRandom _random;
    readonly LanePicker _lanes;

    bool _held, _down, _up, _yielding;
    Vector2 _position;
    int _screenWidth = 1280, _screenHeight = 720;

    Button? _tapTarget;
    double _tapAt, _releaseAt, _calmUntil;
    bool _tapping;

    BikeController? _pausedOn;
    double _pauseAt = double.PositiveInfinity;
    bool _touring, _settingsToured;

    BikeController? _ridden;
    double _pressAt, _nextLiftAt;
    long _dragStep = -1;

    /// <param name="inner">The device under the bot (the window's, or the headless host's script): keys and the screen size come from it.</param>
    public AutoPlayer(EngineHost host, int seed, IInputDevice? inner = null)
    {
        _host = host;
        _inner = inner;
        _random = new GameRandom(seed ^ SeedMix);
        _lanes = new LanePicker(_random);
        Sight = new AutoPlayerSight(host);
        _position = new Vector2(_screenWidth * 0.5f, _screenHeight * 0.5f);
    }

    public AutoPlayerSight Sight { get; }

    /// <summary>The pointer as the bot holds it.</summary>
    public bool IsHeld => _held;
    public Vector2 Position => _position;

    /// <summary>How many taps the bot has made on screens, and the screen of the last one.</summary>
    public int TapCount { get; private set; }
    public string LastTapScreen { get; private set; } = "";
    public string LastTapButton { get; private set; } = "";

    /// <summary>The lane the bot rides for (an index into <see cref="LanePicker.Lanes"/>), −1 before it rides.</summary>
    public int Lane => _lanes.Lane;

    public void Poll(ref InputFrame frame, List<Key> keysDown)
    {
        _inner?.Poll(ref frame, keysDown);
        if (frame.ScreenWidth > 0) _screenWidth = frame.ScreenWidth;
        if (frame.ScreenHeight > 0) _screenHeight = frame.ScreenHeight;
        Decide();
        // Paused, and the bot's finger up: the pointer is the person's who paused (the window's mouse).
        if (_yielding && !_held && !_up) return;
        frame.PointerDown = _down;
        frame.PointerUp = _up;
        frame.PointerHeld = _held;
        frame.PointerPosition = _position;
        _down = _up = false;
    }

    void Decide()
    {
        double now = _host.Time.UnscaledTime;
        _yielding = false;
        // A bike of an unloaded scene is never the live one: let it go, and its whole scene with it.
        if (!_pausedOn.IsSet()) _pausedOn = null;
        if (!_ridden.IsSet()) _ridden = null;
        Sight.Refresh(now);
        if (_tapping)
        {
            if (now >= _releaseAt)
            {
                Release();
                _tapping = false;
                _calmUntil = now + AfterTap;
            }
            return;
        }
        // Paused: whoever paused the game decides when it goes on, with the device's own pointer. A pause the bot
        // made itself it takes through the settings (once a run) and back.
        if (_host.Time.TimeScale == 0f)
        {
            if (_touring && Sight.TourButton(!_settingsToured, out string tourScreen) is { } tour)
            {
                if (TapWhenReady(tour, tourScreen, now))
                {
                    if (tour.SceneObject.Name == Sight.SettingsButtonName) _settingsToured = true;
                    if (tour.SceneObject.Name == Sight.ResumeButtonName) _touring = false;
                }
                return;
            }
            if (_held) Release();
            _yielding = true;
            _tapTarget = null;
            return;
        }

        Button? target = Sight.ButtonToTap(out string screen);
        if (target != null)
        {
            TapWhenReady(target, screen, now);
            return;
        }
        BikeController? bike = Sight.PlayerBike;
        if (bike != null && bike.isControl)
        {
            if (PauseOnce(bike, now)) return;
            _tapTarget = null;
            Ride(bike, now);
            return;
        }
        _tapTarget = null;
        if (_held) Release();
        _ridden = null;
    }

    /// <summary>A few seconds into each level's ride, the pause button; true while the bot is busy with it.</summary>
    bool PauseOnce(BikeController bike, double now)
    {
        if (bike == _pausedOn) return false;
        if (bike != _ridden) _pauseAt = now + _random.Range(PauseAfterMin, PauseAfterMax);
        if (now < _pauseAt) return false;
        Button? pause = Sight.PauseButton();
        if (pause == null) return false;
        if (TapWhenReady(pause, "HUD", now))
        {
            _pausedOn = bike;
            _touring = true;
        }
        return true;
    }

    /// <summary>Taps <paramref name="target"/> once the bot has reacted to it; true on the frame of the tap.</summary>
    bool TapWhenReady(Button target, string screen, double now)
    {
        if (_held)
        {
            Release(); // the riding finger comes up first
            return false;
        }
        if (target != _tapTarget)
        {
            _tapTarget = target;
            _tapAt = now + _random.Range(ReactionMin, ReactionMax);
            return false;
        }
        if (now < _tapAt || now < _calmUntil) return false;
        if (!Sight.TryPointOn(target, _random, out Vector2 point)) return false;

        Press(point);
        _tapping = true;
        _releaseAt = now + _random.Range(TapMin, TapMax);
        _tapTarget = null; // the same button still there after the tap gets a fresh look
        TapCount++;
        LastTapScreen = screen;
        LastTapButton = target.SceneObject.Name;
        Sight.Tapped(target, screen);
        _host.Log.Info($"Autoplay: frame {_host.Time.FrameCount}: {target.SceneObject.Name} on the {screen} screen.");
        return true;
    }

    void Ride(BikeController bike, double now)
    {
        float step = _host.Time.FixedDeltaTime;
        if (bike != _ridden)
        {
            _ridden = bike;
            _lanes.Reset();
            _pressAt = now + _random.Range(GripMin, GripMax);
            _nextLiftAt = _pressAt + _random.Range(LiftEveryMin, LiftEveryMax);
        }
        if (!_held)
        {
            if (now < _pressAt || !TryFreePoint(out Vector2 point)) return;
            // The bike takes the start of the drag from this press; the first drag comes after a physics step.
            Press(point);
            _dragStep = _host.Time.StepCount;
            return;
        }

        float targetX = _lanes.TargetX(bike, Sight, now, step);
        // The last drag is read by the next physics step; another one before it would be added to it.
        if (_host.Time.StepCount == _dragStep) return;
        float drag = SteeringPlan.Drag(bike._bodyRb.Position.X, bike.moveX, targetX, bike.HorizontalSpeed, bike.maxMoveX, step, _screenWidth);
        if (drag == 0f)
        {
            // Now and then the finger comes up for a moment, while no steering is under way.
            if (now >= _nextLiftAt && MathF.Abs(bike.moveX) < 0.05f)
            {
                Release();
                _pressAt = now + _random.Range(LiftMin, LiftMax);
                _nextLiftAt = _pressAt + _random.Range(LiftEveryMin, LiftEveryMax);
            }
            return;
        }
        float x = _position.X + drag;
        if (x < _screenWidth * SideMargin || x > _screenWidth * (1f - SideMargin))
        {
            // No room left to drag that way: lift the finger and put it down again nearer the middle.
            Release();
            _pressAt = now;
            return;
        }
        _position.X = x;
        _dragStep = _host.Time.StepCount;
    }

    /// <summary>A place low in the middle of the screen to hold the pointer, clear of every button and panel.</summary>
    bool TryFreePoint(out Vector2 point)
    {
        for (int i = 0; i < 8; i++)
        {
            point = new Vector2(_screenWidth * (0.5f + _random.Range(-0.1f, 0.1f)), _screenHeight * (0.7f + _random.Range(-0.08f, 0.08f)));
            if (Sight.IsFree(point)) return true;
        }
        for (int gy = 0; gy < 5; gy++)
            for (int gx = 0; gx < 5; gx++)
            {
                point = new Vector2(_screenWidth * (0.3f + 0.1f * gx), _screenHeight * (0.5f + 0.1f * gy));
                if (Sight.IsFree(point)) return true;
            }
        point = default;
        return false;
    }

    void Press(Vector2 point)
    {
        _position = point;
        _down = true;
        _held = true;
    }

    void Release()
    {
        _up = true;
        _held = false;
    }
}
