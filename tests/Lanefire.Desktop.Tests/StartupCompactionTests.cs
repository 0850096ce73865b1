/*
 * Loads scenes by hand in a headless host and counts one log message to see when the start-up
 * collection runs.
 */
using Lanefire.Engine;
using Lanefire.Game;

namespace Lanefire.Desktop.Tests;

public class StartupCompactionTests
{
    [Fact]
    public void Collects_once_after_the_first_main_scene_build_and_never_at_a_level_reload()
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        host.Engine.Log.AddSink(log);
        host.Engine.Scenes.Register("Scenes/StartScene", _ => { });
        host.Engine.Scenes.Register(GameController.MainScenePath, _ => { });
        // Requested before any scene loads, so the system can see the first main scene build.
        host.Engine.GetSystem<StartupCompaction>();
        int Logged() => log.Lines.Count(l => l.Contains("full collections behind the first main scene", StringComparison.Ordinal));

        // A load of another scene must neither trigger the collection nor use up its single turn.
        host.Engine.Scenes.LoadNow(0);
        Assert.Equal(0, Logged());
        host.Engine.Scenes.LoadNow(GameController.MainScenePath);
        Assert.Equal(1, Logged());
        // Every level is a fresh build of the main scene: a full collection there would be one per level.
        host.Engine.Scenes.LoadNow(GameController.MainScenePath);
        // A second reload shows that the count stays at one, not merely that one reload was
        // skipped.
        host.Engine.Scenes.LoadNow(GameController.MainScenePath);
        Assert.Equal(1, Logged());
    }
}
