using Crowdline.Engine;
using Crowdline.Game.Crowd;

namespace Crowdline.Game.Tests.Fixtures;

/// <summary>Delivers a contact-begin to one component as the physics step does, for tests of the contact
/// rules that should not depend on collider geometry.</summary>
public static class ContactProbe
{
    public static void Touch(ScriptComponent receiver, Collider other) => receiver.RunContactBegin(other);

    /// <summary>Both sides of a contact between two characters, in the order the physics would give them.</summary>
    public static void Touch(Minons a, Minons b)
    {
        Touch(a, b.coll);
        Touch(b, a.coll);
    }
}
