namespace Velorin.Car;

public sealed partial class CarRoomController
{
    private readonly HashSet<object> _roomUsers = new(ReferenceEqualityComparer.Instance);

    /// <summary>A screen standing cars of its own in the room (the showcase car aside) while it is in use.</summary>
    public bool IsRoomInUse => _roomUsers.Count > 0;

    /// <summary>Marks the room in use or not by <paramref name="user"/>; the room's picture shows while any screen uses it.</summary>
    public void UseRoom(object user, bool inUse)
    {
        ArgumentNullException.ThrowIfNull(user);
        if (inUse) _roomUsers.Add(user);
        else _roomUsers.Remove(user);
    }
}
