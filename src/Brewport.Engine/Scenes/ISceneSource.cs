namespace Brewport.Engine.Scenes;

/// <summary>Builds the object tree of a named scene (from content files, or in code for tests).</summary>
public interface ISceneSource
{
    /// <summary>Creates the scene's objects inside <paramref name="scene"/>; no callbacks run yet.</summary>
    void Build(Scene scene);
}
