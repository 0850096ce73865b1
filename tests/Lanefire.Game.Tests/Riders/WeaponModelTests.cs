using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Riders;

public class WeaponModelTests
{
    [Fact]
    public void Every_armed_riders_weapon_models_have_their_muzzle_a_hidden_aim_line_a_flash_and_its_families_gunshot()
    {
        // The harbour's second level: the player's rider and, soon, a gunner crew in the scene.
        using var g = TestGame.Start(s => s.SetInt("waveIndex", 1));
        g.Game.Play();
        g.Frame();
        g.Host.RunUntil(() => g.Zone.enemies.Count > 0, "a crew rides", 60 * 8);
        GameSounds sounds = g.Engine.GetSystem<GameAudio>().Sounds;
        // The models of every armed rider (an unarmed one never fires, and its models stay as built).
        var models = new List<WeaponController>();
        g.Engine.Scenes.Current.FindAll(models);
        models.RemoveAll(m => !m.GetComponentInParent<CharacterController>()!.weaponsInit);

        Assert.Contains(models, m => m.weaponId == "pistol");
        Assert.Contains(models, m => m.weaponId == "enemy_pistol");
        Assert.All(models, m =>
        {
            Assert.NotNull(m.weaponScriptableObject);
            Assert.Equal(m.weaponId, m.weaponScriptableObject!.Id);
            Assert.True(m.BulletPoint.IsSet() && m.MuzzleEffect.IsSet());
            Assert.False(m.Line!.ActiveSelf && !m.SceneObject.ActiveInHierarchy);
            FeedbackPart sound = Assert.Single(m.fireFeedbacks!.Parts, p => p.Kind == FeedbackKind.Sound);
            Assert.Same(sounds.GunshotFor(m.weaponId), sound.Clip);
        });
    }
}
