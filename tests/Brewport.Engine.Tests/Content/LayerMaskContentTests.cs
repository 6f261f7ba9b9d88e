/*
 * Checks that a LayerMask field can be written as a list of layer names or as a number, and that a
 * wrong name is logged with its place in the file.
 */
using Brewport.Engine.Core;
using Brewport.Engine.Physics;
using Xunit;

namespace Brewport.Engine.Tests.Content;

public sealed class LayerMaskContentTests
{
    /// <summary>
    /// Not listed in ContentTypes.All, so each test registers it after creating the folder and
    /// before loading the scene that names it.
    /// </summary>
    internal sealed class MaskHolder : Component
    {
        public LayerMask Ground;
    }

    [Theory]
    [InlineData("[Ground]", 1 << 3)]
    [InlineData("[Default, Ground]", 1 | 1 << 3)]
    [InlineData("9", 9)]
    [InlineData("[]", 0)]
    public void LayerMasksAreAuthoredByLayerNameOrNumber(string yaml, int expected)
    {
        using var folder = new ContentFolder(("Scenes/Level.yaml", $"""
            objects:
              - name: A
                components:
                  - type: MaskHolder
                    Ground: {yaml}
            """));
        folder.Loader.Types.Register(typeof(MaskHolder));
        var scene = folder.LoadScene();
        // [Default, Ground] gives 1 + 8 = 9, the same as the plain 9, so a number is the mask
        // itself and not a layer index.
        Assert.Equal(expected, scene.FindByPath("/A")!.GetComponent<MaskHolder>()!.Ground.Value);
        Assert.Equal(3, folder.World.Physics.NameToLayer("Ground"));
    }

    [Fact]
    public void UnknownLayerNameNamesTheLine()
    {
        using var folder = new ContentFolder(("Scenes/Level.yaml", """
            objects:
              - name: A
                components:
                  - type: MaskHolder
                    Ground: [Grund]
            """));
        folder.Loader.Types.Register(typeof(MaskHolder));
        Assert.False(folder.World.Scenes.LoadSceneNow("Level"));
        // The bad name is on the fifth line of the YAML, counting "objects:" as the first.
        Assert.Contains(folder.Log.Entries, e => e.Message.Contains("Scenes/Level.yaml:5", StringComparison.Ordinal)
            && e.Message.Contains("'Grund'", StringComparison.Ordinal));
    }
}
