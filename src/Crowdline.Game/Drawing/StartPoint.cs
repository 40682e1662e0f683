using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Crowd;

namespace Crowdline.Game.Drawing;

/// <summary>A group's start marker: where its route must begin. Keeps the group's current line, colours
/// new lines in the group's route colour and passes the finished route on to the group.</summary>
public sealed class StartPoint : ScriptComponent
{
    public PlayerUnit AssociatedPlayer = null!;
    public Collider coll = null!;
    public ParticleEmitter ChildMesh = null!;
    private SceneObject? last;

    /// <summary>The group's latest route line, while it has one.</summary>
    public SceneObject? Line => EngineObject.Exists(last) ? last : null;

    public void PointSelected(SceneObject lastLine)
    {
        if (EngineObject.Exists(last)) Scene.Destroy(last);
        AssociatedPlayer.ReverseThings();
        last = lastLine;
        var shape = lastLine.GetComponent<PolylineShape>();
        if (shape is not null) shape.Color = AssociatedPlayer.PathWayColor;
        coll.Enabled = false;
        ChildMesh.Owner.SetActive(false);
        ChildMesh.Stop();
    }

    public void UpdatePostions(List<Vector2> Pos) => AssociatedPlayer.UpdatePostions(Pos);

    public void PointRevive()
    {
        coll.Enabled = true;
        ChildMesh.Owner.SetActive(true);
        ChildMesh.Play();
    }

    public void LoadPoint(Vector3 NewPos, Vector3 Eul)
    {
        coll.Enabled = true;
        Transform.Position = NewPos;
        Transform.EulerAngles = Eul;
        ChildMesh.Owner.SetActive(true);
        ChildMesh.Play();
    }

    public void UnLoadPoint()
    {
        coll.Enabled = false;
        ChildMesh.Owner.SetActive(false);
        ChildMesh.Stop();
    }
}
