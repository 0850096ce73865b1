/*
 * Drives the supply truck's choice screen with taps and keys, and checks offers, prices,
 * purchases, healing, timing and the way out. AtTruck seeds the store, starts the chase and
 * returns before the screen is open, so a test goes on with WaitForCards to make picks, or
 * WaitForOpen to time things from the opening. One index ties a card together: Equip(i),
 * EquipRV(i), items[i] and gadgetUISettings[i] concern the same offer. Outcomes are read from the
 * screen, the running game and the settings store.
 */
using System.Globalization;
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.UI;

/// <summary>
/// The gadget choice screen at the supply truck, on the real content: the harbour's fourth level brings the truck;
/// the catalogue's weapons are pistol, smg, cannon, burst_rifle, minigun and launcher, and the pistol is the default.
/// </summary>
public class ChooseGadgetsTests
{
    const string AllWeapons = "pistol,smg,cannon,burst_rifle,minigun,launcher";

    /// <summary>The chase started on a gadget level; the rider hurt before the truck opens when asked.</summary>
    static TestGame AtTruck(int money, string owned = "pistol", bool hurt = false, int wave = 3)
    {
        TestGame g = TestGame.Start(s =>
        {
            // The index counts from zero, so the default of 3 is the fourth level. The values are
            // written through the seed because they must be in the store before the scene loads.
            s.SetInt("waveIndex", wave);
            s.SetInt("money", money);
            s.SetString("selectedWeapons", owned);
        });
        g.Game.Play();
        // Set after Play, when the zone has its rider, and before the truck opens, since the
        // offers depend on the rider's health.
        if (hurt) g.Zone.tempCharacter!.currentHealth = 40f;
        return g;
    }

    static string Label(Button b) => b.SceneObject.GetComponentInChildren<TextLabel>(true)!.Text;

    /// <summary>
    /// Owned weapons are not offered: with four of the six owned only two cards remain. The divisor
    /// is the number of offers less one, because one pick is free.
    /// </summary>
    [Theory]
    [InlineData(100, "pistol", 3, 45, true)]                         // 100 / 2 − 5
    [InlineData(100, "pistol,smg,cannon,burst_rifle", 2, 95, true)]  // 100 / 1 − 5
    [InlineData(11, "pistol", 3, 0, true)]                           // 11 / 2 − 5: every card stays free
    [InlineData(0, "pistol", 3, 150, false)]                         // no money: the default price, out of reach
    public void The_first_pick_is_free_and_the_others_cost_the_price_set_from_the_money(int money, string owned, int offers, int price, bool affordable)
    {
        using var g = AtTruck(money, owned);
        ChooseGadgetsUIController screen = GadgetScreen.WaitForCards(g);
        Assert.Equal(offers, screen.gadgetUISettings.Count);
        Assert.Equal(price, screen.price);
        for (int i = 0; i < offers; i++)
        {
            Assert.NotNull(GadgetScreen.Equip(i));
            Assert.Null(GadgetScreen.EquipRV(i));
        }

        // The free pick leaves the money alone, and its card stays in the list with both buttons
        // hidden, so the other cards keep their indexes.
        GadgetScreen.Tap(g, GadgetScreen.Equip(0)!);
        Assert.True(screen.gadgetUISettings[0].isEquipped);
        Assert.Equal(money, g.Game.money);
        Assert.Equal(offers, screen.items.Count);
        Assert.Null(GadgetScreen.Equip(0));
        Assert.Null(GadgetScreen.EquipRV(0));
        for (int i = 1; i < offers; i++)
        {
            // At a price of 0 the remaining cards go on showing the free button, so there is no
            // paid button to look at.
            if (price <= 0)
            {
                Assert.NotNull(GadgetScreen.Equip(i));
                continue;
            }
            Button paid = GadgetScreen.EquipRV(i)!;
            Assert.Equal(price.ToString(CultureInfo.InvariantCulture), Label(paid));
            Assert.Equal(affordable, paid.Interactable);
            // A card out of reach still shows its price, but its button is not interactable and
            // has no listener.
            Assert.Equal(affordable, paid.OnClick.CodeListenerCount > 0);
        }
    }

