using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Rendering;
using Brewport.Engine.UI;
using Brewport.Game.Resources;

namespace Brewport.Game.Presentation;

/// <summary>
/// The small view of a resource amount used all over the game: an inventory item, an entry of a
/// price or reward panel, the flying resource token and a pooled coin token. It shows the
/// resource as a flat icon or as a copy of its 3D model, with an amount label and optional plus
/// and delivered markers.
/// </summary>
/// <remarks>
/// A 3D view keeps exactly one child under its spawn point, the model of the resource shown. A
/// 3D view of a resource without a model turns itself into a 2D view for good.
/// </remarks>
public class ProductCounter : Component
{
    [SerializeField] private Text? _count;
    [SerializeField] private Image? _icon;
    [SerializeField] private Transform? _3DObjectSpawnPoint;
    [SerializeField] private ResourceAmount _resourceAmount;
    [SerializeField] private Registry? _registry;
    [SerializeField] private OneClipPlayer? _insufficientResourcesAnimation;
    [SerializeField] private Image? _plusImage;
    [SerializeField] private Image? _deliveredImage;
    [SerializeField] private Transform? _counter;
    [SerializeField] private TextAnimationSettings? _animationSettings;
    [SerializeField] private bool _use2DConcept;
    [SerializeField] private bool _isPanelIcon;
    [SerializeField] private Animator? _animator;

    // The model template shown under the spawn point and its copy there, so showing the same
    // resource again (a view's first frame re-applies what it was given, a reused token flies the
    // same resource) keeps the copy instead of replacing it with an identical one.
    private GameObject? _shownModel;
    private GameObject? _shownCopy;

    /// <summary>Whether the flat icon is shown rather than the 3D model. Set it before the first resource assignment.</summary>
    public bool Use2DConcept
    {
        get => _use2DConcept;
        set => _use2DConcept = value;
    }

    /// <summary>The pair shown. Setting it assigns the amount first, so the label rule of the resource assignment sees the new amount.</summary>
    public ResourceAmount ResourceAmount
    {
        get => _resourceAmount;
        set
        {
            Amount = value.Amount;
            Resource = value.Resource;
        }
    }

    /// <summary>The amount assigned last, even while the label is still counting towards it.</summary>
    public int Amount
    {
        get => _resourceAmount.Amount;
        set
        {
            if (_count is not null)
            {
                if (_animationSettings is not null)
                {
                    _animationSettings.Animate(_resourceAmount.Amount, value, _count);
                }
                else
                {
                    _count.Value = KConverting(value);
                }
            }

            _resourceAmount.Amount = value;
        }
    }

    /// <summary>The resource shown; setting it replaces the icon or the model.</summary>
    public ResId Resource
    {
        get => _resourceAmount.Resource;
        set => ShowResource(value);
    }

    /// <summary>Switches the delivered marker's image on or off; its object stays as it is.</summary>
    public bool wasDelivered
    {
        set
        {
            if (EngineObject.IsAlive(_deliveredImage))
            {
                _deliveredImage.Enabled = value;
            }
        }
    }

    /// <summary>The item's animation controller; the inventory panel fires its "missing" trigger.</summary>
    public Animator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    /// <summary>The short form of an amount: 999, 1K, 1.1K, 12.3K; thousands are truncated to one decimal.</summary>
    public static string KConverting(int value) => AmountText.Short(value);

    /// <summary>Plays the feedback for a resource the player lacks.</summary>
    public void NotifyAboutInsufficientResources()
    {
        if (_insufficientResourcesAnimation is null)
        {
            Log.Warning(GameObject.Name + " doesnt have _insufficientResourcesAnimation");
            return;
        }

        _insufficientResourcesAnimation.Play();
    }

    /// <summary>Shows or hides the plus marker, when the view has one.</summary>
    public void ShowPlus(bool isActive)
    {
        if (EngineObject.IsAlive(_plusImage))
        {
            _plusImage.GameObject.SetActive(isActive);
        }
    }

