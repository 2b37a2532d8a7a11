namespace CatNest.Engine.Physics;

/// <summary>How the world moves a <see cref="Rigidbody2D"/>.</summary>
public enum RigidbodyType2D
{
    /// <summary>Falls under gravity, takes forces, and is stopped by solid colliders.</summary>
    Dynamic,
    /// <summary>Moves only by its velocity and <see cref="Rigidbody2D.MovePosition"/>; solid to dynamic bodies.</summary>
    Kinematic,
    /// <summary>Never moves; solid to dynamic bodies.</summary>
    Static,
}
