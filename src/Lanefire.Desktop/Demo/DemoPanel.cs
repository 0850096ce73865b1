using Lanefire.Engine;

namespace Lanefire.Desktop.Demo;

/// <summary>The demonstration panel's behaviour: the button counts presses, the slider sweeps with time.</summary>
public sealed class DemoPanel : Behaviour
{
    public Button? Button { get; set; }
    public Slider? Slider { get; set; }
    public TextLabel? Label { get; set; }
    int _presses;

    protected override void Start()
    {
        Button?.OnClick.AddSceneListener(Pressed);
        ShowPresses();
    }

    protected override void Update()
    {
        if (Slider != null) Slider.NormalizedValue = 0.5f + 0.5f * MathF.Sin(Host.Time.TimeSinceStart * 0.8f);
    }

    void Pressed()
    {
        _presses++;
        ShowPresses(); // text changes only on a press, so nothing is formatted per frame
    }

    void ShowPresses()
    {
        if (Label != null) Label.Text = _presses == 1 ? "Button pressed once" : $"Button pressed {_presses} times";
    }
}
