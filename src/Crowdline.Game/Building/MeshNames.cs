/*
 * Gives each generated mesh one shared id, so that scene code such as SceneBuilder.MakeGround
 * names a mesh through a field instead of repeating its string. The string is the key to the
 * geometry: a rename must be matched wherever geometry is made for that name.
 */
using Crowdline.Engine;

namespace Crowdline.Game.Building;

/// <summary>The generated meshes the scene uses; the desktop renderer builds one geometry per name.</summary>
public static class MeshNames
{
    /// <summary>
    /// Keep the strings distinct, because two equal names would lead to one geometry.
    /// </summary>
    public static readonly MeshId Orange = new("orange");
    public static readonly MeshId OrangeTop = new("orange-top");
    public static readonly MeshId OrangeBottom = new("orange-bottom");
    public static readonly MeshId Dummy = new("dummy");
    public static readonly MeshId House = new("house");
    public static readonly MeshId HouseBase = new("house-base");
    public static readonly MeshId StartRing = new("start-ring");
    public static readonly MeshId Saw = new("saw");
    public static readonly MeshId Rail = new("rail");
    public static readonly MeshId RevolverHub = new("revolver-hub");
    public static readonly MeshId RevolverBlade = new("revolver-blade");
    public static readonly MeshId Floor = new("floor");
    public static readonly MeshId Board = new("board");
}
