using System.Globalization;
using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The weapon slots: four tabs, one per selected weapon (active, ready, reloading) or empty. The active slot counts
/// down the shots of a limited weapon; when they run out it reloads and the rider goes back to slot 0. A tap on a
/// ready slot (or its key, 1 to 4) switches the rider to it. Every change of look replaces the slot's object by a
/// new one from the look's template.
/// </summary>
public sealed class WeaponUIController : Behaviour
{
    public const int SlotCount = 4;
    public const string CountName = "Count", KeyName = "Key";

    public SceneObject? ActiveTab;
    public SceneObject? ReadyTab;
    public SceneObject? ReloadingTab;
    public SceneObject? NullTab;
    /// <summary>The slot objects; index = slot.</summary>
    public List<SceneObject> guns = new();
    /// <summary>Seconds left of each slot's reload; 0 = not reloading.</summary>
    public List<float> reloadDurations = new();
    /// <summary>Shots left in each slot; −1 = unlimited, and −1 for an empty slot.</summary>
    public List<int> capacity = new();
    public int defaultItemCount;
    public int activeIndex;
    public List<WeaponScriptableObject> weapons = new();
    public bool isInit;

    /// <summary>The counts each slot can show, made once per level: a shot never formats a number.</summary>
    readonly List<string[]> _countTexts = new();

