/*
 * Builds small physics worlds in code and runs them by hand, so that a test can work out
 * beforehand where a body should end up. Add creates objects, the static helpers hang bodies and
 * colliders on them, and Step drives whole engine frames of Dt. An EventLog component keeps what
 * its object was told, in order of arrival, to be read after stepping.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Platform.Tests.Physics;

/// <summary>An engine with an empty scene, stepped one 0.02 s physics step per frame.</summary>
internal sealed class PhysicsScene
{
    public const float Dt = 0.02f;

    public PhysicsScene()
    {
        Engine = new Engine(new EngineOptions { Content = ContentLibrary.Empty(), ThrowOnErrors = true, Seed = 1 });
        Engine.Scenes.LoadEmpty();
    }

    public Engine Engine { get; }

    public PhysicsWorld World => Engine.Physics;

    /// <summary>
    /// Runs setup before placing the object, so its components are there when it enters the scene.
    /// A child is not placed here: the caller must place it or its parent afterwards.
    /// </summary>
    public SceneObject Add(string name, Vector3 position, Action<SceneObject>? setup = null, SceneObject? parent = null)
    {
        SceneObject o = SceneObject.Create(name, position, parent);
        setup?.Invoke(o);
        if (parent is null)
        {
            Engine.Place(o);
        }
        return o;
    }

    /// <summary>
    /// Gravity is off so that falling does not disturb a velocity set by a test; a test of falling
    /// turns it on again.
    /// </summary>
    public static Rigidbody Body(SceneObject o, bool kinematic = false)
    {
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.IsKinematic = kinematic;
        return rb;
    }

    public static BoxCollider Box(SceneObject o, Vector3 size, bool trigger = false)
    {
        BoxCollider b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    public static SphereCollider Sphere(SceneObject o, float radius, bool trigger = false)
    {
        SphereCollider s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
        {
            Engine.Frame(Dt);
        }
    }
}

/// <summary>Writes down the physics events its object receives.</summary>
internal sealed class EventLog : Component
{
    public readonly List<string> Events = [];
    public readonly List<Contact> Contacts = [];

    protected internal override void OnContact(Contact contact)
    {
        Events.Add("contact " + contact.Other.Name);
        Contacts.Add(contact);
    }

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Object.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Object.Name);
}
