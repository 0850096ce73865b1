namespace Lanefire.Game;

/// <summary>Holder of the enumerations several parts of the game share.</summary>
public static class Enums
{
    /// <summary>No member 0: a mission of any other value gets no figure and no hostage.</summary>
    public enum MissionType { Hostage = 1, Package = 2 }

    public enum HandType { Main = 0, OffHand = 1 }

    public enum Position { Right = 0, Left = 1, Front = 2, Rear = 3 }

    public enum AiMotionType { NotSet = 0, MoveForward = 1, Brake = 2, MoveRight = 3, MoveLeft = 4, Shoot = 5, HitRight = 6, HitLeft = 7 }

    public enum CharacterType { driver = 0, passenger = 1, attacker = 2 }

    public enum AiDefinitionExpressionType { Upper = 0, Lower = 1 }
}
