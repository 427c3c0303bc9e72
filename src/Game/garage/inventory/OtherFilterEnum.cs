namespace Velorin.Garage;

/// <summary>The sort orders of the parts inventory; the value is also the sort button's index.</summary>
public enum OtherFilterEnum
{
    level = 0,
    type = 1,
    rare = 2,
    sys_id = 3,
    new_parts = 4,
}
