using Brewport.Engine.Core;
using Brewport.Engine.UI;
using Brewport.Game.Core;
using Brewport.Game.Resources;

namespace Brewport.Game.Presentation;

/// <summary>
/// One item of the inventory panel. An item that stands for no resource (an empty slot) hides its
/// background, icon frame and content, so only what the template draws besides them shows.
/// </summary>
[ExecutionOrder(GameExecutionOrder.InventoryItem)]
public class InventoryItem : Component
{
    [SerializeField] private Image? _itemBackground;
    [SerializeField] private Image? _itemIcon;
    [SerializeField] private GameObject? _itemContent;

    private ProductCounter? _resource;

    protected override void Awake() => _resource = GetComponent<ProductCounter>();

    protected override void Start()
    {
        if (_resource is null || _resource.Resource != ResId.None)
        {
            return;
        }

        _itemBackground?.GameObject.SetActive(false);
        _itemIcon?.GameObject.SetActive(false);
        _itemContent?.SetActive(false);
    }
}
