namespace Brewport.Engine.Physics;

/// <summary>
/// The parts of a character body that touched something during a move. A contact counts as
/// below when its surface is walkable (no steeper than the body's slope limit), as above when it
/// is the mirror of that, and as a side otherwise.
/// </summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
