namespace Skyfling.Engine.Physics;

using Skyfling.Engine.Scenes;

/// <summary>A shape on an object's body. Placeholder until the physics adapter lands.</summary>
public abstract class Collider2D : Component
{
    public bool isTrigger;
    public Rigidbody2D? attachedRigidbody => GameObject.GetComponent<Rigidbody2D>();
}
