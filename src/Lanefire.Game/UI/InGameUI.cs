using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The in-game HUD: its scene object is the HUD the game controller shows and hides, and it keeps the values the
/// level flow pushes (health bars, the hostage panel, the level progress range). It draws none of them.
/// </summary>
public sealed class InGameUI : Behaviour
{
    public float playerHealth { get; private set; }
    public float playerMaxHealth { get; private set; }
    public float hostageHealth { get; private set; }
    public float hostageMaxHealth { get; private set; }
    public Picture hostageIcon { get; private set; } = Picture.None;
    public bool hostagePanelShown { get; private set; }
    public float levelProgressMax { get; private set; }
    public float levelProgressValue { get; private set; }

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

    public void InitLevelProgress(float maxVal)
    {
        levelProgressMax = maxVal;
        levelProgressValue = 0f;
    }
}
