using Brewport.Engine.Core;

namespace Brewport.Engine.UI;

/// <summary>
/// Fades, locks or lets the pointer through a whole UI subtree at once: the alpha multiplies the
/// alpha of every graphic below (and of nested groups), <see cref="Interactable"/> false makes
/// every button and toggle below non-interactable, <see cref="BlocksRaycasts"/> false makes the
/// subtree invisible to the pointer. A group with <see cref="IgnoreParentGroups"/> stops the
/// groups above it from having a say.
/// </summary>
public sealed class CanvasGroup : Component
{
    [SerializeField] private float _alpha = 1f;
    [SerializeField] private bool _interactable = true;
    [SerializeField] private bool _blocksRaycasts = true;
    [SerializeField] private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            RefreshSelectables();
        }
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => _ignoreParentGroups = value;
    }

    /// <summary>The enclosing group, as found at the canvas's last rebuild.</summary>
    internal CanvasGroup? ParentGroup { get; set; }

    /// <summary>The product of the alphas of <paramref name="group"/> and the groups above it.</summary>
    internal static float AlphaOf(CanvasGroup? group)
    {
        var alpha = 1f;
        for (var g = group; g is not null; g = g._ignoreParentGroups ? null : g.ParentGroup)
        {
            alpha *= g._alpha;
        }

        return alpha;
    }

    internal static bool BlocksRaycastsOf(CanvasGroup? group)
    {
        for (var g = group; g is not null; g = g._ignoreParentGroups ? null : g.ParentGroup)
        {
            if (!g._blocksRaycasts)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether every enabled group on <paramref name="gameObject"/> and above lets it be used.</summary>
    public static bool AllowsInteraction(GameObject gameObject)
    {
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is null || !group.IsActiveAndEnabled)
            {
                continue;
            }

            if (!group._interactable)
            {
                return false;
            }

            if (group._ignoreParentGroups)
            {
                return true;
            }
        }

        return true;
    }

    protected internal override void OnEnable() => Changed();

    protected internal override void OnDisable() => Changed();

    private void Changed()
    {
        UISystem.FindRootCanvas(Transform)?.SetStructureDirty();
        RefreshSelectables();
    }

    private void RefreshSelectables()
    {
        if (GameObject is null)
        {
            return;
        }

        foreach (var selectable in GameObject.GetComponentsInChildren<Selectable>())
        {
            selectable.RefreshTint();
        }
    }
}
