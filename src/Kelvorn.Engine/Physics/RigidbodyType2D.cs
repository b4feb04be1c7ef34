namespace Kelvorn.Engine.Physics;

/// <summary>How a body moves: by forces, by its velocity only, or not at all.</summary>
public enum RigidbodyType2D
{
    Dynamic = 0,
    Kinematic = 1,
    Static = 2,
}

/// <summary>A force acts over one step; an impulse changes the velocity at once.</summary>
public enum ForceMode2D
{
    Force = 0,
    Impulse = 1,
}
