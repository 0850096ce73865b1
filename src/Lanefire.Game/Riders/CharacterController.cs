using System.Collections;
using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Riders;

/// <summary>
/// A rider: the player's, the hostage, or an enemy driver or attacker. It owns its health and death, the weapons it
/// carries and which weapon model shows in which hand, and the automatic firing: on its own timer it looks for the
/// nearest enemy bike in range, aims at a point on it and fires a volley. A rider's death kills its bike and crew,
/// leaves the bike's hierarchy and throws its body forward; the player's driver's death fails the level.
/// </summary>
public sealed class CharacterController : Behaviour
{
    /// <summary>Aiming time after a hand switch before the hand rule applies again.</summary>
    public const float HandSwitchDelay = 0.4f;
    /// <summary>The arm rises or lowers fully in a quarter of a second.</summary>
    public const float AimRate = 4f;
    public const float SearchWait = 0.3f, VolleyEndWait = 0.5f;
    /// <summary>Forward speed of a dying rider's body, as a share of its bike's.</summary>
    public const float DeathPush = 1.2f;
    /// <summary>A shot at a bike aims this far above its origin.</summary>
    public const float BikeAimLift = 0.5f;

    /// <summary>Aim points on this rider's body; a shooter aims at one of them, drawn at random.</summary>
    public SceneObject[] shootTargets = [];
    /// <summary>Current health; the rider dies once it is below 0.</summary>
    public float currentHealth;
    /// <summary>Health at full strength.</summary>
    public float maxHealth;
    /// <summary>Set once, at death; never cleared.</summary>
    public bool isDead;
    /// <summary>A volley is under way (from its search to the start of its end wait).</summary>
    public bool firing;
    public Enums.HandType activeHand = Enums.HandType.Main;
    /// <summary>The seat the bike gave this rider.</summary>
    public Enums.CharacterType characterType;
    /// <summary>Marks the player's side (the player's rider, the menu's display rider).</summary>
    public bool isPLayer;
    /// <summary>The weapons this rider carries, in slot order.</summary>
    public List<WeaponScriptableObject?> selectedWeapons = new();
    /// <summary>Every weapon model under the rider, in hierarchy order.</summary>
    public List<WeaponController> weaponControllers = new();
    /// <summary>The weapon in use; none: unarmed, never fires.</summary>
    public WeaponScriptableObject? selectedWeapon;
    /// <summary>The weapon model that fires.</summary>
    public WeaponController? selectedWeaponController;
    /// <summary>Seconds to the next volley.</summary>
    public float shootTimer;
    /// <summary>The aim point of the running volley.</summary>
    public SceneObject? weaponTarget;
    /// <summary>How far the aiming arm is raised, 0 to about 1.</summary>
    public float aimingWeight;
    /// <summary>Raised with (health, maxHealth) when health changes through <see cref="AddHealth"/> or <see cref="ResetHealth"/>.</summary>
    public GameEvent<float, float> OnHealthChange = new();
    /// <summary>Aiming time since the last hand switch.</summary>
    public float activeHandTimer;
    public bool weaponsInit;
    /// <summary>Bullets this rider has fired, and how many of them hit a rider or a bike of another crew.</summary>
    public int shotsFired, hits;

    // Kept across volleys so that a frame or step without a volley start allocates nothing.
    readonly List<BikeController> _bikes = new();
    readonly List<float> _distances = new();
    readonly WaitSeconds _searchWait = new(SearchWait), _endWait = new(VolleyEndWait), _bulletWait = new(0f);

    public bool _firing => firing;
    public bool _isDead => isDead;
    public Enums.HandType _activeHand => activeHand;
    public WeaponScriptableObject? _selectedWeapon => selectedWeapon;
    public float _aimingWeight => aimingWeight;
    public bool _needMedKit => currentHealth < maxHealth;
    /// <summary>The bike nearest among the rider's ancestors; none once the rider has left it at death.</summary>
    public BikeController? _bikeController => GetComponentInParent<BikeController>();

    /// <summary>Full and current health := <paramref name="health"/> × 100; no event.</summary>
    public void SetHealth(float health) => maxHealth = currentHealth = health * 100f;

    /// <summary>Changes health (negative is damage), unclamped, and raises <see cref="OnHealthChange"/>. Death is noticed by the next frame.</summary>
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

    /// <summary>
    /// The weapons the rider carries from now on, in this order; the one in use is left as it is. The first call
    /// collects the weapon models under the rider and hides them.
    /// </summary>
    public void SetWeapons(WeaponScriptableObject?[] weapons)
    {
        if (!weaponsInit)
        {
            GetComponentsInChildren(true, weaponControllers);
            for (int i = 0; i < weaponControllers.Count; i++)
            {
                weaponControllers[i].SceneObject.SetActive(false);
                weaponControllers[i].WireGunshot();
            }
            weaponsInit = true;
        }
        selectedWeapons.Clear();
        if (weapons != null) selectedWeapons.AddRange(weapons);
    }

