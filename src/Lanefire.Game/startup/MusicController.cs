using Lanefire.Engine;

namespace Lanefire.Game.Common;

/// <summary>
/// Stand-in for the music filter: it remembers the game state and the mute switch it is given. The music and
/// feedback build replaces it with the real low-pass filter and music source.
/// </summary>
public sealed class MusicController : Behaviour
{
    public EnvironmentType Environment { get; private set; } = EnvironmentType.normal;
    public bool IsMusicOn { get; private set; } = true;

    public void SetEnvironment(EnvironmentType environment) => Environment = environment;

    public void ToggleMusic(bool status) => IsMusicOn = status;
}
