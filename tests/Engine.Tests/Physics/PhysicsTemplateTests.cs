/*
 * Checks that colliders and rigid bodies work when they come from template JSON or from a copied
 * object instead of being added in code. The tests write templates through the test host, load
 * them as GameObjects and instantiate them into the world. After a step they compare component
 * fields, the counts of registered colliders and bodies, and the reports heard by a recorder.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class PhysicsTemplateTests
{
    [Fact]
    public void Colliders_and_rigid_bodies_read_from_data_and_copied_from_templates_work()
    {
        using var s = new PhysicsScene("""{ "layers": { "10": "Column", "12": "Block" } }""");
        s.Test.WriteAsset("Template/Cube.json", """
            { "name": "Cube", "layer": "Block",
              "components": [
                { "type": "BoxCollider", "fields": { "size": [0.5, 0.5, 0.5], "center": [0, 0.25, 0] } },
                { "type": "Rigidbody", "fields": { "mass": 2, "constraints": "FreezeAll", "drag": 0 } } ] }
            """);
        s.Test.WriteAsset("Template/Pad.json", """
            { "name": "Pad",
              "components": [ { "type": "SphereCollider", "fields": { "radius": 0.4, "isTrigger": true } } ] }
            """);
        var template = s.World.Resources.LoadChecked<GameObject>("Template/Cube");
        var first = s.World.Instantiate(template);
        var second = s.World.Instantiate(template);
        // Both copies are named "Cube", so position tells them apart. This one's collider centre,
        // (0, 0.25, 3), coincides with the pad, while the first stays 3 units away; the pad must
        // therefore hear a single enter.
        second.Transform.Position = new Vector3(0f, 0f, 3f);
        var pad = s.World.Instantiate(s.World.Resources.LoadChecked<GameObject>("Template/Pad"));
        pad.Transform.Position = new Vector3(0f, 0.25f, 3f);
        s.Record(pad);

        s.Step();

        var rb = second.GetComponent<Rigidbody>()!;
        Assert.Equal(2f, rb.Mass);
        Assert.Equal(RigidbodyConstraints.FreezeAll, rb.Constraints);
        // Freezing all axes is enough to make a body count as not simulated, without it being
        // kinematic.
        Assert.False(rb.IsSimulated);
        Assert.Equal(new Vector3(0f, 0.25f, 0f), second.GetComponent<BoxCollider>()!.Center);
        Assert.True(pad.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.Equal(new[] { "TriggerEnter:Cube" }, s.Heard("Pad"));
        // Two cubes and the pad make three colliders, and the pad has no body. The loaded
        // templates add nothing to either count.
        Assert.Equal(3, s.Physics.ColliderCount);
        Assert.Equal(2, s.Physics.BodyCount);
        _ = first;
    }

    [Fact]
    public void A_copy_of_a_live_object_touching_something_starts_its_own_pairs()
    {
        using var s = new PhysicsScene();
        var trigger = s.Box("Trigger", Vector3.Zero, 2f, trigger: true);
        var leg = s.Box("Leg", Vector3.Zero, 0.5f);
        PhysicsScene.Body(leg, kinematic: true);
        s.Record(trigger);
        s.Step();

        var copy = s.World.Instantiate(leg);
        copy.Name = "Copy";
        s.Step();

        // The first step gives the leg's enter. In the second the leg stays while the copy enters;
        // had the copy inherited the leg's contact state, it would have begun with a stay.
        Assert.Equal(new[] { "TriggerEnter:Leg", "TriggerStay:Leg", "TriggerEnter:Copy" }, s.Heard("Trigger"));
    }

    [Fact]
    public void Changing_a_templates_collider_or_body_registers_nothing()
    {
        using var s = new PhysicsScene();
        s.Test.WriteAsset("Template/Cube.json", """
            { "name": "Cube", "components": [ { "type": "BoxCollider" }, { "type": "Rigidbody" } ] }
            """);
        var template = s.World.Resources.LoadChecked<GameObject>("Template/Cube");

        template.GetComponent<BoxCollider>()!.Size = new Vector3(2f);
        template.GetComponent<Rigidbody>()!.IsKinematic = true;
        // A move requested on a template must not be carried out: its position is checked at the
        // end, after two steps.
        template.GetComponent<Rigidbody>()!.MovePosition(Vector3.One);
        s.Step();
        Assert.Equal(0, s.Physics.ColliderCount);
        Assert.Equal(0, s.Physics.BodyCount);

        var copy = s.World.Instantiate(template);
        s.Step();
        Assert.Equal(1, s.Physics.ColliderCount);
        // The size set on the template reaches copies made afterwards.
        Assert.Equal(new Vector3(2f), copy.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(Vector3.Zero, template.Transform.Position);
    }
}
