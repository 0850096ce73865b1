using Lanefire.Engine;

namespace Lanefire.Game.Riders;

/// <summary>
/// A rider: for now what the bike's seats and the level flow need (its seat, whether it is the player's, its health
/// and health event, the weapons it carries and the one in use) and its death, which kills its bike. No firing
/// yet. The rider build grows it.
/// </summary>
public sealed class CharacterController : Behaviour
{
    /// <summary>Current health; the rider dies once it is below 0.</summary>
    public float currentHealth;
    /// <summary>Health at full strength.</summary>
    public float maxHealth;
    /// <summary>The seat the bike gave this rider.</summary>
    public Enums.CharacterType characterType;
    /// <summary>Marks the player's rider (and so the player's bike).</summary>
    public bool isPLayer;
    /// <summary>The weapons this rider carries, in slot order.</summary>
    public List<WeaponScriptableObject?> selectedWeapons = new();
    /// <summary>The weapon in use; none: unarmed.</summary>
    public WeaponScriptableObject? selectedWeapon;
    /// <summary>Seconds to the next volley.</summary>
    public float shootTimer;
    /// <summary>Raised with (health, maxHealth) when health changes through <see cref="AddHealth"/> or <see cref="ResetHealth"/>.</summary>
    public GameEvent<float, float> OnHealthChange = new();
    bool isDead;

    public bool _isDead => isDead;
    public WeaponScriptableObject? _selectedWeapon => selectedWeapon;
    public bool _needMedKit => currentHealth < maxHealth;

    /// <summary>Full and current health := <paramref name="health"/> × 100; no event.</summary>
    public void SetHealth(float health) => maxHealth = currentHealth = health * 100f;

    /// <summary>Changes health (negative is damage), unclamped, and raises <see cref="OnHealthChange"/>.</summary>
    public void AddHealth(float health)
    {
        currentHealth += health;
        OnHealthChange.Invoke(currentHealth, maxHealth);
    }

    /// <summary>Back to full health (the med kit).</summary>
    public void ResetHealth()
    {
        currentHealth = maxHealth;
        OnHealthChange.Invoke(maxHealth, maxHealth);
    }

    /// <summary>The weapons the rider carries from now on, in this order; the one in use is left as it is.</summary>
    public void SetWeapons(WeaponScriptableObject?[] weapons)
    {
        selectedWeapons.Clear();
        if (weapons != null) selectedWeapons.AddRange(weapons);
    }

    /// <summary>
    /// Takes weapon <paramref name="index"/> of the carried ones; the first volley comes after a random share (0.1
    /// to 2) of its fire delay. An index outside the list is a caller's fault and changes nothing.
    /// </summary>
    public void SelectWeapon(int index)
    {
        if ((uint)index >= (uint)selectedWeapons.Count) return;
        selectedWeapon = selectedWeapons[index];
        shootTimer = selectedWeapon != null ? selectedWeapon.FireDelay * Random.Range(0.1f, 2f) : 0f;
    }

    /// <summary>Kills the rider at once, and with it the bike it sits on. A dead rider ignores it.</summary>
    public void DieImmediatly()
    {
        if (isDead) return;
        isDead = true;
        BikeController? bike = GetComponentInParent<BikeController>();
        if (bike.IsSet()) bike.Die();
    }
}
