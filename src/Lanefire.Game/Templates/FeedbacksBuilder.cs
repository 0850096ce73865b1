/*
 * Creates the hub object with its Feedbacks component and fills the fields with FeedbackPlayers,
 * then adds a HitEffects component to the same object. Player makes a named child and adds the
 * parts it is given; Punch makes the scale punch, or null when its screen was not found, and
 * Player leaves nulls out. Spray and Streak build the particle effects for hits on top of
 * OnDemand. The screens are looked up once, at the start of Build, so the canvas and its screens
 * have to exist before this runs.
 */
using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// Authors the scene's feedback hub: one child object per player, named after its field, each a mix of a sound,
/// a camera shake, a screen flash, a scale punch of the screen it belongs to and a haptic pulse, sized to its
/// moment. UI moments are short and light; crashes and deaths shake and buzz. Screens to punch are looked up by
/// their names under the canvas; one that is not there just goes without its punch.
/// </summary>
public static class FeedbacksBuilder
{
    public const string ObjectName = "Feedbacks";

    /// <summary>
    /// The alpha sets how strongly a flash tints the view. It runs from 0.35 for the end of a level
    /// down to 0.12 for Struck, and 0.07 for HitTick further down, so the more often a flash can
    /// come, the fainter it is.
    /// </summary>
    static readonly Color Gold = new(1f, 0.85f, 0.35f, 0.35f);
    static readonly Color Blood = new(0.85f, 0.05f, 0.05f, 0.35f);
    static readonly Color Hurt = new(0.9f, 0.1f, 0.1f, 0.18f);
    /// <summary>
    /// The same red as Hurt at two thirds of its alpha; it belongs to the player's hurt feedback in
    /// BuildHitEffects.
    /// </summary>
    static readonly Color Struck = new(0.9f, 0.1f, 0.1f, 0.12f);
    static readonly Color Fire = new(1f, 0.55f, 0.15f, 0.28f);
    static readonly Color Mint = new(0.3f, 1f, 0.55f, 0.25f);
    static readonly Color Coin = new(1f, 0.9f, 0.4f, 0.2f);

