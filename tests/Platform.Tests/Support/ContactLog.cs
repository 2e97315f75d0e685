/*
 * Turns the trigger and collision callbacks of the object it sits on into lines of the form "verb
 * name", appended to one list in arrival order, so a test can check the order or count one kind by
 * its prefix.
 */
using Chalkdust.Platform;

namespace Platform.Tests.Support;

/// <summary>Counts the trigger and collision notifications its object receives, in order.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> events = new();
    public readonly List<Collision> collisions = new();

    /// <summary>
    /// The match is ordinal and by prefix: "enter" counts the enters of every object, while "enter
    /// Ball" would also count one named "Ball2".
    /// </summary>
    public int Count(string prefix) => events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider other) => events.Add("enter " + other.name);

    protected internal override void OnTriggerStay(Collider other) => events.Add("stay " + other.name);

    protected internal override void OnTriggerExit(Collider other) => events.Add("exit " + other.name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        events.Add("collision " + collision.gameObject.name);
        collisions.Add(collision);
    }
}
