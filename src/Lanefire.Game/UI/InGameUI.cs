using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The in-game HUD as far as the level flow needs it: its scene object is the HUD the game controller shows and
/// hides; it keeps the health values and the hostage panel the level flow pushes, and its level progress is an
/// engine slider (minimum 0) that the wave's enemy deaths tween.
/// </summary>
public sealed class InGameUI : Behaviour
{
    public float playerHealth { get; private set; }
    public float playerMaxHealth { get; private set; }
    public float hostageHealth { get; private set; }
    public float hostageMaxHealth { get; private set; }
    public Picture hostageIcon { get; private set; } = Picture.None;
    public bool hostagePanelShown { get; private set; }
    /// <summary>Progress through the current wave; its minimum is 0.</summary>
    public Slider? levelProgressSlider;

    public float levelProgressMax => levelProgressSlider.IsSet() ? levelProgressSlider.MaxValue : 0f;
    public float levelProgressValue => levelProgressSlider.IsSet() ? levelProgressSlider.Value : 0f;

    public void PlayerUIInit(float MaxHealth, float CurrentHealth)
    {
        playerMaxHealth = MaxHealth;
        playerHealth = CurrentHealth;
    }

    public void HostageUIInit(float MaxHealth, float CurrentHealth, Picture characterIcon)
    {
        hostageMaxHealth = MaxHealth;
        hostageHealth = CurrentHealth;
        hostageIcon = characterIcon ?? Picture.None;
    }

    public void PlayerHealthUISet(float current, float max)
    {
        playerHealth = current;
        playerMaxHealth = max;
    }

    public void HostageUISet(float current, float max)
    {
        hostageHealth = current;
        hostageMaxHealth = max;
    }

    public void ToggleHostageUI(bool show) => hostagePanelShown = show;

    /// <summary>Maximum := <paramref name="maxVal"/> and value := 0, both at once.</summary>
    public void InitLevelProgress(float maxVal)
    {
        if (!levelProgressSlider.IsSet()) return;
        levelProgressSlider.KillTweens();
        levelProgressSlider.MaxValue = maxVal;
        levelProgressSlider.Value = 0f;
    }
}