    static readonly Key[] SlotKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4];
    static readonly string[] KeyCaptions = ["1", "2", "3", "4"];

    Transform? Row => ActiveTab.IsSet() ? ActiveTab.Transform.Parent : Transform;

    void Init()
    {
        isInit = true;
        Transform? row = Row;
        if (row == null) return;
        defaultItemCount = row.ChildCount;
        for (int i = 0; i < row.ChildCount; i++) row.GetChild(i).SceneObject.SetActive(false);
    }

    public void InitGunUI(List<WeaponScriptableObject> gunLists)
    {
        if (!isInit) Init();
        weapons = gunLists ?? new List<WeaponScriptableObject>();
        for (int i = 0; i < SlotCount; i++)
        {
            if (i < weapons.Count)
            {
                WeaponScriptableObject w = weapons[i];
                _countTexts.Add(CountTexts(w.Capacity));
                SceneObject tab = NewTab(ReadyTab, -1, w, showCount: w.Capacity >= 0, w.Capacity);
                guns.Add(tab);
                reloadDurations.Add(0f);
                capacity.Add(w.Capacity);
                int slot = i;
                tab.GetComponent<Button>()?.OnClick.AddListener(() =>
                {
                    SetWeaponReady(-1);
                    SelectWeapon(slot);
                });
            }
            else
            {
                _countTexts.Add([]);
                guns.Add(NewTab(NullTab, -1, null, showCount: false, 0));
                reloadDurations.Add(0f);
                capacity.Add(-1);
            }
        }
    }

    public void ActivateWeapon(int index)
    {
        activeIndex = index;
        if (!HasWeapon(index)) return;
        WeaponScriptableObject w = weapons[index];
        Replace(index, ActiveTab, w, showCount: w.Capacity >= 0, w.Capacity);
        reloadDurations[index] = 0f;
    }

    /// <summary>One bullet of the player's rider: one shot less; the last one starts the reload and hands weapon 0 back.</summary>
    public void Shoot()
    {
        if (activeIndex < 0 || activeIndex >= capacity.Count) return;
        if (capacity[activeIndex] > 0) capacity[activeIndex]--;
        TextLabel? label = CountLabel(guns[activeIndex]);
        if (label != null) label.Text = CountText(activeIndex, capacity[activeIndex]);
        if (capacity[activeIndex] == 0)
        {
            ReloadWeapon();
            SelectWeapon(0);
        }
    }

    void ReloadWeapon()
    {
        if (!HasWeapon(activeIndex)) return;
        WeaponScriptableObject w = weapons[activeIndex];
        // A reload of no time is over at once: with nothing to count down, the slot would stay reloading for good.
        if (!(w.ReloadDuration > 0f))
        {
            SetWeaponReady(activeIndex);
            return;
        }
        SceneObject tab = Replace(activeIndex, ReloadingTab, w, showCount: false, w.Capacity);
        reloadDurations[activeIndex] = w.ReloadDuration;
        Image? fill = FillImage(tab);
        if (fill != null) fill.FillAmount = 1f;
    }

    void SetWeaponReady(int index)
    {
        if (index == -1) index = activeIndex;
        if (!HasWeapon(index)) return;
        WeaponScriptableObject w = weapons[index];
        SceneObject tab = Replace(index, ReadyTab, w, showCount: w.Capacity >= 0, w.Capacity);
        reloadDurations[index] = 0f;
        capacity[index] = w.Capacity;
        Button? button = tab.GetComponent<Button>();
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        int slot = index;
        button.OnClick.AddListener(() =>
        {
            SetWeaponReady(-1);
            SelectWeapon(slot);
        });
    }

    protected override void Update()
    {
        // The keys go through the slot's own button: a key and a tap in one frame switch once, as the first one
        // replaces the ready slot by the active one, which has no button.
        for (int i = 0; i < SlotKeys.Length && i < guns.Count; i++)
            if (Input.GetKeyDown(SlotKeys[i]) && guns[i].IsSet()) guns[i].GetComponent<Button>()?.Click();

        float dt = Time.DeltaTime;
        for (int i = 0; i < reloadDurations.Count; i++)
        {
            if (!(reloadDurations[i] > 0f)) continue;
            reloadDurations[i] -= dt;
            float total = HasWeapon(i) ? weapons[i].ReloadDuration : 0f;
            Image? fill = FillImage(guns[i]);
            if (fill != null) fill.FillAmount = total > 0f ? 1f - reloadDurations[i] / total : 1f;
            if (reloadDurations[i] <= 0f) SetWeaponReady(i);
        }
    }

    static void SelectWeapon(int index)
    {
        ZoneController? zone = GameController.ZoneController;
        if (zone.IsSet()) zone.SelectWeapon(index);
    }

    bool HasWeapon(int index) => index >= 0 && index < weapons.Count && index < guns.Count && index < SlotCount;

    SceneObject Replace(int index, SceneObject? template, WeaponScriptableObject w, bool showCount, int count)
    {
        SceneObject tab = NewTab(template, index, w, showCount, count);
        SceneObject old = guns[index];
        guns[index] = tab;
        if (old.IsSet())
        {
            // Right before the old slot, which goes at the end of the frame: several changes in one frame keep the order.
            if (old.Transform.Parent == tab.Transform.Parent) tab.Transform.SiblingIndex = old.Transform.SiblingIndex;
            Destroy(old);
        }
        return tab;
    }

    /// <summary>A shown copy of <paramref name="template"/> at slot <paramref name="index"/>'s place (−1: at the end), with the weapon's icon and count.</summary>
    SceneObject NewTab(SceneObject? template, int index, WeaponScriptableObject? w, bool showCount, int count)
    {
        Transform? row = Row;
        SceneObject tab = template.IsSet() ? Instantiate(template, row) : Host.Scenes.Current.CreateUI("Slot", row);
        if (index >= 0) tab.Transform.SiblingIndex = defaultItemCount + index;
        tab.SetActive(true);
        Transform? face = tab.Transform.ChildCount > 0 && tab.Transform.GetChild(0).ChildCount > 0 ? tab.Transform.GetChild(0).GetChild(0) : null;
        if (w != null && face != null && face.ChildCount > 1)
        {
            Image? icon = face.GetChild(1).SceneObject.GetComponent<Image>();
            if (icon != null) icon.Sprite = w.Icon.Sprite;
        }
        int slot = index < 0 ? guns.Count : index;
        TextLabel? key = tab.Transform.Find(KeyName)?.SceneObject.GetComponent<TextLabel>();
        if (key != null && slot < KeyCaptions.Length) key.Text = KeyCaptions[slot];
        TextLabel? label = CountLabel(tab);
        if (label != null)
        {
            label.SceneObject.SetActive(showCount);
            if (showCount) label.Text = CountText(slot, count);
        }
        return tab;
    }

    static Image? FillImage(SceneObject? tab)
    {
        if (!tab.IsSet() || tab.Transform.ChildCount == 0) return null;
        Transform frame = tab.Transform.GetChild(0);
        return frame.ChildCount == 0 ? null : frame.GetChild(0).SceneObject.GetComponent<Image>();
    }

    /// <summary>The shots-left label: the child named "Count", or else the first label among the descendants, hidden ones included.</summary>
    static TextLabel? CountLabel(SceneObject? tab)
    {
        if (!tab.IsSet()) return null;
        return tab.Transform.Find(CountName)?.SceneObject.GetComponent<TextLabel>() ?? tab.GetComponentInChildren<TextLabel>(true);
    }

    string CountText(int slot, int count)
    {
        if (count == -1) return "-1";
        string[] texts = slot >= 0 && slot < _countTexts.Count ? _countTexts[slot] : [];
        return count >= 0 && count < texts.Length ? texts[count] : count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"0" up to the full load; an unlimited weapon keeps "-1" only.</summary>
    static string[] CountTexts(int full)
    {
        if (full < 0) return [];
        var texts = new string[Math.Min(full, 9999) + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
