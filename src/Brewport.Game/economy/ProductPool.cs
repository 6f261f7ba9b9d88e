using Brewport.Engine.Core;
using Brewport.Game.Presentation;
using Brewport.Game.Resources;

namespace Brewport.Game.Economy;

/// <summary>
/// Resource tokens kept for reuse, so the frequent coin flights neither create nor destroy
/// objects. It makes <c>_size</c> tokens on its first frame, grows on demand when a burst needs
/// more, and shrinks back as tokens return, keeping at most <c>_size</c> free. Free tokens are
/// inactive children of the pool.
/// </summary>
public sealed class ProductPool : Component
{
    [SerializeField] private ProductCounter? _prefab;
    [SerializeField] private Resource? _resource;
    [SerializeField] private int _size;
    private readonly List<ProductCounter> _freeProducts = new();

    /// <summary>The resource every token of the pool shows; an absent identity when none is authored.</summary>
    public ResId ResId => IsAlive(_resource) ? _resource.Id : default;

    /// <summary>Tokens waiting to be handed out.</summary>
    public int FreeCount => _freeProducts.Count;

    /// <summary>An active token: a free one when there is one, a new one otherwise; null when the pool has no template.</summary>
    public ProductCounter? Get()
    {
        if (_freeProducts.Count == 0)
        {
            return CreateObject(true);
        }

        var token = _freeProducts[^1];
        _freeProducts.RemoveAt(_freeProducts.Count - 1);
        token.GameObject.SetActive(true);
        return token;
    }

    /// <summary>Takes a token back, or destroys it when the pool already keeps as many free as it should.</summary>
    public void Release(ProductCounter element)
    {
        // A token handed back twice would later be handed out twice.
        if (!IsAlive(element) || _freeProducts.Contains(element))
        {
            return;
        }

        if (_freeProducts.Count >= _size)
        {
            World.Destroy(element.GameObject);
            return;
        }

        _freeProducts.Add(element);
        element.GameObject.SetActive(false);
        element.Transform.SetParent(Transform, worldPositionStays: false);
        // Flights scale tokens; a reused one starts from the template's size.
        if (IsAlive(_prefab))
        {
            element.Transform.LocalScale = _prefab.Transform.LocalScale;
        }
    }

    protected override void Start()
    {
        for (var i = 0; i < _size; i++)
        {
            var token = CreateObject(false);
            if (token is null)
            {
                return;
            }

            _freeProducts.Add(token);
        }
    }

    private ProductCounter? CreateObject(bool needActive)
    {
        if (!IsAlive(_prefab))
        {
            Log.Error($"ProductPool {Name} has no token template");
            return null;
        }

        var token = World.Instantiate(_prefab.GameObject, Transform).GetComponent<ProductCounter>();
        if (token is null)
        {
            return null;
        }

        token.Resource = ResId;
        token.GameObject.SetActive(needActive);
        return token;
    }
}
