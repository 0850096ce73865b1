using System.Collections;
using System.Globalization;
using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The gadget choice screen at the supply truck: up to three cards (a med kit when the rider is hurt, weapons not
/// yet owned) that come in one after another; the first pick of a visit is free and every later one costs
/// <see cref="price"/>, set from the money when the screen opened. The continue button, shown half a second after
/// a pick, sends the truck away (Space, or Enter with its focus, press it). Hidden except while shown; the truck
/// hides it again when it leaves.
/// </summary>
public sealed class ChooseGadgetsUIController : Behaviour
{
    public const string CardPath = "Cards/Card", TitlePath = "TopBar/Title", EquipName = "Equip", EquipRVName = "EquipRV";
    public const string StatsPath = "Stats/Text", MedKitTitle = "HEALTH";
    public const int MaxOffers = 3, DefaultPrice = 150;
    public const float EntranceInterval = 0.25f, ContinueDelay = 0.5f, FirstBlinkDelay = 3f, BlinkInterval = 2f, BlinkAfterPick = 4f;

    static readonly Vector3 EntrancePunch = new(0.25f, 0.25f, 0.25f), BlinkPunch = new(0.2f, 0.2f, 0.2f), MoneyPunch = new(0.15f, 0.15f, 0.15f);
    const float EntrancePunchSeconds = 0.3f, BlinkPunchSeconds = 0.4f;

    /// <summary>One offer on the screen.</summary>
    [Serializable]
    public sealed class GadgetUISetting
    {
        public bool ismedKit;
        public bool isEquipped;
        /// <summary>0 or less: free.</summary>
        public int price;
        /// <summary>The weapon offered; none for the med kit.</summary>
        public WeaponScriptableObject? accessory;
    }

    public Sprite? medKitCardImage;
    public Button? continueButton;
    /// <summary>The card template, a hidden child of <see cref="itemContainer"/>.</summary>
    public SceneObject? itemSample;
    /// <summary>Shown in place of a card already picked.</summary>
    public SceneObject? itemNullSample;
    public SceneObject? itemContainer;
    public List<SceneObject> items = new();
    public List<GadgetUISetting> gadgetUISettings = new();
    public TruckController? truckController;
    public bool initCompleted;
    public int price = DefaultPrice;
    public int lastBlinkItemIndex;
    public float blinkTimer = FirstBlinkDelay;

    /// <summary>The money shown on the screen, and the line under the cards (set in the scene).</summary>
    public TextLabel? moneyText;
    public TextLabel? subtitleText;

    bool _entranceDone;

    /// <summary>The cards are up and take picks (false while they come in).</summary>
    public bool IsChoosing => _entranceDone && SceneObject.ActiveInHierarchy;

    static GameController? Game => GameController.Instance.IsSet() ? GameController.Instance : null;

    static CharacterController? Rider
    {
        get
        {
            ZoneController? zone = GameController.ZoneController;
            return zone.IsSet() && zone.tempCharacter.IsSet() ? zone.tempCharacter : null;
        }
    }

    static void Play(FeedbackPlayer? feedback) => feedback?.Play();

    static Feedbacks? Hub => Feedbacks.Instance.IsSet() ? Feedbacks.Instance : null;

    /// <summary>Shows the offers for <paramref name="truckController"/>; false (and nothing shown) when there is none.</summary>
    public bool Activate(TruckController truckController)
    {
        this.truckController = truckController;
        if (continueButton.IsSet())
        {
            continueButton.SceneObject.SetActive(false);
            continueButton.OnClick.RemoveAllListeners();
            continueButton.OnClick.AddListener(() =>
            {
                Play(Hub?.buttonClickFeedbacks);
                SendTruckAway();
            });
        }
        if (!initCompleted)
        {
            Init();
            initCompleted = true;
        }

        gadgetUISettings = new List<GadgetUISetting>();
        CharacterController? rider = Rider;
        if (rider != null && rider.currentHealth < rider.maxHealth) gadgetUISettings.Add(new GadgetUISetting { ismedKit = true });
        GameController? game = Game;
        if (game != null)
            foreach (WeaponScriptableObject w in game.GetRandomUnlockedWeapons(MaxOffers - gadgetUISettings.Count))
                gadgetUISettings.Add(new GadgetUISetting { accessory = w });
        Random.Shuffle(gadgetUISettings);
        if (gadgetUISettings.Count == 0) return false;

        SceneObject.SetActive(true);
        int money = game?.money ?? 0;
        if (money > 0)
        {
            // With a single offer the quotient counts as 0; that price is never used (the lone card is the free pick).
            int others = gadgetUISettings.Count - 1;
            price = (others > 0 ? money / others : 0) - 5;
        }
        _entranceDone = false;
        ShowMoney();
        ShowSubtitle();
        StartSequence(AnimateRandomWeapon(gadgetUISettings));
        return true;
    }

    static bool IsFirstLevel(GameController? game) => game != null && game.zoneIndex == 0 && game.waveIndex == 0;

    /// <summary>Hides every child of the container: the templates.</summary>
    void Init()
    {
        if (!itemContainer.IsSet()) return;
        Transform c = itemContainer.Transform;
        for (int i = 0; i < c.ChildCount; i++) c.GetChild(i).SceneObject.SetActive(false);
    }

    IEnumerator AnimateRandomWeapon(List<GadgetUISetting> accessories)
    {
        ClearItems();
        if (!itemSample.IsSet() || !itemContainer.IsSet()) yield break;
        SceneObject working = Instantiate(itemSample, itemContainer.Transform);
        working.Transform.Find(EquipRVName)?.SceneObject.SetActive(false);
        working.Transform.Find(EquipName)?.SceneObject.SetActive(true);
        items.Add(working);
        for (int i = 0; i < accessories.Count; i++)
        {
            SceneObject card = Instantiate(working, itemContainer.Transform);
            card.SetActive(true);
            items.Add(card);
            Fill(card, accessories[i]);
            card.Transform.PunchScale(EntrancePunch, EntrancePunchSeconds, vibrato: 1, elasticity: 1f);
            Play(Hub?.chooseGadgetPunchFeedbacks);
            yield return Wait.Seconds(EntranceInterval);
        }
        RefreshUI();
        _entranceDone = true;
    }

    void ClearItems()
    {
        // Off at once: the row lays out only what is shown, and the old cards go only at the end of the frame.
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].IsSet()) continue;
            items[i].SetActive(false);
            Destroy(items[i]);
        }
        items = new List<SceneObject>();
    }

    /// <summary>Rebuilds every card: a placeholder for a picked offer, the free or the paid pick for the others.</summary>
    void RefreshUI()
    {
        ClearItems();
        ShowSubtitle();
        if (!itemContainer.IsSet()) return;
        int money = Game?.money ?? 0;
        for (int i = 0; i < gadgetUISettings.Count; i++)
        {
            GadgetUISetting offer = gadgetUISettings[i];
            if (offer.isEquipped)
            {
                SceneObject taken = itemNullSample.IsSet() ? Instantiate(itemNullSample, itemContainer.Transform) : Host.Scenes.Current.CreateUI("Taken", itemContainer.Transform);
                taken.SetActive(true);
                Fill(taken, offer);
                items.Add(taken);
                continue;
            }
            if (!itemSample.IsSet()) continue;
            SceneObject card = Instantiate(itemSample, itemContainer.Transform);
            Fill(card, offer);
            Button? equip = card.Transform.Find(EquipName)?.SceneObject.GetComponent<Button>();
            Button? equipRV = card.Transform.Find(EquipRVName)?.SceneObject.GetComponent<Button>();
            if (offer.price <= 0)
            {
                equip?.SceneObject.SetActive(true);
                equipRV?.SceneObject.SetActive(false);
                equip?.OnClick.AddListener(() =>
                {
                    Play(Hub?.buttonClickFeedbacks);
                    EquipClick(offer);
                    RefreshUI();
                });
            }
            else
            {
                equip?.SceneObject.SetActive(false);
                if (equipRV != null)
                {
                    equipRV.SceneObject.SetActive(true);
                    TextLabel? label = equipRV.SceneObject.GetComponentInChildren<TextLabel>(true);
                    if (label != null) label.Text = offer.price.ToString(CultureInfo.InvariantCulture);
                    if (money < offer.price) UIHelper.SetButtonUninteractable(equipRV, true);
                    else
                    {
                        UIHelper.SetButtonInteractable(equipRV, true);
                        equipRV.OnClick.AddListener(() => PaidPick(offer));
                    }
                }
            }
            card.SetActive(true);
            items.Add(card);
            UIHelper.RefreshLayoutGroupsImmediateAndRecursive(card);
        }
    }

    /// <summary>A purchase with the game's money and nothing else; the card took the click only if the money covered it.</summary>
    void PaidPick(GadgetUISetting offer)
    {
        Play(Hub?.buttonClickFeedbacks);
        Game?.AddMoney(-offer.price);
        Play(Hub?.itemPurchaseFeedbacks);
        ShowMoney();
        if (moneyText.IsSet() && moneyText.Transform.Parent is { } pill) pill.PunchScale(MoneyPunch, EntrancePunchSeconds, vibrato: 1, elasticity: 1f);
        EquipClick(offer);
        RefreshUI();
    }

    void EquipClick(GadgetUISetting offer)
    {
        lastBlinkItemIndex = 0;
        blinkTimer = BlinkAfterPick;
        offer.isEquipped = true;
        GameController? game = Game;
        if (offer.ismedKit)
        {
            Rider?.ResetHealth();
            Play(Hub?.healFeedbacks);
        }
        else if (offer.accessory != null) game?.SelectWeapon(offer.accessory.Id);
        Invoke(nameof(SetInteractable), ContinueDelay);
        for (int i = 0; i < gadgetUISettings.Count; i++)
            if (!gadgetUISettings[i].isEquipped) gadgetUISettings[i].price = price;
        if (IsFirstLevel(game))
        {
            // The very first level of the game allows a single pick.
            Play(Hub?.buttonClickFeedbacks);
            SendTruckAway();
        }
    }

    void SendTruckAway()
    {
        if (truckController.IsSet()) truckController.MoveAway();
    }

    void SetInteractable()
    {
        if (continueButton.IsSet()) continueButton.SceneObject.SetActive(true);
    }

    /// <summary>What the next pick costs, in words that stay true when low money leaves every card free.</summary>
    void ShowSubtitle()
    {
        if (!subtitleText.IsSet()) return;
        bool picked = false, paid = false, open = false;
        for (int i = 0; i < gadgetUISettings.Count; i++)
        {
            GadgetUISetting offer = gadgetUISettings[i];
            if (offer.isEquipped) picked = true;
            else
            {
                open = true;
                paid |= offer.price > 0;
            }
        }
        subtitleText.Text = !picked ? (IsFirstLevel(Game) ? "TAKE ONE GADGET FOR THE ROAD" : "YOUR FIRST PICK IS FREE")
            : !open ? "ALL TAKEN"
            : paid ? "MORE GEAR COSTS COINS"
            : "TAKE ANOTHER, STILL FREE";
    }

    void ShowMoney()
    {
        if (moneyText.IsSet()) moneyText.Text = (Game?.money ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Picture, title and the line of numbers of a card (or of the placeholder of a picked one).</summary>
    void Fill(SceneObject card, GadgetUISetting offer)
    {
        Image? picture = card.Transform.Find(CardPath)?.SceneObject.GetComponent<Image>();
        if (picture != null) picture.Sprite = offer.ismedKit ? medKitCardImage : offer.accessory?.CardImage.Sprite;
        TextLabel? title = card.Transform.Find(TitlePath)?.SceneObject.GetComponent<TextLabel>();
        if (title != null) title.Text = offer.ismedKit ? MedKitTitle : offer.accessory?.Title ?? "";
        TextLabel? stats = card.Transform.Find(StatsPath)?.SceneObject.GetComponent<TextLabel>();
        if (stats != null) stats.Text = StatsLine(offer);
    }

    static string StatsLine(GadgetUISetting offer)
    {
        if (offer.ismedKit) return "FULL HEALTH NOW";
        WeaponScriptableObject? w = offer.accessory;
        if (w == null) return "";
        float damage = w.Damage * Math.Max(1, w.BulletPerFire);
        string shots = w.Capacity >= 0 ? w.Capacity.ToString(CultureInfo.InvariantCulture) + " SHOTS" : "UNLIMITED";
        return string.Create(CultureInfo.InvariantCulture, $"DAMAGE {damage:0.#}  •  RANGE {w.shootRadius:0.#}  •  {shots}");
    }

    protected override void Update()
    {
        Blink();
    }

    /// <summary>Every so often a card the player can still take gives a little punch, one card after another.</summary>
    void Blink()
    {
        blinkTimer -= Time.DeltaTime;
        if (blinkTimer > 0f) return;
        if (lastBlinkItemIndex > gadgetUISettings.Count - 1) lastBlinkItemIndex = 0;
        int money = Game?.money ?? 0;
        for (int i = lastBlinkItemIndex; i < gadgetUISettings.Count; i++)
        {
            GadgetUISetting offer = gadgetUISettings[i];
            if (offer.isEquipped || money < offer.price) continue;
            lastBlinkItemIndex = i + 1;
            blinkTimer = BlinkInterval;
            if (i < items.Count && items[i].IsSet()) items[i].Transform.PunchScale(BlinkPunch, BlinkPunchSeconds, vibrato: 1, elasticity: 1f);
            return;
        }
    }
}