    public static Feedbacks Build(Scene scene, GameSounds sounds, Transform? parent = null)
    {
        SceneObject root = scene.Create(ObjectName, parent);
        Feedbacks hub = root.AddComponent<Feedbacks>();
        // A screen that is missing gives null here, which Punch and Player carry through without
        // an error. A renamed screen therefore loses its punch silently, so keep these names equal
        // to those the screen builders use.
        Transform? levelComplete = Screen(scene, "LevelCompleteUI");
        Transform? gadgets = Screen(scene, "ChooseGadgetsUI");
        Transform? hud = Screen(scene, "InGameUI");

        // The child's name comes from nameof, so renaming the field renames the object as well.
        // Anything that finds the object by its name has to follow.
        hub.levelCompleteFeedbacks = Player(scene, root, nameof(Feedbacks.levelCompleteFeedbacks),
            FeedbackPart.Sound(sounds.LevelComplete),
            FeedbackPart.ScreenFlash(Gold, 0.6f),
            FeedbackPart.HapticPulse(0.6f, 0.25f));
        hub.levelFailedFeedbacks = Player(scene, root, nameof(Feedbacks.levelFailedFeedbacks),
            FeedbackPart.Sound(sounds.LevelFailed),
            FeedbackPart.ScreenFlash(Blood, 0.8f),
            FeedbackPart.CameraShake(0.12f, 0.4f, 1.5f, 14f),
            FeedbackPart.HapticPulse(0.8f, 0.4f));
        // Punches the level complete screen, as the fill feedback does; with that screen missing,
        // the sound and the pulse remain.
        hub.buttonActiveFeedbacks = Player(scene, root, nameof(Feedbacks.buttonActiveFeedbacks),
            FeedbackPart.Sound(sounds.ButtonActive),
            Punch(levelComplete, 0.04f, 0.3f),
            FeedbackPart.HapticPulse(0.25f, 0.05f));
        hub.buttonClickFeedbacks = Player(scene, root, nameof(Feedbacks.buttonClickFeedbacks),
            FeedbackPart.Sound(sounds.ButtonClick),
            FeedbackPart.HapticPulse(0.2f, 0.03f));
        hub.uiSwitchFeedbacks = Player(scene, root, nameof(Feedbacks.uiSwitchFeedbacks),
            FeedbackPart.Sound(sounds.UISwitch),
            FeedbackPart.HapticPulse(0.2f, 0.03f));
        // The lighter of the two punches on the gadget screen: 0.05 for 0.2 seconds, against 0.08
        // for 0.35 and a coin-coloured flash when something is bought.
        hub.chooseGadgetPunchFeedbacks = Player(scene, root, nameof(Feedbacks.chooseGadgetPunchFeedbacks),
            FeedbackPart.Sound(sounds.CardPunch),
            Punch(gadgets, 0.05f, 0.2f),
            FeedbackPart.HapticPulse(0.3f, 0.05f));
        hub.itemPurchaseFeedbacks = Player(scene, root, nameof(Feedbacks.itemPurchaseFeedbacks),
            FeedbackPart.Sound(sounds.ItemPurchase),
            FeedbackPart.ScreenFlash(Coin, 0.3f),
            Punch(gadgets, 0.08f, 0.35f),
            FeedbackPart.HapticPulse(0.5f, 0.12f));
        hub.uiFillFeedbacks = Player(scene, root, nameof(Feedbacks.uiFillFeedbacks),
            FeedbackPart.Sound(sounds.UIFill),
            Punch(levelComplete, 0.03f, 0.25f),
            FeedbackPart.HapticPulse(0.15f, 0.2f));
        hub.bikeImpactFeedbacks = Player(scene, root, nameof(Feedbacks.bikeImpactFeedbacks),
            FeedbackPart.Sound(sounds.BikeImpact),
            FeedbackPart.CameraShake(0.15f, 0.25f, 2f, 22f),
            FeedbackPart.HapticPulse(0.7f, 0.12f));
        // Differs from the female version below in its sound alone; change the flash or the pulse
        // in both to keep them equal.
        hub.maleHurtFeedbacks = Player(scene, root, nameof(Feedbacks.maleHurtFeedbacks),
            FeedbackPart.Sound(sounds.MaleHurt),
            FeedbackPart.ScreenFlash(Hurt, 0.25f),
            FeedbackPart.HapticPulse(0.4f, 0.08f));
        hub.femaleHurtFeedbacks = Player(scene, root, nameof(Feedbacks.femaleHurtFeedbacks),
            FeedbackPart.Sound(sounds.FemaleHurt),
            FeedbackPart.ScreenFlash(Hurt, 0.25f),
            FeedbackPart.HapticPulse(0.4f, 0.08f));
        // Sits between the bike impact and the death in strength: the first shake number goes
        // 0.15, 0.22, 0.3 and the pulse 0.7, 0.8, 1.
        hub.WallCrash = Player(scene, root, nameof(Feedbacks.WallCrash),
            FeedbackPart.Sound(sounds.WallCrash),
            FeedbackPart.CameraShake(0.22f, 0.35f, 2.5f, 20f),
            FeedbackPart.HapticPulse(0.8f, 0.15f));
        hub.JumpAfter = Player(scene, root, nameof(Feedbacks.JumpAfter),
            FeedbackPart.Sound(sounds.Landing),
            FeedbackPart.CameraShake(0.1f, 0.2f, 1f, 12f),
            FeedbackPart.HapticPulse(0.5f, 0.08f));
        hub.healFeedbacks = Player(scene, root, nameof(Feedbacks.healFeedbacks),
            FeedbackPart.Sound(sounds.Heal),
            FeedbackPart.ScreenFlash(Mint, 0.6f),
            Punch(hud, 0.04f, 0.3f),
            FeedbackPart.HapticPulse(0.3f, 0.1f));
        // The strongest mix here, with the largest shake and the only pulse at full 1, so that
        // nothing else outweighs a death.
        hub.dieFeedbacks = Player(scene, root, nameof(Feedbacks.dieFeedbacks),
            FeedbackPart.Sound(sounds.Explosion),
            FeedbackPart.ScreenFlash(Fire, 0.35f),
            FeedbackPart.CameraShake(0.3f, 0.6f, 3f, 16f),
            FeedbackPart.HapticPulse(1f, 0.3f));
        // Adds its effects and players under the same root, so their names share one set of
        // siblings with the players above.
        BuildHitEffects(scene, root, sounds);
        return hub;
    }

    static readonly Color HitTick = new(1f, 1f, 0.9f, 0.07f);