    /// <summary>
    /// Takes weapon <paramref name="index"/> of the carried ones and shows its model; the first volley comes after a
    /// random share (0.1 to 2) of its fire delay. An index outside the list is a caller's fault and changes nothing.
    /// </summary>
    public void SelectWeapon(int index)
    {
        if ((uint)index >= (uint)selectedWeapons.Count) return;
        selectedWeapon = selectedWeapons[index];
        shootTimer = selectedWeapon != null ? selectedWeapon.FireDelay * Random.Range(0.1f, 2f) : 0f;
        SetWeaponObjects();
    }

    void SwitchHand(Enums.HandType hand)
    {
        aimingWeight = 0f;
        activeHandTimer = 0f;
        activeHand = hand;
        SetWeaponObjects();
    }

    /// <summary>Shows the model of the weapon in use in the active hand and hides the rest; with no match the last model stays the one that fires.</summary>
    void SetWeaponObjects()
    {
        for (int i = 0; i < weaponControllers.Count; i++)
        {
            WeaponController w = weaponControllers[i];
            if (!w.IsSet()) continue;
            bool shown = selectedWeapon != null && ReferenceEquals(w.weaponScriptableObject, selectedWeapon) && w.handType == activeHand;
            w.SceneObject.SetActive(shown);
            if (shown) selectedWeaponController = w;
        }
    }

    protected override void Update()
    {
        if (isDead) return;
        // Exactly 0 lives on.
        if (currentHealth < 0f) DieImmediatly();
        if (selectedWeapon == null) return;

        float dt = Time.DeltaTime;
        if (!firing)
        {
            if (shootTimer > 0f) shootTimer -= dt;
            if (shootTimer < 0f) StartSequence(FireToEnemy());
            if (aimingWeight > 0f) aimingWeight -= AimRate * dt;
        }
        else if (weaponTarget.IsSet())
        {
            if (aimingWeight < 1f) aimingWeight += AimRate * dt;
            activeHandTimer += dt;
            if (activeHandTimer > HandSwitchDelay) ApplyHandRule(weaponTarget);
        }
    }

    /// <summary>
    /// Riders facing forward hold the weapon in the hand on the target's side; the attacker sits turned round, so
    /// the mirror. Equal x changes nothing.
    /// </summary>
    void ApplyHandRule(SceneObject target)
    {
        float own = Transform.Position.X, aim = target.Transform.Position.X;
        if (own == aim) return;
        bool left = own > aim;
        Enums.HandType wanted = characterType == Enums.CharacterType.attacker
            ? (left ? Enums.HandType.Main : Enums.HandType.OffHand)
            : (left ? Enums.HandType.OffHand : Enums.HandType.Main);
        if (activeHand != wanted) SwitchHand(wanted);
    }

    static bool Alive(CharacterController? rider) => rider.IsSet() && !rider.isDead;

    /// <summary>One volley: search and aim, the bullets one per physics step and fire gap, then the end wait.</summary>
    IEnumerator FireToEnemy()
    {
        SetWeaponObjects();
        firing = true;
        CharacterController? enemyDriver = null;
        bool isBike = false;

        BikeController? bike = NearestEnemyBike();
        if (bike != null)
        {
            CharacterController driver = bike._driverController!;
            int r = Random.RangeInclusive(0, 2);
            CharacterController? rear = bike._attackerOrPassengerController;
            if (r == 1) weaponTarget = RandomTarget(driver);
            else if (r == 2 && rear.IsSet()) weaponTarget = RandomTarget(rear);
            else
            {
                weaponTarget = bike.SceneObject;
                isBike = true;
            }
            if (isPLayer)
            {
                BikeController? own = _bikeController;
                if (own != null) own.enemyBikeController = driver.GetComponentInParent<BikeController>();
            }
            enemyDriver = driver;
        }
        yield return _searchWait;

        int bulletCount = 0;
        if (Alive(enemyDriver) && weaponTarget.IsSet() && selectedWeaponController.IsSet()) selectedWeaponController.ToggleAim(true);

        while (selectedWeapon != null && bulletCount < selectedWeapon.BulletPerFire && Alive(enemyDriver) && weaponTarget.IsSet())
        {
            if (isPLayer) OnPlayerShot();
            yield return Wait.NextPhysicsStep;

            if (!weaponTarget.IsSet()) continue;
            if (isDead) break;
            Vector3 aim = weaponTarget.Transform.Position;
            if (isBike) aim.Y += BikeAimLift;
            // A hidden or destroyed model cannot fire; the content check sees that every rider has its models.
            if (selectedWeaponController.IsSet()) selectedWeaponController.Shoot(aim);
            bulletCount++;
            _bulletWait.Duration = selectedWeapon?.DurationBeetweenTwoBullets ?? 0f;
            yield return _bulletWait;
        }

        firing = false;
        yield return _endWait;
        if (selectedWeapon != null) shootTimer = selectedWeapon.FireDelay;
        if (selectedWeaponController.IsSet()) selectedWeaponController.ToggleAim(false);
        weaponTarget = null;
    }

