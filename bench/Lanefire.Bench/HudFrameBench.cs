using BenchmarkDotNet.Attributes;
using Lanefire.Engine;

namespace Lanefire.Bench;

/// <summary>
/// A frame of the game's HUD in a fight, on its own: a critical bar beating with the red screen edges, twelve enemy
/// icons, three weapon slots (one reloading, one firing a shot a frame), the level progress filled and the frame
/// rate read-out; the UI's layout and draw list included. (Shots of a limited weapon come from the same cached
/// counts; the test of a steady HUD frame asserts that they allocate nothing.)
/// </summary>
[MemoryDiagnoser]
public class HudFrameBench
{
    HeadlessHost _host = null!;
    WeaponUIController _slots = null!;
    InGameUI _hud = null!;

    static WeaponScriptableObject Weapon(string id, int capacity, float reload) =>
        new() { Id = id, name = id, Title = id, Capacity = capacity, ReloadDuration = reload };

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Scenes.Register("HUD", s => _hud = HudBuilder.Build(s, s.Create("Canvas").Transform));
        _host.Scenes.LoadNow("HUD");
        _slots = _host.Engine.FindFirst<WeaponUIController>()!;
        _host.Frame();
        _hud.PlayerUIInit(100f, 100f);
        _hud.PlayerHealthUISet(15f, 100f);
        _hud.InitLevelProgress(11f);
        for (int i = 0; i < 12; i++) _hud.EnemyIcons.Add(Instantiator.Instantiate(_hud.EnemyLifeIcon!, _hud.EnemyParent, _host.Scene));
        _hud.EnemyLifeIcon!.SetActive(false);
        _slots.InitGunUI([Weapon("a", -1, 30f), Weapon("b", 10, 1e6f), Weapon("c", -1, 5f)]);
        _slots.ActivateWeapon(1);
        for (int i = 0; i < 10; i++) _slots.Shoot();
        _slots.ActivateWeapon(2);
        _hud.levelProgressSlider!.Value = 4f;
        _host.Frames(120);
    }

    [Benchmark]
    public void HudFrame()
    {
        _slots.Shoot();
        _host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
