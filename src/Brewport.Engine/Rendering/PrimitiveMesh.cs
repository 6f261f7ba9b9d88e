namespace Brewport.Engine.Rendering;

/// <summary>
/// The built-in meshes a <see cref="MeshRenderer"/> draws. Sizes follow the usual editor
/// primitives, so an authored scale means the same here as in the level designer's head and a
/// collider of the same size fits the mesh. Every mesh is centred on its object's origin except
/// the plane, which lies at the origin's height. Composite props (a table, a cup, a machine) are
/// objects whose children carry these meshes. <see cref="MeshData.For"/> gives the triangles of
/// each kind, the same ones every backend draws; content names a kind by its member name.
/// Round kinds also have a coarse mesh with half the segments, which small instances are drawn
/// with (see <see cref="MeshData.CoarseBelow"/>).
/// </summary>
public enum PrimitiveMesh
{
    /// <summary>
    /// 1 × 1 × 1, flat faces. Fits a box collider of size (1, 1, 1). The grid's blocks, walls
    /// and most props are scaled cubes; mark the ones that never move
    /// <see cref="MeshRenderer.Static"/> so they are merged into a few large draws.
    /// </summary>
    Cube,

    /// <summary>
    /// Radius 0.5, height 2 along Y (from -1 to 1), flat caps, 24 sides. Smooth sides, so it
    /// also serves for cups, posts and wheels.
    /// </summary>
    Cylinder,

    /// <summary>
    /// Diameter 1, 24 segments around and 16 from pole to pole. Fits a sphere collider of
    /// radius 0.5.
    /// </summary>
    Sphere,

    /// <summary>
    /// Radius 0.5, total height 2 along Y: a cylinder 1 high between two half spheres. Fits the
    /// character body's default capsule, so a player or customer is one capsule renderer.
    /// </summary>
    Capsule,

    /// <summary>
    /// 10 × 10 in the XZ plane, facing +Y, one sided: seen from below it is not drawn at all.
    /// Floors and ground; scale (0.1, 1, 0.1) makes a 1 × 1 tile. It casts no useful shadow
    /// (the shadow pass draws back faces), so floors should switch shadow casting off.
    /// </summary>
    Plane,

    /// <summary>
    /// Base radius 0.5 at y = -0.5, apex at y = +0.5, with a flat base. Roofs, trees and
    /// arrow heads.
    /// </summary>
    Cone,

    /// <summary>
    /// 1 × 1 in the XZ plane, facing +Y, one sided, centred on the origin: two triangles. A tile
    /// or an inset lid laid on a block's top, where a flat cube would add four thin sides that a
    /// raised camera barely sees but the rasteriser still pays for.
    /// </summary>
    Quad,

    /// <summary>
    /// Radius 0.5 in the XZ plane, facing +Y, one sided, centred on the origin: a cylinder's top
    /// alone. Saw blades, rotor blurs and painted rings, where a thin cylinder's sides and bottom
    /// would add three times the triangles of the face that shows. Like the plane it casts no shadow.
    /// </summary>
    Disc,
}
