using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

public sealed partial class BikeController
{
    /// <summary>The object of the driver's seat inside every bike template.</summary>
    public const string DriverSeatName = Seats.Character;
    /// <summary>The object of the rear seat (hostage or attacker) inside every bike template.</summary>
    public const string RearSeatName = Seats.Hostage;

    public void SetDriver(CharacterController characterController)
    {
        driverController = characterController;
        characterController.characterType = Enums.CharacterType.driver;
    }

    public void SetPassenger(CharacterController characterController)
    {
        passengerController = characterController;
        characterController.characterType = Enums.CharacterType.passenger;
    }

    public void SetAttacker(CharacterController characterController)
    {
        attackerController = characterController;
        characterController.characterType = Enums.CharacterType.attacker;
    }

    public void SetEnemyBike(BikeController bikeController) => enemyBikeController = bikeController;
}
