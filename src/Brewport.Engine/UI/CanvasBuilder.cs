using Brewport.Engine.Core;

namespace Brewport.Engine.UI;

/// <summary>
/// Rebuilds a root canvas's element lists by walking its active subtree depth first: the
/// rectangles (parents before children, each linked to its parent's), the enabled graphics in
/// draw order, and the canvas group above each graphic. The lists are cleared and refilled, so
/// a rebuild allocates nothing once they have grown to size.
/// </summary>
internal static class CanvasBuilder
{
    public static void Rebuild(Canvas canvas)
    {
        canvas.ClearStructureDirty();
        foreach (var graphic in canvas.Graphics)
        {
            if (graphic.ListedIn == canvas)
            {
                graphic.ListedIn = null;
            }
        }

        canvas.Rects.Clear();
        canvas.Graphics.Clear();
        Visit(canvas, canvas.GameObject, parentRect: null, group: null);
    }

    private static void Visit(Canvas canvas, GameObject gameObject, RectTransform? parentRect, CanvasGroup? group)
    {
        if (!gameObject.ActiveInHierarchy)
        {
            return;
        }

        var components = gameObject.Components;
        RectTransform? rect = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform found when rect is null && !found.IsDestroyed:
                    rect = found;
                    break;
                case CanvasGroup found when found.IsActiveAndEnabled:
                    found.ParentGroup = group;
                    group = found;
                    break;
            }
        }

        if (rect is not null)
        {
            rect.LayoutParent = parentRect;
            rect.RootOf = gameObject == canvas.GameObject ? canvas : null;
            rect.LayoutGroup = gameObject.GetComponent<HorizontalLayoutGroup>();
            rect.LayoutGroup?.SetDirty();
            canvas.Rects.Add(rect);
            parentRect = rect;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled && rect is not null)
            {
                graphic.Group = group;
                graphic.LayoutRect = rect;
                graphic.ListedIn = canvas;
                canvas.Graphics.Add(graphic);
            }
        }

        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(canvas, children[i].GameObject, parentRect, group);
        }
    }
}
