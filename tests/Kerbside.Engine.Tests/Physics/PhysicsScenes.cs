/*
 * Builds the slabs, crates and trigger boxes that the physics tests share, and records the events
 * their objects hear. The builders set the transform and add the components, then return the
 * object or its body for further set-up by the test. EventLog can write to a list of its own or to
 * one shared between objects, which then keeps the events of all of them in the order they were
 * heard.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Physics;

/// <summary>Small scene pieces for physics tests.</summary>
internal static class PhysicsScenes
{
    /// <summary>A fixed slab whose top is at y = 0.</summary>
    public static SceneObject Ground(Scene s, float size = 200f)
    {
        var g = s.Create("Ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxVolume>().Size = new Vector3(size, 1, size);
        return g;
    }

    /// <summary>
    /// The position is given in world space even when there is a parent, because it is set through
    /// Transform.Position once the object has been parented.
    /// </summary>
    public static PhysicsBody Crate(Scene s, string name, Vector3 position, float size = 1f, float mass = 10f, SceneObject? parent = null)
    {
        var o = s.Create(name, parent);
        o.Transform.Position = position;
        var body = o.AddComponent<PhysicsBody>();
        body.Mass = mass;
        o.AddComponent<BoxVolume>().Size = new Vector3(size);
        return body;
    }

    public static SceneObject TriggerBox(Scene s, string name, Vector3 position, Vector3 size)
    {
        var o = s.Create(name);
        o.Transform.Position = position;
        var v = o.AddComponent<BoxVolume>();
        v.Size = size;
        v.IsTrigger = true;
        return o;
    }
}

/// <summary>Writes the physics events its object hears as "Name:enter:Other", "Name:exit:Other" or "Name:hit:Other".</summary>
internal sealed class EventLog : Behaviour
{
    public List<string> Lines = new();
    public List<Collision> Collisions = new();
    public Action<SceneObject>? OnEnter;

    protected internal override void OnTriggerEnter(SceneObject other)
    {
        Lines.Add($"{Name}:enter:{other.Name}");
        // Runs after the line is written, so a handler that causes more events finds this one
        // already in the list.
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(SceneObject other) => Lines.Add($"{Name}:exit:{other.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Lines.Add($"{Name}:hit:{collision.Other.Name}");
        Collisions.Add(collision);
    }

    public static EventLog On(SceneObject o, List<string>? shared = null)
    {
        // Made by hand so that the shared list is in place before the component joins the object;
        // nothing can then be logged to the private list first.
        var log = new EventLog();
        if (shared is not null) log.Lines = shared;
        o.AddComponent(log);
        return log;
    }
}
