/*
 * Turns the engine's callbacks into lists that a test reads after running frames. Entries are
 * appended in order of arrival and never cleared here, so they add up over the component's life.
 */
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Physics;

/// <summary>Records every physics and pointer report its object receives, with the frame it came in.</summary>
internal sealed class PhysicsRecorder : Component
{
    public List<Contact> Contacts { get; } = [];

    /// <summary>
    /// Enter is true for an arrival and false for a departure; one shared list keeps their order.
    /// </summary>
    public List<(bool Enter, Collider Other, long Frame)> Triggers { get; } = [];

    public List<Joint> Breaks { get; } = [];

    public List<string> Pointer { get; } = [];

    protected override void OnContactBegin(Contact contact) => Contacts.Add(contact);

    protected override void OnTriggerEnter(Collider other) => Triggers.Add((true, other, Time.FrameCount));

    protected override void OnTriggerLeave(Collider other) => Triggers.Add((false, other, Time.FrameCount));

    protected override void OnJointBreak(Joint joint) => Breaks.Add(joint);

    protected override void OnPointerDown() => Pointer.Add("down");

    protected override void OnPointerUp() => Pointer.Add("up");
}