    static void OnPlayerShot()
    {
        WeaponUIController? slots = GameController.WeaponUIController;
        if (slots.IsSet()) slots.Shoot();
        GameController? game = GameController.Instance;
        OnBoardingUIController? hints = game.IsSet() ? game.onBoardingUIController : null;
        if (hints.IsSet())
        {
            hints.HideOnboarding(2);
            hints.ShowOnboarding(3, 3);
        }
    }

    SceneObject? RandomTarget(CharacterController rider)
    {
        SceneObject[] targets = rider.shootTargets;
        if (targets.Length == 0) return rider.SceneObject;
        return targets[Random.Range(0, targets.Length)];
    }

    /// <summary>
    /// The nearest bike in range whose driver is of the other side; a nearer dead bike in range still stops the
    /// search there. Sorted stably by insertion into the kept lists (a handful of bikes).
    /// </summary>
    BikeController? NearestEnemyBike()
    {
        if (selectedWeapon == null) return null;
        _bikes.Clear();
        _distances.Clear();
        Scene? scene = SceneObject.Scene;
        if (scene == null) return null;
        RoadSearch.Collect(scene, _bikes);
        Vector3 from = Transform.Position;
        int kept = 0;
        for (int i = 0; i < _bikes.Count; i++)
        {
            BikeController b = _bikes[i];
            if (!b.SceneObject.ActiveInHierarchy || b.IsDestroyed) continue;
            float d = Vector3.Distance(from, b.Transform.Position);
            // Insert into the first kept entries: the slots up to i are free (read or skipped).
            int at = kept;
            while (at > 0 && _distances[at - 1] > d) at--;
            for (int k = kept; k > at; k--) _bikes[k] = _bikes[k - 1];
            _bikes[at] = b;
            _distances.Insert(at, d);
            kept++;
        }
        BikeController? found = null;
        for (int i = 0; i < kept; i++)
        {
            BikeController b = _bikes[i];
            CharacterController? driver = b._driverController;
            if (!driver.IsSet() || driver.isPLayer == isPLayer) continue;
            if (!(_distances[i] < selectedWeapon.shootRadius)) continue;
            found = b;
            break;
        }
        _bikes.Clear();
        _distances.Clear();
        return found;
    }

    /// <summary>
    /// Kills the rider, and with it its bike and crew; the body leaves the bike, goes limp and is thrown forward
    /// with the bike. A dead rider ignores it. The player's driver's death fails the level.
    /// </summary>
    public void DieImmediatly()
    {
        if (isDead) return;
        BikeController? bike = _bikeController;
        Rigidbody? bikeBody = bike != null ? bike._bodyRb : null;
        currentHealth = -1f;
        // Before the bike's death, which calls back in here.
        isDead = true;
        bike?.Die();

        Animator? animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;

        // The registry is static: a zone left from another host's scene is not ours.
        ZoneController? zone = GameController.ZoneController;
        bool ours = zone.IsSet() && zone.SceneObject.Scene?.Host == Host;
        Transform.SetParent(ours ? zone!.Transform : null, worldPositionStays: true);

        // A ragdoll's parts are the body; a root body or capsule beside them would fight them.
        if (GetComponent<Ragdoll>() == null) ReleaseBody();
        // Off the bike the body is no longer removed with it: it goes when the wreck does.
        if (bike != null) Destroy(SceneObject, BikeController.BreakUpDelay + BikeController.RemoveDelay);
        float push = bikeBody.IsSet() ? DeathPush * bikeBody.Velocity.Z : 0f;
        GetComponentsInChildren(false, _bodies);
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            if (!rb.IsActiveAndEnabled) continue;
            rb.Interpolate = true;
            rb.AddForce(new Vector3(0f, 0f, push), ForceMode.VelocityChange);
        }
        _bodies.Clear();

        if (isPLayer && characterType == Enums.CharacterType.driver)
        {
            GameController? game = GameController.Instance;
            if (game.IsSet() && game.SceneObject.Scene?.Host == Host) game.LevelFailed();
        }
    }

    readonly List<Rigidbody> _bodies = new();

    /// <summary>Mass of a dead rider's body.</summary>
    public const float BodyMass = 70f;

    /// <summary>The solid collider of the rider's body, off while seated so it never weighs on or pushes the bike.</summary>
    internal Collider? ragdollCollider;

    /// <summary>The rider's body becomes a free body of its own: a rigid body on the rider and its solid collider on.</summary>
    void ReleaseBody()
    {
        if (GetComponent<Rigidbody>() == null)
        {
            Rigidbody rb = SceneObject.AddComponent<Rigidbody>();
            rb.Mass = BodyMass;
        }
        if (ragdollCollider.IsSet()) ragdollCollider.Enabled = true;
    }
}
