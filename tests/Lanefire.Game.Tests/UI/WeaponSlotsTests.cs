/*
 * Starts levels with weapons of chosen capacity and reload time and follows the four HUD slots as
 * they are switched, emptied, reloaded and refilled. Level puts the weapons into the settings and
 * the content before play begins; the tests then act through slot buttons, number keys or
 * Slots.Shoot and read the outcome with Looks, Count and Fill. A slot's object is made anew from
 * another template when its state changes, so the helpers look it up in Slots.guns on each call,
 * and a reference kept across a change goes stale.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;
using Lanefire.Game.Tests.Zone;

namespace Lanefire.Game.Tests.UI;

/// <summary>The weapon slots of a level in the real main scene, with weapons of chosen loads and reloads.</summary>
public sealed class WeaponSlotsTests
{
    /// <summary>
    /// Read from the static GameController on each use, so it follows the level now running and is
    /// valid only once one has started.
    /// </summary>
    static WeaponUIController Slots => GameController.WeaponUIController!;

    /// <summary>A level started with the weapons (id, capacity, reload seconds) in this order, all owned.</summary>
    static TestGame Level(params (string Id, int Capacity, float Reload)[] weapons)
    {
        // The ids are stored as one comma-separated string, such as "a,b", and their order decides
        // the slots: a goes to slot 0, b to slot 1.
        var g = TestGame.Start(s => s.SetString("selectedWeapons", string.Join(",", weapons.Select(w => w.Id))), c =>
        {
            c.zones = [RoadFixture.Zone()];
            c.weapons = weapons.Select(w =>
            {
                WeaponScriptableObject o = Fixtures.Weapon(w.Id);
                o.Capacity = w.Capacity;
                o.ReloadDuration = w.Reload;
                return o;
            }).ToList();
        });
        g.Game.Play();
        g.Frame();
        return g;
    }

    /// <summary>Which template each slot was made from, by the look's marks.</summary>
    static string Look(SceneObject slot) =>
        slot.Transform.Find("ActiveBar") != null ? "active"
        : slot.Transform.Find("Status") != null ? "reloading"
        : slot.GetComponent<Button>() != null ? "ready"
        : "empty";

    /// <summary>
    /// One look per slot in slot order, so a whole row can be compared in one assertion.
    /// </summary>
    static string[] Looks() => Slots.guns.Select(Look).ToArray();

    /// <summary>
    /// Finds the label even when its object is inactive, so a test can read the text of a hidden
    /// count.
    /// </summary>
    static TextLabel Count(int slot) => Slots.guns[slot].Transform.Find(WeaponUIController.CountName)!.SceneObject.GetComponent<TextLabel>()!;

    /// <summary>
    /// Follows child positions, not names: the first child of the slot's first child. Reordering
    /// the children of the reloading template would break it.
    /// </summary>
    static float Fill(int slot) => Slots.guns[slot].Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<Image>()!.FillAmount;

    [Fact]
    public void Two_weapons_take_slots_0_and_1_and_five_fill_only_four()
    {
        using (var g = Level(("a", -1, 30f), ("b", 10, 5f)))
        {
            Assert.Equal(["active", "ready", "empty", "empty"], Looks());
            // -1 stands both for the unlimited weapon in slot 0 and for the two slots without a
            // weapon.
            Assert.Equal([-1, 10, -1, -1], Slots.capacity);
            Assert.False(Count(0).SceneObject.ActiveSelf); // unlimited: no count
            Assert.Equal(("10", true), (Count(1).Text, Count(1).SceneObject.ActiveSelf));
            // The templates stay hidden ahead of the slots, which sit in slot order after them.
            Transform row = Slots.ActiveTab!.Transform.Parent!;
            Assert.Equal(4, Slots.defaultItemCount);
            // Replaced slot objects leave the row only when a frame has run, so the child order is
            // checked after it.
            g.Frame();
            for (int i = 0; i < 4; i++) Assert.Same(Slots.guns[i].Transform, row.GetChild(Slots.defaultItemCount + i));
        }
        using (Level(("a", -1, 30f), ("b", 10, 5f), ("c", 4, 5f), ("d", -1, 30f), ("e", -1, 30f)))
        {
            // The fifth weapon, e, gets no slot.
            Assert.Equal(4, Slots.guns.Count);
            Assert.Equal(["active", "ready", "ready", "ready"], Looks());
        }
    }

    [Fact]
    public void On_the_real_content_a_slot_shows_its_weapons_model_picture_from_the_side()
    {
        using var g = TestGame.Start(s => s.SetInt("zoneIndex", 1));
        g.Game.Play();
        g.Frame();
        Sprite icon = Slots.guns[0].Transform.GetChild(0).GetChild(0).GetChild(1).SceneObject.GetComponent<Image>()!.Sprite!;
        // The same Sprite object, not an equal one, has to be on the slot and on the weapon.
        Assert.Same(Slots.weapons[0].Icon.Sprite, icon);
        Assert.True(icon.IsModelPicture);
        Assert.Equal(PictureTemplates.WeaponIcon, icon.Framing);
        Assert.Equal("WeaponDisplay_" + Slots.weapons[0].Id, icon.Model!.Name);
    }

    [Fact]
    public void The_tenth_shot_of_a_ten_round_weapon_reloads_its_slot_while_the_rider_fires_weapon_0_and_then_it_is_ready_with_10()
    {
        using var g = Level(("a", -1, 30f), ("b", 10, 5f));
        Assert.True(Slots.guns[1].GetComponent<Button>()!.Click());
        Assert.Equal(1, Slots.activeIndex);
        Assert.Equal("b", g.Zone.tempCharacter!._selectedWeapon!.Id);
        // Nine of ten rounds, which leaves the slot one shot short of its reload.
        for (int i = 0; i < 9; i++) Slots.Shoot();
        Assert.Equal(("1", 1), (Count(1).Text, Slots.capacity[1]));

        Slots.Shoot();
        // The tenth shot does everything within the call: the load reaches 0, slot 1 turns to
        // reloading and slot 0 becomes active with its weapon in the rider's hands.
        Assert.Equal(0, Slots.capacity[1]);
        Assert.Equal(["active", "reloading", "empty", "empty"], Looks());
        Assert.Equal((0, "a"), (Slots.activeIndex, g.Zone.tempCharacter._selectedWeapon!.Id));
        Assert.Equal(5f, Slots.reloadDurations[1]);
        // The new slot still shows a full bar here; the reload first writes the fill in the next
        // frame.
        Assert.Equal(1f, Fill(1));
        // Two slots changed in that one call; once the old ones are gone the row is in slot order.
        g.Frame();
        Transform row = Slots.ActiveTab!.Transform.Parent!;
        for (int i = 0; i < 4; i++) Assert.Same(Slots.guns[i].Transform, row.GetChild(Slots.defaultItemCount + i));

        Assert.InRange(Fill(1), 0f, 0.01f); // the fill rises from about 0
        // Half of the 5 s reload, hence a fill near 0.5.
        g.Host.Seconds(2.5f);
        Assert.InRange(Fill(1), 0.45f, 0.55f);
        Assert.Equal("reloading", Look(Slots.guns[1]));
        // Brings the wait to 5.1 s, just past the reload.
        g.Host.Seconds(2.6f);
        Assert.Equal(["active", "ready", "empty", "empty"], Looks());
        Assert.Equal(("10", 10, 0f), (Count(1).Text, Slots.capacity[1], Slots.reloadDurations[1]));
    }

    [Fact]
    public void Shots_fired_from_a_weapon_are_forgiven_when_the_player_switches_away()
    {
        using var g = Level(("a", -1, 30f), ("b", 10, 5f), ("c", 6, 5f));
        Slots.guns[1].GetComponent<Button>()!.Click();
        for (int i = 0; i < 6; i++) Slots.Shoot();
        Assert.Equal(4, Slots.capacity[1]);
        // Slot 1 is left with 4 of 10 rounds, and switching away puts it back to 10 without a
        // reload.
        Slots.guns[2].GetComponent<Button>()!.Click();
        Assert.Equal(["ready", "ready", "active", "empty"], Looks());
        Assert.Equal((10, "10"), (Slots.capacity[1], Count(1).Text));
        Assert.Equal("c", g.Zone.tempCharacter!._selectedWeapon!.Id);

        // Many changes in one frame: slot 1 tapped and emptied (reloading, slot 0 active), then slot 2 tapped.
        g.Frame();
        Slots.guns[1].GetComponent<Button>()!.Click();
        for (int i = 0; i < 10; i++) Slots.Shoot();
        // Slot 0 was already active after the tenth shot, so this tap leaves slot 0 and not slot
        // 1, whose reload goes on.
        Slots.guns[2].GetComponent<Button>()!.Click();
        g.Frame();
        Assert.Equal(["ready", "reloading", "active", "empty"], Looks());
        Transform row = Slots.ActiveTab!.Transform.Parent!;
        for (int i = 0; i < 4; i++) Assert.Same(Slots.guns[i].Transform, row.GetChild(Slots.defaultItemCount + i));
    }

    [Fact]
    public void An_unlimited_weapon_never_runs_out_and_slot_0_running_out_keeps_firing_at_a_full_count()
    {
        using (Level(("a", -1, 30f)))
        {
            for (int i = 0; i < 500; i++) Slots.Shoot();
            Assert.Equal(["active", "empty", "empty", "empty"], Looks());
            // The label does hold "-1", but its object is inactive, so the player does not see it.
            Assert.Equal(("-1", false), (Count(0).Text, Count(0).SceneObject.ActiveSelf));
        }
        using (var g = Level(("a", 3, 5f)))
        {
            for (int shot = 0; shot < 3; shot++) Slots.Shoot();
            // The reload starts, and re-activating slot 0 abandons it at once: the full count shows, the load is empty.
            Assert.Equal(["active", "empty", "empty", "empty"], Looks());
            Assert.Equal((0, "3", 0f), (Slots.capacity[0], Count(0).Text, Slots.reloadDurations[0]));
            // Shots at an empty load neither push the capacity below 0 nor take the weapon away.
            for (int shot = 0; shot < 4; shot++) Slots.Shoot();
            Assert.Equal((0, "a"), (Slots.capacity[0], g.Zone.tempCharacter!._selectedWeapon!.Id));
            // Longer than the 5 s reload, to show that no abandoned reload comes back to change
            // the slot.
            g.Host.Seconds(6f);
            Assert.Equal("active", Look(Slots.guns[0]));
        }
    }

    [Fact]
    public void A_reload_of_no_time_is_over_at_once()
    {
        using var g = Level(("a", -1, 30f), ("b", 2, 0f));
        Slots.guns[1].GetComponent<Button>()!.Click();
        Slots.Shoot();
        Slots.Shoot();
        // With a reload of 0 s the slot goes straight to ready and is full again within the last
        // Shoot call, yet slot 0 is still the one made active.
        Assert.Equal(["active", "ready", "empty", "empty"], Looks());
        Assert.Equal((2, 0), (Slots.capacity[1], Slots.activeIndex));
    }

    [Fact]
    public void Keys_1_to_4_act_as_taps_and_a_key_with_a_tap_on_the_same_slot_in_one_frame_switches_once()
    {
        using var g = Level(("a", -1, 30f), ("b", 10, 5f), ("c", 6, 5f));
        // The keys count from 1 and the slots from 0, so Alpha3 picks slot 2.
        g.Host.Input.TapKey(Key.Alpha3);
        g.Frame();
        Assert.Equal(["ready", "ready", "active", "empty"], Looks());
        g.Host.Input.TapKey(Key.Alpha4); // an empty slot: nothing
        g.Host.Input.TapKey(Key.Alpha3); // the active slot: nothing
        g.Frame();
        Assert.Equal(2, Slots.activeIndex);

        // Slot 1 is hit by the pointer and by its key in the same frame: one switch, one listener run.
        int switches = 0;
        // The tap is aimed at the slot's screen rectangle, so a frame first settles the row after
        // the last switch.
        g.Frame();
        // Attached to the button now in slot 1, so it has to come after the switch above and
        // before the input below.
        Slots.guns[1].GetComponent<Button>()!.OnClick.AddListener(() => switches++);
        Rect r = Slots.guns[1].GetRectTransform().ScreenRect;
        g.Host.Input.Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        g.Host.Input.TapKey(Key.Alpha2);
        g.Frame();
        Assert.Equal(1, switches);
        Assert.Equal(["ready", "active", "ready", "empty"], Looks());
    }
}
