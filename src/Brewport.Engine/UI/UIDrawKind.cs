/*
 * Tags each draw item as image or text, telling which of its fields apply.
 */
namespace Brewport.Engine.UI;

public enum UIDrawKind
{
    Image = 0,
    Text = 1,
}
