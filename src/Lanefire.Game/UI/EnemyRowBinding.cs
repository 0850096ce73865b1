using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The scene's binding of the HUD's enemy row: the first time the HUD shows in a level it builds the row (one icon
/// per enemy of the zone), shows the crews of the zone's earlier levels as beaten, and marks the current wave's
/// icons dead one by one as the level progress bar passes them. Icons shrink to fit the row.
/// </summary>
public sealed class EnemyRowBinding : Behaviour
{
    public InGameUI? hud;
    /// <summary>The widest an icon is drawn, canvas units; a long row shrinks them to fit <see cref="rowWidth"/>.</summary>
    public float iconSize = 26f;
    public float rowWidth = 400f;
    public float spacing = 4f;

    bool _built;
    int _firstOfWave, _waveCount, _marked;

    protected override void OnEnable()
    {
        if (_built || !hud.IsSet()) return;
        GameController? game = GameController.Instance;
        if (!game.IsSet() || game.Zone == null || !game.isPlaying) return;
        _built = true;
        hud.InityEnemyArea();

        List<ZoneCreator.Wave> waves = game.Zone.EnemyWaves;
        for (int w = 0; w < waves.Count && w < game.waveIndex; w++) _firstOfWave += waves[w].Enemies.Count;
        _waveCount = game.waveIndex >= 0 && game.waveIndex < waves.Count ? waves[game.waveIndex].Enemies.Count : 0;

        int n = hud.EnemyIcons.Count;
        float size = n == 0 ? iconSize : MathF.Min(iconSize, (rowWidth - spacing * (n - 1)) / n);
        for (int i = 0; i < n; i++)
        {
            SceneObject icon = hud.EnemyIcons[i];
            LayoutElement? e = icon.GetComponent<LayoutElement>();
            if (e != null) e.PreferredWidth = e.PreferredHeight = size;
            icon.GetRectTransform().SizeDelta = new System.Numerics.Vector2(size, size);
            if (i < _firstOfWave) MarkDead(i);
        }
        if (hud.levelProgressSlider.IsSet()) hud.levelProgressSlider.OnValueChanged.AddListener(OnProgress);
    }

    void OnProgress(float value)
    {
        int dead = Math.Min((int)MathF.Floor(value + 0.001f), _waveCount);
        while (_marked < dead) MarkDead(_firstOfWave + _marked++);
    }

    void MarkDead(int index)
    {
        if (!hud.IsSet() || index < 0 || index >= hud.EnemyIcons.Count) return;
        SceneObject icon = hud.EnemyIcons[index];
        Image? image = icon.IsSet() ? icon.GetComponent<Image>() : null;
        if (image != null) image.Sprite = hud.DeadIcon;
    }
}