    /// <summary>
    /// Puts a view that is about to be used again back the way a fresh copy of
    /// <paramref name="template"/> starts: its amount and label, icon, amount box and markers, and
    /// no feedback playing. The model under the spawn point stays: the next resource assignment
    /// keeps or replaces it.
    /// </summary>
    public void ResetTo(ProductCounter template)
    {
        _use2DConcept = template._use2DConcept;
        _resourceAmount = template._resourceAmount;
        if (_count is not null && template._count is not null)
        {
            _count.Value = template._count.Value;
        }

        if (_icon is not null && template._icon is not null)
        {
            _icon.Sprite = template._icon.Sprite;
            _icon.GameObject.SetActive(template._icon.GameObject.ActiveSelf);
        }

        if (_counter is not null && template._counter is not null)
        {
            _counter.GameObject.SetActive(template._counter.GameObject.ActiveSelf);
        }

        if (_plusImage is not null && template._plusImage is not null)
        {
            _plusImage.GameObject.SetActive(template._plusImage.GameObject.ActiveSelf);
        }

        if (_deliveredImage is not null && template._deliveredImage is not null)
        {
            _deliveredImage.Enabled = template._deliveredImage.Enabled;
        }

        _insufficientResourcesAnimation?.Stop();
    }

    protected override void Awake()
    {
        // The feedback clip plays only on demand, never by itself when the view appears.
        if (_insufficientResourcesAnimation is not null)
        {
            _insufficientResourcesAnimation.PlayAutomatically = false;
            _insufficientResourcesAnimation.Stop();
        }
    }

    protected override void Start()
    {
        var authored = _resourceAmount;
        Amount = authored.Amount;
        Resource = authored.Resource;
    }

    private void ShowResource(ResId id)
    {
        if (EngineObject.IsAlive(_icon))
        {
            _icon.GameObject.SetActive(_use2DConcept);
        }

        if (_3DObjectSpawnPoint is not null && !_3DObjectSpawnPoint.GameObject.IsDestroyed)
        {
            if (!_use2DConcept)
            {
                var model = Definition(id)?.Prefab;
                if (!ShowsCopyOf(model, _3DObjectSpawnPoint))
                {
                    ClearSpawnPoint(_3DObjectSpawnPoint);
                    if (model is not null && !model.IsDestroyed)
                    {
                        var copy = World.Instantiate(model, _3DObjectSpawnPoint);
                        var renderer = copy.GetComponentInChildren<MeshRenderer>(includeInactive: true);
                        if (renderer is not null)
                        {
                            renderer.CastShadows = false;
                        }

                        _shownModel = model;
                        _shownCopy = copy;
                    }
                }

                _use2DConcept = model is null || model.IsDestroyed;

                // Switched to the icon for good: show it now rather than leave the view blank until
                // its next assignment (a pooled token may fly a whole flight before it gets one).
                if (_use2DConcept && EngineObject.IsAlive(_icon))
                {
                    _icon.GameObject.SetActive(true);
                }
            }
        }

        if (_use2DConcept && EngineObject.IsAlive(_icon))
        {
            var definition = Definition(id);
            _icon.Sprite = definition is null ? null : _isPanelIcon ? definition.PanelIcon : definition.Icon;
        }

        _resourceAmount.Resource = id;
        if (_resourceAmount.Amount <= 1 && _counter is not null && !_counter.GameObject.IsDestroyed)
        {
            _counter.GameObject.SetActive(false);
        }
    }

    /// <summary>Whether the spawn point holds exactly one child, the copy of <paramref name="model"/> this view made.</summary>
    private bool ShowsCopyOf(GameObject? model, Transform spawnPoint) =>
        model is not null && !model.IsDestroyed && model == _shownModel
        && _shownCopy is { IsDestroyed: false, IsPendingDestroy: false }
        && spawnPoint.ChildCount == 1 && spawnPoint.GetChild(0).GameObject == _shownCopy;

    private Resource? Definition(ResId id) => EngineObject.IsAlive(_registry) ? _registry.GetResById(id) : null;

    /// <summary>
    /// Removes the previous model at once: switched off and taken out of the spawn point now, so
    /// it neither shows nor counts as a child for the rest of the frame, and destroyed at its end.
    /// </summary>
    private void ClearSpawnPoint(Transform spawnPoint)
    {
        _shownModel = null;
        _shownCopy = null;
        for (var i = spawnPoint.ChildCount - 1; i >= 0; i--)
        {
            var child = spawnPoint.GetChild(i).GameObject;
            child.SetActive(false);
            child.Transform.SetParent(null, worldPositionStays: false);
            World.Destroy(child);
        }
    }
}
