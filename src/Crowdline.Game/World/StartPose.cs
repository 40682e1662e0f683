using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.World;

/// <summary>On a moving part of an obstacle (a slider, its saw, a revolver's blades): each time its level is
/// placed on the board the part stands where it was authored, whatever the last walk in that level left.</summary>
public sealed class StartPose : ScriptComponent
{
    private Vector3 position;
    private Quaternion rotation;

    // Created at the level's first placement, before anything has moved.
    protected override void OnCreated()
    {
        position = Transform.LocalPosition;
        rotation = Transform.LocalRotation;
    }

    protected override void OnActivated()
    {
        Transform.LocalPosition = position;
        Transform.LocalRotation = rotation;
    }
}
