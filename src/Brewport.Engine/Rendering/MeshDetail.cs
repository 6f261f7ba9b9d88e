namespace Brewport.Engine.Rendering;

/// <summary>How finely a round primitive is drawn; the registry picks it from the instance's size (see <see cref="MeshData.DetailFor"/>).</summary>
public enum MeshDetail
{
    Fine,

    Coarse,

    /// <summary>For the smallest round things (cups, beans, eyes), a few pixels across on screen.</summary>
    Tiny,
}
