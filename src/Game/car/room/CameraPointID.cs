namespace Velorin.Car;

/// <summary>The room's camera points, in the order of <see cref="CustomizingRoom.cameraPoints"/>.</summary>
public enum CameraPointID
{
    Preview = 0,
    FrontPoint = 1,
    BackPoint = 2,
    Select = 3,
    Edit = 4,
    Ranks = 5,
    WholeCar = 6,
    TimeAttack = 7,
    FriendCar = 8,
    PlayerInfo = 9,
}
