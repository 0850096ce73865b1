namespace Lanefire.Game;

/// <summary>Marks the game's assembly (content files and scene builders are found through it).</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