    /// <summary>
    /// The hits' sprays and the player's side's hit feedbacks, on the hub's object. The player's own hits are light
    /// (a tick, a twitch of the camera, a faint flash) since they come many a second; being hit is heavier and red.
    /// </summary>
    static void BuildHitEffects(Scene scene, SceneObject root, GameSounds sounds)
    {
        HitEffects hits = root.AddComponent<HitEffects>();
        // Takes the colour from BulletBuilder, so the dots and the bullets' own trails stay in the
        // same side colour when it is changed there.
        hits.playerTracers = Streak(scene, root, "TracersPlayer", BulletBuilder.PlayerTracer);
        hits.enemyTracers = Streak(scene, root, "TracersEnemy", BulletBuilder.EnemyTracer);
        // Blood is slower than the sparks, lives longer and has the strongest gravity, so it drops
        // while they dart off. The end colours of all three sprays have alpha 0, so the particles
        // fade out instead of vanishing at full strength.
        hits.blood = Spray(scene, root, "HitBlood", new Color(0.95f, 0.08f, 0.06f), new Color(0.55f, 0f, 0f, 0f),
            speed: new FloatRange(1.5f, 3.5f), size: new FloatRange(0.1f, 0.2f), life: new FloatRange(0.3f, 0.5f), gravity: 1.2f);
        hits.riderSparks = Spray(scene, root, "HitSparksRider", new Color(1f, 0.95f, 0.6f), new Color(1f, 0.45f, 0.1f, 0f),
            speed: new FloatRange(3f, 6f), size: new FloatRange(0.06f, 0.11f), life: new FloatRange(0.15f, 0.3f), gravity: 0.6f);
        hits.bikeSparks = Spray(scene, root, "HitSparksBike", new Color(1f, 0.9f, 0.45f), new Color(1f, 0.35f, 0.05f, 0f),
            speed: new FloatRange(3f, 7f), size: new FloatRange(0.07f, 0.13f), life: new FloatRange(0.15f, 0.3f), gravity: 0.8f);
        // Has no haptic pulse, unlike the hurt feedback below: hits land many times a second, and
        // the pulses would merge into one long buzz.
        hits.playerHitFeedbacks = Player(scene, root, nameof(HitEffects.playerHitFeedbacks),
            FeedbackPart.Sound(sounds.HitConfirm, 0.8f),
            FeedbackPart.CameraShake(0.03f, 0.06f, 0.3f, 30f),
            FeedbackPart.ScreenFlash(HitTick, 0.06f));
        hits.playerHurtFeedbacks = Player(scene, root, nameof(HitEffects.playerHurtFeedbacks),
            FeedbackPart.Sound(sounds.PlayerHurt, 0.9f),
            FeedbackPart.CameraShake(0.09f, 0.18f, 1.2f, 24f),
            FeedbackPart.ScreenFlash(Struck, 0.2f),
            FeedbackPart.HapticPulse(0.35f, 0.06f));
    }

    // An effect that emits only when asked, anywhere in the world.
    static ParticleEffect OnDemand(Scene scene, SceneObject root, string name)
    {
        ParticleEffect p = scene.Create(name, root.Transform).AddComponent<ParticleEffect>();
        // With no play on awake, no loop and a rate of 0, the effect emits nothing by itself;
        // particles appear when other code asks for them.
        p.PlayOnAwake = false;
        p.Looping = false;
        p.RateOverTime = 0f;
        // In world space, particles already in the air stay where they were emitted even if the
        // hub or the effect's object moves.
        p.SimulationSpace = SimulationSpace.World;
        return p;
    }

    // Dots that hang where the shot went and fade within a blink, a little paler at birth: hot, then the side's colour.
    static ParticleEffect Streak(Scene scene, SceneObject root, string name, Color color)
    {
        ParticleEffect p = OnDemand(scene, root, name);
        p.SpreadAngle = 0f;
        // Zero speed keeps a dot where it was emitted, so a row of them marks the path of the
        // shot.
        p.StartSpeed = new FloatRange(0f);
        p.StartSize = new FloatRange(0.15f, 0.19f);
        p.StartLifetime = new FloatRange(0.14f, 0.2f);
        p.EndSizeFactor = 0.5f;
        // Lerps 15% of the way to white: the player's (0.7, 1, 0.1) starts as (0.745, 1, 0.235).
        // The end colour is the unmixed one at alpha 0, so the dot gains colour as it fades.
        p.StartColor = Color.Lerp(color, Color.White, 0.15f);
        // Derived from the dot limit of one streak, so raising MaxStreakDots raises this cap with
        // it.
        p.EndColor = color.WithAlpha(0f);
        // Eight long shots at once.
        p.MaxParticles = 8 * HitEffects.MaxStreakDots;
        return p;
    }

    static ParticleEffect Spray(Scene scene, SceneObject root, string name, Color start, Color end, FloatRange speed, FloatRange size, FloatRange life, float gravity)
    {
        ParticleEffect p = OnDemand(scene, root, name);
        p.SpreadAngle = 45f;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.StartLifetime = life;
        p.EndSizeFactor = 0.4f;
        p.StartColor = start;
        p.EndColor = end;
        p.GravityFactor = gravity;
        p.Drag = 1f;
        // A dozen hits' worth in the air at once; beyond that a hit sprays less.
        p.MaxParticles = 160;
        return p;
    }

    static Transform? Screen(Scene scene, string name) => scene.Find("Canvas/" + name)?.Transform;

    /// <summary>
    /// The z part is 0, so a flat screen is punched in width and height and keeps its depth scale.
    /// The null result is expected, and Player drops it.
    /// </summary>
    static FeedbackPart? Punch(Transform? target, float amount, float duration) =>
        target == null ? null : FeedbackPart.ScalePunch(target, new Vector3(amount, amount, 0f), duration, vibrato: 2, elasticity: 0.6f);

    /// <summary>
    /// Adds the parts in argument order and skips nulls, so callers can pass Punch's result
    /// unchecked. A player is returned even if no part is left, so the hub's field is still filled.
    /// </summary>
    static FeedbackPlayer Player(Scene scene, SceneObject root, string name, params FeedbackPart?[] parts)
    {
        SceneObject o = scene.Create(name, root.Transform);
        FeedbackPlayer player = o.AddComponent<FeedbackPlayer>();
        foreach (FeedbackPart? p in parts)
            if (p != null) player.Add(p);
        return player;
    }
}
