using Jitter2;
using Jitter2.Dynamics;

namespace Crowdline.Engine;

/// <summary>
/// Makes contacts event-only where nothing should be pushed: between two bodies the solver cannot move
/// (frozen or static: characters touching characters or obstacles) and wherever a trigger collider takes
/// part. Jitter only honours the contact mode when it is set at the start of each sub-step.
/// </summary>
internal sealed class EventOnlyContacts
{
    private readonly World _world;
    private readonly Dictionary<ulong, Collider> _byShapeId;

    internal readonly World.WorldStep OnPreSubStep;

    internal EventOnlyContacts(World world, Dictionary<ulong, Collider> byShapeId)
    {
        this._world = world;
        this._byShapeId = byShapeId;
        OnPreSubStep = PreSubStep;
    }

    private void PreSubStep(TimeStep step)
    {
        foreach (ref ContactData c in _world.RawData.ActiveContacts)
        {
            if (Immovable(ref c.Body1.Data) && Immovable(ref c.Body2.Data) || IsTrigger(c.Key.Key1) || IsTrigger(c.Key.Key2))
                c.Mode = ContactData.SolveMode.None;
        }
    }

    private static bool Immovable(ref RigidBodyData body) =>
        body.MotionType != MotionType.Dynamic || body.AllowedMotion == MotionAxes.None;

    private bool IsTrigger(ulong shapeId) => _byShapeId.TryGetValue(shapeId, out var c) && c.IsTrigger;
}