    [Fact]
    public void With_100_both_paid_cards_are_bought_one_after_the_other_and_the_store_loses_exactly_each_price()
    {
        using var g = AtTruck(100);
        ChooseGadgetsUIController screen = GadgetScreen.WaitForCards(g);
        // Three picks follow and the count ends at 2, so the free one must not raise the event.
        int changes = 0;
        g.Game.OnMoneyChange.AddListener(() => changes++);
        GadgetScreen.Tap(g, GadgetScreen.Equip(0)!);
        Assert.Equal(100, g.Settings.GetInt("money"));

        GadgetScreen.Tap(g, GadgetScreen.EquipRV(1)!);
        // 100 - 45 leaves 55, in the game and in the store alike. The last card still costs 45:
        // the price is not worked out again from the 55, and paying it leaves 10.
        Assert.Equal((55, 55), (g.Game.money, g.Settings.GetInt("money")));
        Assert.Equal("55", screen.moneyText!.Text);
        Button last = GadgetScreen.EquipRV(2)!;
        Assert.True(last.Interactable);
        Assert.Equal("45", Label(last));

        GadgetScreen.Tap(g, last);
        Assert.Equal((10, 10), (g.Game.money, g.Settings.GetInt("money")));
        Assert.Equal(2, changes);
        Assert.All(screen.gadgetUISettings, o => Assert.True(o.isEquipped));
        string[] picked = [.. screen.gadgetUISettings.Select(o => o.accessory!.Id)];
        // The default pistol comes first, then the picks in the order they were tapped, which here
        // is also the card order.
        Assert.Equal(["pistol", .. picked], g.Game.selectedWeapons);
        Assert.Equal(3, g.Settings.GetInt("removeLastUnlockedItem"));
        // The continue button comes up half a second after a pick, and it sends the truck away.
        Assert.False(screen.continueButton!.SceneObject.ActiveSelf);
        g.Host.Seconds(0.55f);
        GadgetScreen.Tap(g, screen.continueButton);
        Assert.True(g.Zone.Truck!.IsLeaving);
        Assert.False(screen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_hurt_rider_who_owns_every_weapon_gets_a_single_free_med_kit_that_heals_at_once()
    {
        using var g = AtTruck(100, AllWeapons, hurt: true);
        ChooseGadgetsUIController screen = GadgetScreen.WaitForCards(g);
        // With every weapon owned the med kit is the only thing left to offer, and Single returns
        // it for the check below.
        ChooseGadgetsUIController.GadgetUISetting offer = Assert.Single(screen.gadgetUISettings);
        Assert.True(offer.ismedKit);
        Transform card = screen.items[0].Transform;
        Assert.Same(screen.medKitCardImage, card.Find(ChooseGadgetsUIController.CardPath)!.SceneObject.GetComponent<Image>()!.Sprite);
        Assert.Equal("HEALTH", card.Find(ChooseGadgetsUIController.TitlePath)!.SceneObject.GetComponent<TextLabel>()!.Text);

        CharacterController rider = g.Zone.tempCharacter!;
        GadgetScreen.Tap(g, GadgetScreen.Equip(0)!);
        // Only the frame of the tap has run, so the healing cannot be waiting on a timer or on the
        // truck leaving.
        Assert.Equal(rider.maxHealth, rider.currentHealth);
        Assert.Equal(100, g.Game.money);
        Assert.Equal(AllWeapons, g.Settings.GetString("selectedWeapons"));
        // A med kit is no weapon: the owned list is unchanged and the key that the weapon picks
        // write is absent.
        Assert.False(g.Settings.HasKey("removeLastUnlockedItem"));
    }

    [Fact]
    public void On_the_games_first_level_the_truck_leaves_right_after_the_first_pick()
    {
        // AtTruck is not used because it always writes a waveIndex; here the store has none, as on
        // a first run.
        using var g = TestGame.Start(s => s.SetInt("money", 100));
        g.Game.Play();
        ChooseGadgetsUIController screen = GadgetScreen.WaitForCards(g);
        Assert.Equal(3, screen.gadgetUISettings.Count);
        // The second card is taken to show that any card may be the free pick, not just the first.
        GadgetScreen.Tap(g, GadgetScreen.Equip(1)!);
        // No continue press is needed on this level: the tap itself sends the truck off, closes
        // the screen and leaves the bike under control.
        Assert.True(g.Zone.Truck!.IsLeaving);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.True(g.Zone.tempBike!.isControl);
        Assert.Equal(["pistol", screen.gadgetUISettings[1].accessory!.Id], g.Game.selectedWeapons);
        Assert.Equal(100, g.Game.money);
    }

    [Fact]
    public void The_cards_come_in_a_quarter_second_apart_and_take_picks_once_all_are_in()
    {
        using var g = AtTruck(100);
        ChooseGadgetsUIController screen = GadgetScreen.WaitForOpen(g);
        // The working card (hidden) and the first copy come in the frame the screen opens; sampled between arrivals.
        g.Host.Seconds(0.1f);
        // Samples fall at about 0.1, 0.35 and 0.6 s after opening. The third already sees all
        // three cards, yet picks are still refused; they are accepted by about 0.85 s, after the
        // last wait.
        var shown = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            shown.Add(screen.items.Count(c => c.IsSet() && c.ActiveSelf));
            Assert.False(screen.IsChoosing);
            g.Host.Seconds(0.25f);
        }
        Assert.Equal([1, 2, 3], shown);
        Assert.True(screen.IsChoosing);
        Assert.Equal(3, screen.items.Count);
    }

    [Fact]
    public void Cards_blink_3_s_after_the_screen_opens_then_every_2_s_one_after_another_and_4_s_after_a_pick_from_the_first()
    {
        using var g = AtTruck(100);
        ChooseGadgetsUIController screen = GadgetScreen.WaitForOpen(g);
        var blinks = new List<int>();
        // Times in seconds since the opening, set just before or after the expected blinks at 3,
        // 5, 7 and 9 s. The loop advances by the difference from the previous one.
        float[] at = [2.9f, 3.1f, 4.9f, 5.1f, 7.1f, 9.1f];
        float now = 0f;
        foreach (float t in at)
        {
            g.Host.Seconds(t - now);
            now = t;
            blinks.Add(screen.lastBlinkItemIndex);
        }
        // Past the last card the search starts over at the first.
        Assert.Equal([0, 1, 1, 2, 3, 1], blinks);
        // At 9.1 s the first card is 0.1 s into its second blink, so its scale is off its resting
        // value. This also shows that lastBlinkItemIndex counts from one, with 0 for no blink yet.
        Assert.NotEqual(Vector3.One, screen.items[0].Transform.LocalScale);

        GadgetScreen.Tap(g, GadgetScreen.Equip(0)!);
        // The frame of the tap has already run one frame of the new wait.
        Assert.Equal(0, screen.lastBlinkItemIndex);
        // The pick sets 4 s and one 1/60 s frame has gone, leaving about 3.983.
        Assert.Equal(4f - 1f / 60f, screen.blinkTimer, 4);
        // About 3.92 s after the pick nothing has blinked; the further 0.2 s carries it past 4 s.
        g.Host.Seconds(3.9f);
        Assert.Equal(0, screen.lastBlinkItemIndex);
        g.Host.Seconds(0.2f);
        Assert.Equal(2, screen.lastBlinkItemIndex); // the picked first card is passed over
    }

    [Fact]
    public void With_no_card_the_player_can_pay_for_nothing_blinks()
    {
        // With no money the paid cards cost the default 150, so once the free pick is gone nothing
        // can be afforded.
        using var g = AtTruck(0);
        ChooseGadgetsUIController screen = GadgetScreen.WaitForCards(g);
        GadgetScreen.Tap(g, GadgetScreen.Equip(0)!);
        // Well past the 4 s wait that follows a pick, so a blink would have shown by now. The
        // timer has run out and is not started again.
        g.Host.Seconds(6f);
        Assert.Equal(0, screen.lastBlinkItemIndex);
        Assert.True(screen.blinkTimer <= 0f);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_press_continue_once_it_is_shown(Key key)
    {
        using var g = AtTruck(100);
        ChooseGadgetsUIController screen = GadgetScreen.WaitForCards(g);
        // Pressed before any pick, while continue is not up yet, the key must do nothing.
        g.Host.Input.TapKey(key);
        g.Frame();
        Assert.False(g.Zone.Truck!.IsLeaving);

        GadgetScreen.Tap(g, GadgetScreen.Equip(0)!);
        g.Host.Seconds(0.55f);
        g.Host.Input.TapKey(key);
        g.Frame();
        Assert.True(g.Zone.Truck.IsLeaving);
        Assert.False(screen.SceneObject.ActiveSelf);
    }
}
