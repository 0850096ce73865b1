/*
 * Measures the managed memory that sixty frames of a busy HUD allocate and requires zero. The HUD
 * is built alone in a headless scene, put into a state where its bars, icons, weapon slots and
 * read-out all have work, and run until it settles; only then does the measured loop start.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.UI;

public sealed class HudAllocationTests
{
    static WeaponScriptableObject Weapon(string id, int capacity, float reload)
    {
        WeaponScriptableObject w = Fixtures.Weapon(id);
        w.Capacity = capacity;
        w.ReloadDuration = reload;
        return w;
    }

    [Fact]
    public void A_steady_HUD_frame_in_a_fight_allocates_nothing()
    {
        using var host = new HeadlessHost();
        InGameUI hud = null!;
        host.Scenes.Register("HUD", s => hud = HudBuilder.Build(s, s.Create("Canvas").Transform));
        host.Scenes.LoadNow("HUD");
        WeaponUIController slots = host.Engine.FindFirst<WeaponUIController>()!;
        host.Frame();

        // A fight: a low bar that beats, a row of icons with some dead, one slot reloading, another firing.
        hud.PlayerUIInit(100f, 100f);
        hud.HostageUIInit(100f, 100f, Picture.None);
        hud.PlayerHealthUISet(15f, 100f);
        hud.InitLevelProgress(11f);
        for (int i = 0; i < 12; i++)
            hud.EnemyIcons.Add(Instantiator.Instantiate(hud.EnemyLifeIcon!, hud.EnemyParent, host.Scene));
        hud.EnemyLifeIcon!.SetActive(false);
        for (int i = 0; i < 4; i++) hud.EnemyIcons[i].GetComponent<Image>()!.Sprite = hud.DeadIcon;
        slots.InitGunUI([Weapon("a", -1, 30f), Weapon("b", 10, 60f), Weapon("c", 500, 5f)]);
        slots.ActivateWeapon(1);
        // Ten shots empty the slot of capacity 10, and its 60 second reload outlasts the whole
        // test.
        for (int i = 0; i < 10; i++) slots.Shoot();
        slots.ActivateWeapon(2);
        hud.SetLevelProgress(4f);
        // 150 frames are 2.5 seconds at 60 a second, enough for the two second progress tween to
        // end before measuring.
        host.Frames(150);

        long allocated = Allocations.Measure(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                slots.Shoot();
                host.Frame();
            }
        });

        // The checks after this one prove that the measured frames really had a reload running and
        // a critical bar.
        Assert.Equal(0, allocated);
        Assert.True(slots.reloadDurations[1] > 0f); // still reloading
        Assert.Equal("FPS : 60", hud.fpsText!.Text);
        Assert.Same(UISprites.CriticalFill, hud.PlayerHealthSlider!.FillImage!.Sprite);
    }
}
