using Brewport.Engine.Core;

namespace Brewport.Engine.UI;

/// <summary>
/// Compares two objects by where they come in a depth-first walk of the hierarchy: an ancestor
/// before its descendants, earlier siblings (and their subtrees) before later ones. Objects in
/// different scenes compare by the scene's build index, the persistent scene (-1) first.
/// </summary>
internal static class HierarchyOrder
{
    public static int Compare(Transform a, Transform b)
    {
        if (a == b)
        {
            return 0;
        }

        var depthA = Depth(a);
        var depthB = Depth(b);
        var upA = a;
        var upB = b;
        while (depthA > depthB)
        {
            upA = upA.Parent!;
            depthA--;
        }

        while (depthB > depthA)
        {
            upB = upB.Parent!;
            depthB--;
        }

        if (upA == upB)
        {
            // One is the other's ancestor: the ancestor comes first.
            return Depth(a).CompareTo(Depth(b));
        }

        while (upA.Parent != upB.Parent)
        {
            upA = upA.Parent!;
            upB = upB.Parent!;
        }

        if (upA.Parent is null)
        {
            var sceneA = upA.GameObject.Scene?.BuildIndex ?? int.MaxValue;
            var sceneB = upB.GameObject.Scene?.BuildIndex ?? int.MaxValue;
            if (sceneA != sceneB)
            {
                return sceneA.CompareTo(sceneB);
            }
        }

        return upA.SiblingIndex.CompareTo(upB.SiblingIndex);
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }
}
