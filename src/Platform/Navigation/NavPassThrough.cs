namespace Quillane.Platform;

/// <summary>
/// Marks an object whose colliders (its own and its children's) the walkable grid ignores: a door that agents
/// pass whether it stands open or shut. Swinging it then never changes the grid.
/// </summary>
public sealed class NavPassThrough : Component;
